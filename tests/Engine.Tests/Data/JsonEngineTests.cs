/*
 * Exercises JSON reading and writing for the types the engine adds: private fields marked for
 * storage, rectangles, curves, keyframes and assets. The tests convert with Json and then compare
 * exact text, values or object identity, using the two nested classes at the end and the Tuning
 * asset as subjects. Exact text comparison makes field names and their declaration order part of
 * what is checked.
 */
using System.Numerics;

namespace Engine.Tests.Data;

public sealed class JsonEngineTests : EngineTestBase
{
    [Fact]
    public void MarkedPrivateFieldsAreWrittenInDeclarationOrderAndReadBack()
    {
        var settings = new MarkedRecord();
        settings.SetGrid(7);

        string text = Json.ToJson(settings);
        var back = Json.FromJson<MarkedRecord>(text);

        // The 7 set through SetGrid replaces the initialiser's 5, while _notStored is missing
        // because it is private and unmarked.
        Assert.Equal("{\"_gridWidth\":7,\"visible\":1,\"m_previousState\":2}", text);
        Assert.Equal(7, back.GridWidth);
    }

    [Fact]
    public void RectsAndCurvesRoundTrip()
    {
        var holder = new EngineValues
        {
            zone = new Rect(0.1f, 0.2f, 0.5f, 0.75f),
            curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, float.PositiveInfinity, 0)),
            key = new Keyframe(0.5f, 3f),
        };

        string text = Json.ToJson(holder);
        var back = Json.FromJson<EngineValues>(text);

        // JSON has no number for infinity, so the infinite tangent is expected as a quoted string.
        Assert.Equal(
            "{\"zone\":{\"x\":0.1,\"y\":0.2,\"width\":0.5,\"height\":0.75},"
            + "\"curve\":{\"keys\":[{\"time\":0,\"value\":0,\"inTangent\":0,\"outTangent\":2},{\"time\":1,\"value\":1,\"inTangent\":\"Infinity\",\"outTangent\":0}]},"
            + "\"key\":{\"time\":0.5,\"value\":3,\"inTangent\":0,\"outTangent\":0}}",
            text);
        Assert.Equal(holder.zone, back.zone);
        Assert.Equal(holder.curve.Keys, back.curve!.Keys);
        Assert.Equal(holder.key, back.key);
    }

    [Fact]
    public void ACurveIsReplacedOnlyWhenTheWholeTextReads()
    {
        var holder = new EngineValues { curve = AnimationCurve.Linear() };
        AnimationCurve before = holder.curve;

        // The text is valid JSON, but "soon" is no number, so the old curve instance must survive.
        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite("{\"curve\":{\"keys\":[{\"time\":\"soon\"}]}}", holder));
        Assert.Same(before, holder.curve);

        Json.FromJsonOverwrite("{\"curve\":{\"keys\":[{\"time\":2,\"value\":5}]}}", holder);
        Assert.NotSame(before, holder.curve);
        Assert.Equal(5f, holder.curve!.Evaluate(2f));
    }

    [Fact]
    public void AnAssetMadeFromBadTextIsDestroyedAgain()
    {
        // A boolean cannot fill speed, and the failed read must leave no instance for
        // FindAllByType to find.
        Assert.Throws<JsonFormatException>(() => Json.FromJson<Tuning>("{\"speed\":true}"));

        Assert.Empty(EngineObject.FindAllByType<Tuning>());
    }

    [Fact]
    public void AnAssetFromJsonRunsItsAwakeOnce()
    {
        var tuning = Json.FromJson<Tuning>("{\"speed\":4}");

        Assert.Equal(4, tuning.speed);
        Assert.Equal(1, tuning.AwakeCount);
    }

    public sealed class MarkedRecord
    {
        [SerializeField]
        private int _gridWidth = 5;

        public int visible = 1;

        private int _notStored = 3;

        [SerializeField]
        private int m_previousState = 2;

        /// <summary>
        /// Multiplying by zero reads the other private fields without changing the result.
        /// </summary>
        public int GridWidth => _gridWidth + (_notStored * 0) + (m_previousState * 0);

        public void SetGrid(int width) => _gridWidth = width;
    }

    public sealed class EngineValues
    {
        public Rect zone;
        public AnimationCurve? curve;
        public Keyframe key;
    }
}
