/*
 * Checks the Xoshiro128 generator against a fixed sequence, and the static Rand class by its
 * seeding, its bounds and the spread of its draws. Rand keeps its state between calls, so the
 * constructor resets the engine to put it back on the default seed before a test draws. The
 * statistical tests therefore start from a known state, and their limits are wide enough for a
 * sound generator.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public sealed class RandTests
{
    public RandTests()
    {
        // xUnit makes a new instance for each test case, so this also runs before each row of a
        // theory.
        EngineLoop.Reset();
    }

    [Fact]
    public void GeneratorFollowsTheReferenceSequence()
    {
        // The first value can be worked by hand with the xoshiro128** rule, from the second state
        // word: 2 * 5 = 10, rotated left by 7 bits is 1280, times 9 is 11520.
        var generator = new Xoshiro128(1, 2, 3, 4);
        uint[] drawn = new uint[6];
        for (int i = 0; i < drawn.Length; i++)
        {
            drawn[i] = generator.NextUInt();
        }

        Assert.Equal(new uint[] { 11520, 0, 5927040, 70819200, 2031721883, 1637235492 }, drawn);
    }

    [Fact]
    public void SameSeedGivesSameDrawsAndTheEngineResetReturnsToTheDefaultSeed()
    {
        // The elements are evaluated left to right, so equal arrays need both the same state and
        // the same order of calls.
        float[] Draw() => [Rand.Value, Rand.Range(0, 1000), Rand.Range(-5f, 5f), Rand.InsideUnitCircle.X, Rand.OnUnitSphere.Z];

        Rand.Seed(42);
        float[] first = Draw();
        // Another seed in between shows that the draws depend on the seed, and that seeding with
        // 42 again discards whatever state was left.
        Rand.Seed(7);
        float[] other = Draw();
        Rand.Seed(42);
        float[] again = Draw();
        EngineLoop.Reset();
        float[] afterReset = Draw();
        Rand.Seed(Rand.DefaultSeed);
        float[] defaultSeed = Draw();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(defaultSeed, afterReset);
        // Read after a round of draws: CurrentSeed stays the seed that was set and does not follow
        // the generator's state.
        Assert.Equal(Rand.DefaultSeed, Rand.CurrentSeed);
    }

    /// <summary>
    /// Equal bounds give that bound, and reversed bounds count down: from 5 towards 3 yields 5 and
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(-2, 2, new[] { -2, -1, 0, 1 })]
    [InlineData(5, 3, new[] { 5, 4 })]
    public void IntegerRangeIncludesTheFirstBoundAndNeverTheSecond(int min, int maxExclusive, int[] expected)
    {
        var seen = new HashSet<int>();
        // With at most four possible values, 500 draws make missing one of them practically
        // impossible.
        for (int i = 0; i < 500; i++)
        {
            seen.Add(Rand.Range(min, maxExclusive));
        }

        Assert.Equal(expected.Order(), seen.Order());
    }

    [Fact]
    public void IntegerRangeSpanningEveryIntDoesNotOverflow()
    {
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range is 2^32 - 1, which does not fit in an int.
            int value = Rand.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
        }
        Assert.Equal(int.MaxValue, Rand.Range(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void IntegerRangeIsEven()
    {
        int[] counts = new int[6];
        for (int i = 0; i < 60000; i++)
        {
            // A draw outside 0 to 5 would fail here with an index exception.
            counts[Rand.Range(0, 6)]++;
        }

        // Each face expects 10000; 5 standard deviations (about 460) would be a broken generator.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void FloatRangeAndValueStayInsideTheirBoundsAndReachBothEnds()
    {
        float low = float.MaxValue;
        float high = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            // The bounds are given in reverse on purpose; values must still lie between -3 and 2.
            float value = Rand.Range(2f, -3f);
            Assert.InRange(value, -3f, 2f);
            float unit = Rand.Value;
            Assert.InRange(unit, 0f, 1f);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
        }

        // Each end zone is 0.01 of a width of 5, so about 40 of the 20000 draws should land in it.
        Assert.True(low < -2.99f && high > 1.99f, $"drew only {low}..{high}");
        Assert.Equal(4f, Rand.Range(4f, 4f));
    }

    [Fact]
    public void PointsFillTheirShapes()
    {
        Vector3 sphereSum = Vector3.Zero;
        int circleOuter = 0;
        int ballOuter = 0;
        const int Draws = 20000;
        for (int i = 0; i < Draws; i++)
        {
            Vector2 circle = Rand.InsideUnitCircle;
            Vector3 ball = Rand.InsideUnitSphere;
            Vector3 surface = Rand.OnUnitSphere;
            // The small excess over 1 allows for float rounding in the length.
            Assert.InRange(circle.Length(), 0f, 1.00001f);
            Assert.InRange(ball.Length(), 0f, 1.00001f);
            Assert.InRange(surface.Length(), 0.9999f, 1.0001f);
            sphereSum += surface;
            circleOuter += circle.Length() > 0.5f ? 1 : 0;
            ballOuter += ball.Length() > 0.5f ? 1 : 0;
        }

        // Even by area and by volume: 3/4 of a disc and 7/8 of a ball lie beyond half the radius.
        Assert.InRange(circleOuter / (float)Draws, 0.73f, 0.77f);
        Assert.InRange(ballOuter / (float)Draws, 0.86f, 0.89f);
        // Evenly spread directions cancel out: the mean of 20000 unit vectors has a length of
        // about 0.007, while a lean to one side would exceed 0.03.
        Assert.InRange((sphereSum / Draws).Length(), 0f, 0.03f);
    }
}
