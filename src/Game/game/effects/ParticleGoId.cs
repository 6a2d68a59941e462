/// <summary>The object templates of particle effects in the catalogue (<see cref="FXManager"/>); none are defined yet.</summary>
public enum ParticleGoId
{
}
