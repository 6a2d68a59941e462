namespace TalvixTools.Loader;

/// <summary>The root of content instantiated from an object template by <see cref="PrefabData"/>.</summary>
public class PrefabContent : Content
{
    public override void SetActive(bool value) => base.SetActive(value);
}
