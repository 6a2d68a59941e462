/*
 * Pins down what EngineObject.Instantiate copies, shares, redirects or leaves out, for scene
 * objects, components and data assets. BuildTemplate fills a Probe with a value for each case, and
 * AssertCopiedByTheRule compares a copy against those values, so the two must be changed together.
 * The same check runs against copies made by reflection and by the compiled copier, which must not
 * differ. Other tests cover names, placement, the order of Awake and OnEnable, cycles and refused
 * input. Journal and Settings.Calls are shared logs, so tests clear or take them around the call
 * they examine.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class InstantiateTests : EngineTestBase
{
    public enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// Marked [Serializable], so a copy gets its own Record, with Values duplicated and Target
    /// redirected when it points inside the copied tree.
    /// </summary>
    [Serializable]
    public sealed class Record
    {
        public int Hp;
        public string Label = string.Empty;
        public List<int> Values = new();
        public Transform? Target;
    }

    /// <summary>
    /// Holds plain values only, so copying the struct as it stands is enough.
    /// </summary>
    public struct Pair
    {
        public int A;
        public Vector3 B;
    }

    /// <summary>
    /// A plain struct copy would share Numbers with the template and leave Object pointing at the
    /// template's child, so the copier has to go into the members.
    /// </summary>
    public struct WithReference
    {
        public List<int> Numbers;
        public SceneObject? Object;
    }

    /// <summary>
    /// Lacks [Serializable], so a field of this type keeps what the copy's own constructor made.
    /// </summary>
    public sealed class NotSerializable
    {
        public int Value;
    }

    /// <summary>
    /// Lets a component be held through an interface field, to show that redirection depends on the
    /// object referred to and not on the field's declared type.
    /// </summary>
    public interface IMarker
    {
    }

    /// <summary>
    /// Has a field for each case of the copying rule. A new field needs a value in BuildTemplate
    /// and a check in AssertCopiedByTheRule, or it goes untested.
    /// </summary>
    public class Probe : Behaviour, IMarker
    {
        public int PublicNumber;
        [SerializeField]
        private float _privateSerialized;
        /// <summary>
        /// Private and without [SerializeField], yet its value is expected in the copy: being
        /// private does not keep a field out.
        /// </summary>
        private string _privatePlain = string.Empty;
        public Mood Mood;
        public Pair Pair;
        public WithReference WithReference;
        public Vector3 Offset;
        public Color Tint;
        public int AutoProperty { get; set; }
        public Record Record = new();
        public Record[] Records = Array.Empty<Record>();
        public List<Record> RecordList = new();
        public int[] Numbers = Array.Empty<int>();
        public List<string> Words = new();
        public Transform? InsideTransform;
        public SceneObject? InsideObject;
        public Probe? InsideComponent;
        public SceneObject? Outside;
        public Component? OutsideComponent;
        public IMarker? AsInterface;
        public object? AsObject;
        public List<SceneObject> ObjectList = new();
        public Settings? Asset;
        public NotSerializable Unknown = new();
        public Dictionary<string, int> Table = new();
        /// <summary>
        /// The field cannot be reassigned after construction, but its contents must still arrive in
        /// the copy, in a separate list.
        /// </summary>
        public readonly List<int> ReadOnlyList = new();
        [NonSerialized]
        public int Runtime;
        public Action? Callback;

        public event Action? Happened;

        public float PrivateSerialized
        {
            get => _privateSerialized;
            set => _privateSerialized = value;
        }

        public string PrivatePlain
        {
            get => _privatePlain;
            set => _privatePlain = value;
        }

        /// <summary>
        /// An event can be tested for null only inside its declaring class, so the tests ask
        /// through this property.
        /// </summary>
        public bool HasHandlers => Happened is not null;

        public void Listen() => Happened += () => { };
    }

    /// <summary>A probe type no other test copies, so its first copies are surely made before its copier is compiled.</summary>
    public sealed class UnwarmedProbe : Probe
    {
    }

    public sealed class Settings : DataAsset
    {
        public int Level = 1;
        public List<int> Steps = new();
        public Record Nested = new();
        public Settings? Self;

        /// <summary>
        /// Static, so it gathers calls from all Settings instances, including those made by
        /// BuildTemplate; clear it before relying on its contents.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected override void Awake() => Calls.Add($"{Name}.Awake");

        protected override void OnEnable() => Calls.Add($"{Name}.OnEnable");
    }

    private static (SceneObject Template, Probe Probe) BuildTemplate(SceneObject outside) => BuildTemplate<Probe>(outside);

    /// <summary>
    /// Builds a two-level template with a TProbe on the root and another on Body, then fills the
    /// root probe. The values differ from the field defaults, so a field the copier missed shows up
    /// as 0, null or empty. References point both into the tree (body, bodyProbe) and out of it
    /// (outside), because the two are treated differently.
    /// </summary>
    private static (SceneObject Template, Probe Probe) BuildTemplate<TProbe>(SceneObject outside)
        where TProbe : Probe, new()
    {
        var template = SceneObject.Template("Enemy");
        template.Layer = 3;
        template.Tag = "Enemy";
        Probe probe = template.AddComponent<TProbe>();
        SceneObject body = template.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        Probe bodyProbe = body.AddComponent<TProbe>();
        // Switched off so that the copy can be checked for keeping the Enabled flag.
        bodyProbe.Enabled = false;
        probe.PublicNumber = 7;
        probe.PrivateSerialized = 2.5f;
        probe.PrivatePlain = "kept";
        probe.Mood = Mood.Angry;
        probe.Pair = new Pair { A = 4, B = Vector3.One };
        probe.WithReference = new WithReference { Numbers = new List<int> { 1 }, Object = body };
        probe.Offset = new Vector3(1, 2, 3);
        probe.Tint = Color.Red;
        probe.AutoProperty = 11;
        probe.Record = new Record { Hp = 5, Label = "r", Values = { 1, 2 }, Target = body.Transform };
        probe.Records = new[] { new Record { Hp = 1 } };
        probe.RecordList = new List<Record> { new() { Hp = 2, Target = outside.Transform } };
        probe.Numbers = new[] { 1, 2, 3 };
        probe.Words = new List<string> { "a" };
        probe.InsideTransform = body.Transform;
        probe.InsideObject = body;
        probe.InsideComponent = bodyProbe;
        probe.Outside = outside;
        probe.OutsideComponent = outside.Transform;
        probe.AsInterface = bodyProbe;
        // The field is declared as object, so only the value's runtime type tells the copier that
        // this is a Record.
        probe.AsObject = new Record { Hp = 9 };
        probe.ObjectList = new List<SceneObject> { body, outside };
        probe.Asset = DataAsset.Create<Settings>();
        // Set on the template only; the copy is expected to show 0, not 99.
        probe.Unknown.Value = 99;
        probe.Table["x"] = 1;
        probe.ReadOnlyList.Add(8);
        probe.Runtime = 5;
        probe.Callback = () => { };
        probe.Listen();
        return (template, probe);
    }

    [Fact]
    public void FieldsAreCopiedByTheDocumentedRule()
    {
        var outside = new SceneObject("Outside");
        (SceneObject template, Probe original) = BuildTemplate(outside);

        AssertCopiedByTheRule(EngineObject.Instantiate(template), original, outside);
    }

    [Fact]
    public void TheRuleHoldsBeforeAndAfterATypesCopierIsCompiled()
    {
        // A type's first copies are made by reflection; once it is copied often, by a compiled copier.
        var outside = new SceneObject("Outside");
        (SceneObject template, Probe original) = BuildTemplate<UnwarmedProbe>(outside);
        // The plan is looked up before a copy is made, to prove that the loop starts on the
        // reflection path. That holds only as long as no other test copies UnwarmedProbe.
        ClonePlan plan = ClonePlan.For(typeof(UnwarmedProbe));
        Assert.False(plan.IsCompiled);

        // Stops as soon as the plan is compiled. The cap of twice CompileAfter turns a plan that
        // never compiles into a failed assertion below instead of an endless loop.
        for (int i = 0; i < ClonePlan.CompileAfter * 2 && !plan.IsCompiled; i++)
        {
            SceneObject copy = EngineObject.Instantiate(template);
            AssertCopiedByTheRule(copy, original, outside);
            // Removes each checked copy so that they do not pile up in the scene.
            EngineObject.DestroyImmediate(copy);
        }

        Assert.True(plan.IsCompiled);
        // Each pass copies several Record values along with the probe, so the plan for Record has
        // been compiled too.
        Assert.True(ClonePlan.For(typeof(Record)).IsCompiled);
        AssertCopiedByTheRule(EngineObject.Instantiate(template), original, outside);
    }

    /// <summary>
    /// Compares a copy with the literals set in BuildTemplate. The original is needed only for
    /// identity checks, to show that an object was duplicated or shared. Body must be the first
    /// child.
    /// </summary>
    private static void AssertCopiedByTheRule(SceneObject copy, Probe original, SceneObject outside)
    {
        // Also finds an UnwarmedProbe, since that derives from Probe.
        var probe = copy.GetComponent<Probe>()!;
        SceneObject body = copy.Transform.GetChild(0).SceneObject;
        var bodyProbe = body.GetComponent<Probe>()!;

        // Values as they are.
        Assert.Equal(7, probe.PublicNumber);
        Assert.Equal(2.5f, probe.PrivateSerialized);
        Assert.Equal("kept", probe.PrivatePlain);
        Assert.Equal(Mood.Angry, probe.Mood);
        Assert.Equal(4, probe.Pair.A);
        Assert.Equal(new Vector3(1, 2, 3), probe.Offset);
        Assert.Equal(Color.Red, probe.Tint);
        Assert.Equal(11, probe.AutoProperty);
        Assert.False(bodyProbe.Enabled);

        // References inside the tree point to the copies, outside ones stay.
        Assert.Same(body.Transform, probe.InsideTransform);
        Assert.Same(body, probe.InsideObject);
        Assert.Same(bodyProbe, probe.InsideComponent);
        Assert.Same(bodyProbe, probe.AsInterface);
        Assert.Same(outside, probe.Outside);
        Assert.Same(outside.Transform, probe.OutsideComponent);
        // The list keeps its order while its entries are treated one by one: body becomes the
        // copied child and outside stays the same object.
        Assert.Equal(new[] { body, outside }, probe.ObjectList);
        // A data asset is not part of the tree, so original and copy share it.
        Assert.Same(original.Asset, probe.Asset);

        // Records, structs with references, lists and arrays are copied, not shared.
        Assert.NotSame(original.Record, probe.Record);
        Assert.Equal(5, probe.Record.Hp);
        Assert.Equal(new[] { 1, 2 }, probe.Record.Values);
        Assert.NotSame(original.Record.Values, probe.Record.Values);
        Assert.Same(body.Transform, probe.Record.Target);
        Assert.NotSame(original.Records, probe.Records);
        Assert.NotSame(original.Records[0], probe.Records[0]);
        Assert.Equal(1, probe.Records[0].Hp);
        Assert.NotSame(original.RecordList[0], probe.RecordList[0]);
        Assert.Same(outside.Transform, probe.RecordList[0].Target);
        Assert.NotSame(original.Numbers, probe.Numbers);
        Assert.Equal(new[] { 1, 2, 3 }, probe.Numbers);
        Assert.NotSame(original.Words, probe.Words);
        Assert.NotSame(original.WithReference.Numbers, probe.WithReference.Numbers);
        Assert.Equal(new[] { 1 }, probe.WithReference.Numbers);
        Assert.Same(body, probe.WithReference.Object);
        Assert.NotSame(original.AsObject, probe.AsObject);
        // The copy has the runtime type Record although the field is declared as object.
        Assert.Equal(9, Assert.IsType<Record>(probe.AsObject).Hp);
        // The constructor leaves this list empty, so the 8 can only have come from copying.
        Assert.Equal(new[] { 8 }, probe.ReadOnlyList);
        Assert.NotSame(original.ReadOnlyList, probe.ReadOnlyList);

        // Not copied: other classes (left as constructed), [NonSerialized], delegates and events.
        Assert.NotSame(original.Unknown, probe.Unknown);
        Assert.Equal(0, probe.Unknown.Value);
        Assert.Empty(probe.Table);
        Assert.Equal(0, probe.Runtime);
        Assert.Null(probe.Callback);
        Assert.False(probe.HasHandlers);
    }

    [Fact]
    public void ACopiedImageShowsTheSameSprite()
    {
        SceneObject template = SceneObject.Template("Badge");
        template.AddComponent<RectTransform>();
        Engine.UI.Sprite ring = Engine.UI.Sprite.Shape(Engine.UI.SpriteKind.Ring, thickness: 0.3f);
        template.AddComponent<Engine.UI.Image>().Sprite = ring;

        SceneObject copy = EngineObject.Instantiate(template);

        // The copy must refer to the very same Sprite, not to an equal one or to none.
        Assert.Same(ring, copy.GetComponent<Engine.UI.Image>()!.Sprite);
    }

    [Fact]
    public void TheCopyKeepsTheTreeAndOnlyTheRootIsRenamed()
    {
        var outside = new SceneObject("Outside");
        (SceneObject template, _) = BuildTemplate(outside);
        template.CreateChild("Off").SetActive(false);

        SceneObject copy = EngineObject.Instantiate(template);

        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.Equal("Enemy", template.Name);
        Assert.False(copy.IsTemplate);
        Assert.Same(Scenes.ActiveScene, copy.Scene);
        Assert.Equal(3, copy.Layer);
        Assert.Equal("Enemy", copy.Tag);
        // Children keep their names and their order; "(Clone)" is added to the root alone.
        Assert.Equal(new[] { "Body", "Off" }, Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).SceneObject.Name));
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.GetChild(0).LocalPosition);
        Assert.False(copy.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.Same(Scenes.ActiveScene, copy.Transform.GetChild(0).SceneObject.Scene);
        // The template itself is not among the scene's roots, only the outside object and the
        // copy.
        Assert.Equal(new[] { outside, copy }, Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void InstantiatingALiveObjectOrOneOfItsComponentsCopiesItsWholeTree()
    {
        var live = new SceneObject("Live");
        var probe = live.AddComponent<Probe>();
        SceneObject child = live.CreateChild("Child");
        probe.InsideObject = child;
        probe.PublicNumber = 3;

        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        Probe copy = EngineObject.Instantiate(probe);

        Assert.NotSame(probe, copy);
        Assert.Equal("Live(Clone)", copy.Name);
        Assert.Equal(3, copy.PublicNumber);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.InsideObject);
        Assert.True(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void PlacementFollowsTheChosenOverload()
    {
        var template = SceneObject.Template("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        SceneObject local = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        // Without worldPositionStays the template's position is taken as local to the parent: 10 +
        // 1 = 11.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);

        SceneObject world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        // Now the template's position is kept in world space, so the local position makes up for
        // the parent: 1 - 10 = -9.
        AssertClose(new Vector3(1, 0, 0), world.Transform.Position);
        AssertClose(new Vector3(-9, 0, 0), world.Transform.LocalPosition);

        SceneObject placed = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);
        // An explicit position and rotation are world values even under a parent, and they replace
        // the template's own offset and 90 degree turn.
        AssertClose(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, placed.Transform.Rotation) < 0.01f);

        SceneObject free = EngineObject.Instantiate(template, new Vector3(2, 2, 2), Rotations.Euler(0, 45, 0));
        Assert.Null(free.Transform.Parent);
        AssertClose(new Vector3(2, 2, 2), free.Transform.Position);
        Assert.True(MathF.Abs(free.Transform.EulerAngles.Y - 45f) < 0.01f);
    }

    [Fact]
    public void CopiesComeAliveInOneBatchInsideTheCall()
    {
        var template = SceneObject.Template("Root");
        template.AddComponent<StepRecorder>();
        template.CreateChild("early", typeof(SceneSingleton));
        // Empties the journal so that it holds only what the next call causes.
        Journal.Clear();

        EngineObject.Instantiate(template);

        // The child's component wakes before the root's, so the order does not follow the tree.
        // Each component gets Awake and OnEnable together, and no frame has to run first.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "Root(Clone).Awake", "Root(Clone).OnEnable" }, Journal.Take());
    }

    [Fact]
    public void InstantiatingUnderATemplateBuildsTheTemplate()
    {
        var part = SceneObject.Template("Part");
        part.AddComponent<StepRecorder>();
        var whole = SceneObject.Template("Whole");
        SceneObject copy = EngineObject.Instantiate(part, whole.Transform);
        // Placed under a template, the copy becomes part of that template, so its components stay
        // asleep until the whole is instantiated.
        Assert.True(copy.IsTemplate);
        Assert.Empty(Journal.Entries);
        SceneObject live = EngineObject.Instantiate(whole);
        Assert.Equal(new[] { "Part(Clone).Awake", "Part(Clone).OnEnable" }, Journal.Take());
        // The suffix appears once: the part got it from the first copy, and as a child it is not
        // renamed by the second.
        Assert.Equal("Part(Clone)", live.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void DataAssetsCopyTheSameWayAndWake()
    {
        Settings.Calls.Clear();
        // Create wakes the asset at once, while its name is still "Settings", which explains the
        // first two entries expected in Calls.
        var original = DataAsset.Create<Settings>();
        original.Name = "Tuning";
        original.Level = 4;
        original.Steps.Add(2);
        original.Nested.Hp = 3;
        // A reference to itself must lead to the copy afterwards, not back to the original.
        original.Self = original;

        Settings copy = EngineObject.Instantiate(original);

        Assert.Equal("Tuning(Clone)", copy.Name);
        Assert.Equal(4, copy.Level);
        Assert.Equal(new[] { 2 }, copy.Steps);
        Assert.NotSame(original.Steps, copy.Steps);
        Assert.NotSame(original.Nested, copy.Nested);
        Assert.Equal(3, copy.Nested.Hp);
        Assert.Same(copy, copy.Self);
        // The copy already has its new name when Awake runs.
        Assert.Equal(new[] { "Settings.Awake", "Settings.OnEnable", "Tuning(Clone).Awake", "Tuning(Clone).OnEnable" }, Settings.Calls);
    }

    /// <summary>
    /// Can refer to its own type, which makes a cycle of records possible.
    /// </summary>
    [Serializable]
    public sealed class Node
    {
        public Node? Next;
    }

    public sealed class Chain : Behaviour
    {
        public Node Head = new();
    }

    [Fact]
    public void ARecordThatHoldsItselfIsCutOffWithAWarning()
    {
        var template = SceneObject.Template("Loop");
        var chain = template.AddComponent<Chain>();
        // The record now contains itself, so copying it member by member would never end. The
        // copier is expected to stop at some depth and warn, while still filling the first Next.
        chain.Head.Next = chain.Head;
        Chain copy = EngineObject.Instantiate(chain);
        Assert.NotNull(copy.Head.Next);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("deep", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiatingNothingIsRefused()
    {
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);
        // The variable is not null here, but its object has been destroyed; that is refused in the
        // same way as null.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate<SceneObject>(null!));
    }

    [Fact]
    public void RectTransformsAreCopiedWithTheirData()
    {
        var template = SceneObject.Template("Panel");
        RectTransform rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(-20, -10);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(3, 4);
        SceneObject copy = EngineObject.Instantiate(template);
        RectTransform copied = copy.RectTransform!;
        // The copy needs a RectTransform of its own, or moving one panel would move the other.
        Assert.NotSame(rect, copied);
        Assert.Equal(new Vector2(1, 1), copied.AnchorMax);
        Assert.Equal(new Vector2(-20, -10), copied.SizeDelta);
        Assert.Equal(new Vector2(0, 1), copied.Pivot);
        Assert.Equal(new Vector2(3, 4), copied.AnchoredPosition);
    }

    /// <summary>
    /// Compares by distance because positions worked out through a parent or a rotation can carry
    /// small float errors; exact equality could fail on them.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
