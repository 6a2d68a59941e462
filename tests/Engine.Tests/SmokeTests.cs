/*
 * Runs the engine's basic paths end to end, as a first signal when something fundamental breaks.
 * The first class follows one behaviour from creation to destruction through the shared Journal,
 * whose Take is expected to return just the entries since the last look. The second loads a scene,
 * clones a template and steps a coroutine, advancing frames by hand between the checks.
 */
using Engine;

namespace Engine.Tests;

public sealed class SmokeTests : EngineTestBase
{
    [Fact]
    public void AddedBehaviourWakesStartsAndUpdates()
    {
        Journal.Clear();
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first frame and
        // comes before Update.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Journal.Take());
        AdvanceFrames(1);
        Assert.Equal(new[] { "A.Start", "A.Update", "A.LateUpdate" }, Journal.Take());
        EngineObject.Destroy(obj);
        // Destroy is deferred: the object still counts as alive until the next frame has run.
        // After that the reference itself is not null, but its bool conversion and its == operator
        // treat it as gone.
        Assert.True(obj);
        AdvanceFrames(1);
        Assert.False(obj);
        Assert.True(obj == null);
    }
}

public sealed class SmokeMorePaths : EngineTestBase
{
    /// <summary>
    /// Carries a plain value, a reference into its own hierarchy and a list, three kinds of field
    /// that cloning has to treat differently.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int Value;
        public Transform? Child;
        public List<int> Numbers = new();
        /// <summary>
        /// Runs to the first yield as soon as it is started, then waits one frame, then 0.1 s,
        /// leaving a log entry after each stage.
        /// </summary>
        public System.Collections.IEnumerator Count(List<string> log)
        {
            log.Add("step1");
            yield return null;
            log.Add("step2");
            yield return new WaitForSeconds(0.1f);
            log.Add("step3");
        }
    }

    [Fact]
    public void SceneLoadInstantiateAndRoutinesWork()
    {
        Scenes.Register(0, "Main", s => new SceneObject("Root", typeof(Holder)));
        AsyncOperation? op = Scenes.LoadAsync(0);
        Assert.NotNull(op);
        AdvanceFrames(2);
        Assert.True(op!.IsDone);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Holder? h = EngineObject.FindFirstByType<Holder>();
        Assert.NotNull(h);

        var template = SceneObject.Template("T");
        var holder = template.AddComponent<Holder>();
        holder.Value = 5;
        holder.Numbers.Add(3);
        SceneObject child = template.CreateChild("C");
        holder.Child = child.Transform;
        // Cloning a component clones its whole object and returns the matching component of the
        // copy. The list is duplicated, and Child points at the copy's own child rather than at
        // the template's.
        Holder copy = EngineObject.Instantiate(holder);
        Assert.Equal("T(Clone)", copy.Name);
        Assert.Equal(5, copy.Value);
        Assert.NotSame(holder.Numbers, copy.Numbers);
        Assert.Equal(new[] { 3 }, copy.Numbers);
        Assert.Same(copy.Transform.GetChild(0), copy.Child);

        var log = new List<string>();
        copy.StartCoroutine(copy.Count(log));
        Assert.Equal(new[] { "step1" }, log);
        AdvanceFrames(1);
        Assert.Equal(new[] { "step1", "step2" }, log);
        // Six frames have to cover the 0.1 s wait.
        AdvanceFrames(6);
        Assert.Equal(new[] { "step1", "step2", "step3" }, log);
    }
}
