/*
 * Sets up what the loader tests share: the loader, the registered scenes, factories for scene and
 * template levels, and helpers that step frames and count scenes. The constructor runs before each
 * test, so a derived test can load at once and needs to step only for scenes.
 */
using Engine;
using TalvixTools.Loader;

namespace Game.Tests.Loader;

/// <summary>
/// A loader placed in the scene and a small build list: scenes whose builder puts a root object with a
/// <see cref="SceneContent"/> in them (or, for <see cref="EmptyScene"/>, none).
/// </summary>
public abstract class LoaderTestBase : GameTestBase
{
    protected const int EmptyScene = 9;

    protected LoaderTestBase()
    {
        Loader = new SceneObject("Loader").AddComponent<LoaderManager>();
        RegisterScene(1, "LevelA");
        RegisterScene(2, "LevelB");
        RegisterScene(3, "LevelC");
        Scenes.Register(EmptyScene, "Empty", _ => new SceneObject("NoContentHere").CreateChild("Decor"));
    }

    protected LoaderManager Loader { get; }

    protected List<ContentData> Loaded => Loader.GetAllLoadedLevelData();

    protected static void RegisterScene(int index, string name) =>
        Scenes.Register(index, name, _ =>
        {
            var root = new SceneObject(name + "Root");
            root.CreateChild("Decor");
            // The content sits on a child beside a plain one, so the loader has to search below
            // the root to find it.
            root.CreateChild("Content").AddComponent<SceneContent>();
        });

    protected static SceneData SceneLevel(string name, int buildIndex, LoadingMode mode = LoadingMode.AlwaysUnloadBefore)
    {
        var data = DataAsset.Create<SceneData>();
        data.Name = name;
        data._sceneReference = new SceneReference(buildIndex, name);
        data._unloadMode = mode;
        return data;
    }

    protected static PrefabData PrefabLevel(string name, bool templateActive = true, LoadingMode mode = LoadingMode.AlwaysUnloadBefore)
    {
        SceneObject template = SceneObject.Template(name);
        template.CreateChild("Part");
        PrefabContent content = template.AddComponent<PrefabContent>();
        template.SetActive(templateActive);
        var data = DataAsset.Create<PrefabData>();
        data.Name = name;
        // The reference is to the content component on the template's root, not to the scene
        // object.
        data._prefabRef = content;
        data._unloadMode = mode;
        return data;
    }

    /// <summary>Steps frames until <paramref name="done"/> or the limit; returns the frames stepped.</summary>
    protected static int StepUntil(Func<bool> done, int limit = 600)
    {
        int frames = 0;
        // The condition is tested before the first step, so one that already holds returns 0
        // frames. It is evaluated again in the assertion below and should therefore have no side
        // effects.
        while (!done() && frames < limit)
        {
            Step();
            frames++;
        }

        Assert.True(done(), $"Still waiting after {limit} frames");
        return frames;
    }

    protected static int LoadedScenesWithIndex(int buildIndex) => Scenes.Loaded.Count(s => s.BuildIndex == buildIndex);
}
