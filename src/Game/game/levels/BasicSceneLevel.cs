using TalvixTools.Loader;

/// <summary>The root component of a level loaded as a scene: what the loader looks for to hand the level over.</summary>
public class BasicSceneLevel : SceneContent
{
}
