namespace TalvixTools.Loader;

/// <summary>The root of content loaded as a scene; <see cref="SceneData"/> looks for it among the scene's objects.</summary>
public class SceneContent : Content
{
}
