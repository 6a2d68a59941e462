using Engine;

namespace Report;

/// <summary>Counts the scene objects alive in every loaded scene and the persistent one: what a long run must keep flat.</summary>
public static class SceneCensus
{
    public static int LiveObjects()
    {
        int count = CountScene(Scenes.Persistent);
        foreach (Scene scene in Scenes.Loaded)
        {
            count += CountScene(scene);
        }

        return count;
    }

    private static int CountScene(Scene scene)
    {
        int count = 0;
        foreach (SceneObject root in scene.RootObjects)
        {
            count += CountTree(root.Transform);
        }

        return count;
    }

    private static int CountTree(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            count += CountTree(transform.GetChild(i));
        }

        return count;
    }
}
