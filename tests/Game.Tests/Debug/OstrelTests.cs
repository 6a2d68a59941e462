/*
 * Tests the Ostrel registry, which keeps a list of subscribed components and, separately, one
 * Minion record per component with its annotated methods and fields. Scan fills the records from
 * the Command annotations, and ControlFor picks an input control from a value's type and its
 * annotation. The nested behaviours are the scanned samples: Tunable mixes annotated and plain
 * members, TunableChild overrides one of them, and Quiet has no annotations. The registry is
 * static, so whatever one call adds stays visible until Clear, a new scan or an engine reset.
 */
using System.Numerics;
using Engine;
using TalvixTools.Ostrel;

namespace Game.Tests.Debug;

public sealed class OstrelTests : GameTestBase
{
    public class Tunable : Behaviour
    {
        [Ostrel.Command(0f, 5f)]
        public float timeToShoot = 1f;

        [Ostrel.Command("SetSpeed")]
        public float speed;

        public float notExposed;

        /// <summary>
        /// Annotated but private, so a scan must leave it out: only the two public annotated fields
        /// are recorded.
        /// </summary>
        [Ostrel.Command("")]
        private float _privateField = 2f;

        public float PrivateField => _privateField;

        [Ostrel.Command("")]
        public void SetSpeed()
        {
        }

        /// <summary>
        /// Neither public nor final: a scan has to find non-public methods, and must list this one
        /// once when a subclass overrides it.
        /// </summary>
        [Ostrel.Command("")]
        protected virtual void Reload()
        {
        }

        public void Plain()
        {
        }
    }

    public sealed class TunableChild : Tunable
    {
        // The override carries no annotation of its own: the base's counts.
        protected override void Reload()
        {
        }
    }

    public sealed class Quiet : Behaviour
    {
        public float value;
    }

    [Fact]
    public void Subscribing_twice_keeps_one_entry_and_unsubscribing_a_stranger_changes_nothing()
    {
        var a = new SceneObject("a").AddComponent<Quiet>();
        var b = new SceneObject("b").AddComponent<Quiet>();

        Ostrel.Subscribe(a);
        Ostrel.Subscribe(b);
        // Subscribing a again neither adds an entry nor moves it behind b, as the ordered
        // comparison below shows.
        Ostrel.Subscribe(a);
        Ostrel.UnSubscribe(new SceneObject("c").AddComponent<Quiet>());

        Assert.Equal([a, b], Ostrel.Components);
        Ostrel.UnSubscribe(a);
        Assert.Equal([b], Ostrel.Components);
        Ostrel.Clear();
        Assert.Empty(Ostrel.Components);
    }

    [Fact]
    public void A_component_has_one_record()
    {
        var a = new SceneObject("a").AddComponent<Quiet>();

        // No Subscribe or Scan comes first: GetMinion makes the record on the first request and
        // hands back the same one on the second.
        Assert.Same(Ostrel.GetMinion(a), Ostrel.GetMinion(a));
        Assert.Single(Ostrel.Minions);
    }

    [Fact]
    public void Scanning_records_annotated_methods_and_public_fields_and_skips_components_without_any()
    {
        var quiet = new SceneObject("q").AddComponent<Quiet>();
        var tunable = new SceneObject("t").AddComponent<TunableChild>();

        Ostrel.Scan([quiet, tunable]);

        Ostrel.Minion minion = Assert.Single(Ostrel.Minions);
        Assert.Same(tunable, minion.component);
        // Method names are sorted before comparing, so their scan order does not matter, while the
        // fields are expected in the order they are declared.
        Assert.Equal(["Reload", "SetSpeed"], minion.methods.Select(m => m.info.Name).Order());
        Assert.Equal(["timeToShoot", "speed"], minion.fields.Select(f => f.field));
        Assert.Equal((0f, 5f), minion.fields[0].attribute.rangeFloat);
        Assert.Equal("SetSpeed", minion.fields[1].attribute.description);
    }

    [Fact]
    public void Scanning_again_rebuilds_the_records()
    {
        var tunable = new SceneObject("t").AddComponent<Tunable>();
        Ostrel.Scan([tunable]);
        Ostrel.Scan([tunable]);

        Assert.Single(Ostrel.Minions);
        // A scan that only added to the old records would leave two minions, or four fields
        // instead of two.
        Assert.Equal(2, Ostrel.Minions[0].fields.Count);
    }

    /// <summary>
    /// Each row pairs a value type and an annotation with the expected control. For numbers, two
    /// bounds give a slider and a single number a counter, but only when the annotation's number
    /// type matches the value's: an int with float bounds falls back to text input. A string
    /// ignores its bounds, and a type without a control of its own gives None.
    /// </summary>
    public static TheoryData<Type, Ostrel.Command, Ostrel.Control> Controls => new()
    {
        { typeof(float), new Ostrel.Command(0f, 5f), Ostrel.Control.Slider },
        { typeof(float), new Ostrel.Command(0.5f), Ostrel.Control.Counter },
        { typeof(float), new Ostrel.Command(""), Ostrel.Control.TextInput },
        { typeof(int), new Ostrel.Command(1, 10), Ostrel.Control.Slider },
        { typeof(int), new Ostrel.Command(2), Ostrel.Control.Counter },
        { typeof(int), new Ostrel.Command(0f, 5f), Ostrel.Control.TextInput },
        { typeof(string), new Ostrel.Command(1, 2), Ostrel.Control.TextInput },
        { typeof(bool), new Ostrel.Command(""), Ostrel.Control.Toggle },
        { typeof(LogLevel), new Ostrel.Command(""), Ostrel.Control.DropDown },
        { typeof(Vector3), new Ostrel.Command(""), Ostrel.Control.VectorInput },
        { typeof(Color), new Ostrel.Command(""), Ostrel.Control.ColorControl },
        { typeof(SceneObject), new Ostrel.Command(""), Ostrel.Control.None },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_control_follows_the_value_type_and_the_annotation(Type type, Ostrel.Command command, Ostrel.Control expected)
    {
        Assert.Equal(expected, Ostrel.ControlFor(type, command));
    }

    [Fact]
    public void The_console_panel_removes_its_own_object_when_it_first_runs()
    {
        var panel = new SceneObject("console", typeof(OstrelGUI));

        Step();

        // The object converts to false once it has been destroyed, so this checks removal and not
        // a null reference.
        Assert.False(panel);
    }

    [Fact]
    public void The_engine_reset_empties_the_registry()
    {
        var a = new SceneObject("a").AddComponent<Quiet>();
        Ostrel.Subscribe(a);
        // Fills the second list too, since subscribing and asking for a record are separate; the
        // reset must empty both.
        Ostrel.GetMinion(a);

        EngineLoop.Reset();

        Assert.Empty(Ostrel.Components);
        Assert.Empty(Ostrel.Minions);
    }
}
