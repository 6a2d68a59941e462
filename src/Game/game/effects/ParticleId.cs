/// <summary>The particle effects of the catalogue (<see cref="FXManager"/>).</summary>
public enum ParticleId
{
    GUNHIT = 0,
    BOMBHIT = 1,
    SPEARHIT = 2,
    GUNFLASH = 3,
    SHOTGUNFLASH = 4,
}
