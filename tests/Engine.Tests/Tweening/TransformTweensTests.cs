/*
 * Runs transform tweens through whole frames and compares the result with values worked out by
 * hand. The constructor makes a fresh mover; a test starts tweens on it or on further objects,
 * steps time with the inherited AdvanceFrames, then reads the state back. Ease.Linear is set where
 * a midpoint matters, so the expected value is plain proportion. The last tests turn to lifetime:
 * a destroyed target, a kill by transform, and a coroutine that yields on tweens.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TransformTweensTests : EngineTestBase
{
    private readonly Transform _transform;

    public TransformTweensTests()
    {
        // After the base constructor's reset, or the object would belong to the engine before it.
        _transform = new SceneObject("Mover").Transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The dot of unit quaternions is the
    /// cosine of half the angle between them, so 0.9999 admits about 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void MovesAndScalesReachTheirEndsThroughTheirProperties()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        _transform.SetParent(parent, worldPositionStays: false);
        _transform.LocalPosition = new Vector3(1f, 2f, 3f);

        _transform.DoLocalMoveX(5f, 0.5f).SetEase(Ease.Linear);
        _transform.DoLocalMoveY(-2f, 0.5f).SetEase(Ease.Linear);
        _transform.DoScale(2f, 0.5f).SetEase(Ease.Linear);
        AdvanceFrames(1, 0.25f);

        // Halfway, X from 1 to 5 is 3 and Y from 2 to -2 is 0. Both tweens run at once, so neither
        // may write back a stale value on the other's axis; Z keeps its 3.
        AssertNear(new Vector3(3f, 0f, 3f), _transform.LocalPosition);
        AssertNear(new Vector3(1.5f), _transform.LocalScale);
        AdvanceFrames(1, 0.25f);
        AssertNear(new Vector3(15f, -2f, 3f), _transform.Position);

        _transform.DoMove(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        AdvanceFrames(2, 0.25f);
        AssertNear(Vector3.Zero, _transform.Position);
        // DoMove aims at a world position, so under a parent at X 10 the local X has to end at
        // -10.
        AssertNear(new Vector3(-10f, 0f, 0f), _transform.LocalPosition);
    }

    [Fact]
    public void FastRotationTakesTheShortWayAndBeyond360TurnsAsGiven()
    {
        var spinner = new SceneObject("Spinner").Transform;
        _transform.DoRotate(new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear);
        spinner.DoRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        AdvanceFrames(2, 0.25f);

        // 360 is where it already is, the short way; as given it is a full turn, half done.
        AssertSameRotation(Quaternion.Identity, _transform.Rotation);
        // Start and end are the same orientation, so only a sample on the way can tell a full turn
        // from none: half of 360 is 180.
        AssertSameRotation(Rotations.Euler(0f, 180f, 0f), spinner.Rotation);
        AdvanceFrames(2, 0.25f);
        AssertSameRotation(Quaternion.Identity, spinner.Rotation);
    }

    [Fact]
    public void LocalRotationAndLookAtEndFacingTheirGoal()
    {
        var child = new SceneObject("Child").Transform;
        child.SetParent(_transform, worldPositionStays: false);
        _transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        _transform.Position = new Vector3(0f, 0f, 0f);
        child.DoLocalRotate(new Vector3(0f, 0f, 45f), 0.5f);
        _transform.DoLookAt(new Vector3(0f, 0f, -5f), 0.5f);

        AdvanceFrames(2, 0.25f);

        AssertSameRotation(Rotations.Euler(0f, 0f, 45f), child.LocalRotation);
        // From the origin the goal lies straight along -Z, a quarter turn from the starting yaw of
        // 90 degrees.
        AssertNear(-Vector3.UnitZ, _transform.Forward);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PunchesSwingAwayAndReturnExactlyToTheStart(int kind)
    {
        // The starts differ from the usual defaults, so a punch that returned to zero or identity
        // instead of its start would fail.
        _transform.LocalPosition = new Vector3(1f, 1f, 1f);
        _transform.LocalScale = new Vector3(2f);
        _transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        Vector3 startPosition = _transform.LocalPosition;
        Vector3 startScale = _transform.LocalScale;
        Quaternion startRotation = _transform.LocalRotation;
        Vector3 punch = new(0f, 2f, 0f);
        Tween tween = kind switch
        {
            0 => _transform.DoPunchPosition(punch, 1f, vibrato: 6, elasticity: 0.5f),
            1 => _transform.DoPunchScale(punch, 1f),
            _ => _transform.DoPunchRotation(new Vector3(0f, 0f, 40f), 1f),
        };
        tween.SetEase(Ease.Linear);

        float furthest = 0f;
        float mostBack = 0f;
        for (int i = 0; i < 64; i++)
        {
            AdvanceFrames(1, TestFrames.Exact);
            // Displacement with a sign. The angle between two rotations is only a size, so the
            // sign comes from the Z angle of the turn since the start: below 180 counts as
            // forward, otherwise back, so 350 is a swing of 10 degrees backwards.
            float away = kind switch
            {
                0 => _transform.LocalPosition.Y - startPosition.Y,
                1 => _transform.LocalScale.Y - startScale.Y,
                _ => Rotations.Angle(startRotation, _transform.LocalRotation) * MathF.Sign(Rotations.ToEuler(Quaternion.Conjugate(startRotation) * _transform.LocalRotation).Z is var z && z < 180f ? 1f : -1f),
            };
            furthest = MathF.Max(furthest, away);
            mostBack = MathF.Min(mostBack, away);
        }

        Assert.False(tween.IsActive);
        Assert.True(furthest > (kind == 2 ? 20f : 1f), $"swung only {furthest}");
        Assert.True(mostBack < 0f, "never swung back past the start");
        if (kind == 0)
        {
            // Elasticity 0.5 halves the swings back; the first one back is after the first kick has died a little.
            Assert.True(-mostBack < furthest * 0.5f);
        }
        // The three properties are checked for each kind, so a punch that leaks into another
        // property fails as well.
        AssertNear(startPosition, _transform.LocalPosition, 1e-6f);
        AssertNear(startScale, _transform.LocalScale, 1e-6f);
        AssertSameRotation(startRotation, _transform.LocalRotation);
    }

    [Fact]
    public void PunchWithoutElasticityNeverCrossesTheStart()
    {
        // Samples the swing from 0 to 1 in steps of 0.01; with elasticity 0 it may touch the start
        // but not go below it.
        Assert.All(Enumerable.Range(0, 101), i => Assert.True(PunchTweener.Swing(i / 100f, 10, 0f) >= 0f));
        Assert.Equal(0f, PunchTweener.Swing(0f, 10, 1f));
        Assert.Equal(0f, PunchTweener.Swing(1f, 10, 1f));
    }

    [Fact]
    public void ShakesStayWithinTheirStrengthSettleOnTheStartAndRepeatWithTheSeed()
    {
        List<Vector3> Shake()
        {
            // Reset comes before the object is made and the seed before the shake, so both runs
            // begin from the same state and must match exactly.
            EngineLoop.Reset();
            Rand.Seed(99);
            Transform shaken = new SceneObject("Shaken").Transform;
            shaken.LocalPosition = new Vector3(5f, 5f, 5f);
            shaken.DoShakePosition(0.5f, new Vector3(1f, 2f, 0f), vibrato: 20).SetEase(Ease.Linear);
            var path = new List<Vector3>();
            // 30 frames of 0.02 s make 0.6 s, longer than the 0.5 s shake, so the last samples
            // show the settled position.
            for (int i = 0; i < 30; i++)
            {
                AdvanceFrames(1, 0.02f);
                path.Add(shaken.LocalPosition);
            }
            return path;
        }

        List<Vector3> first = Shake();
        List<Vector3> second = Shake();

        Assert.Equal(first, second);
        Assert.All(first, p =>
        {
            Assert.InRange(p.X, 4f, 6f);
            Assert.InRange(p.Y, 3f, 7f);
            Assert.Equal(5f, p.Z);
        });
        // A shake that never moved would pass the range checks; the first 20 samples, up to 0.4 s,
        // must show real movement.
        Assert.True(first.Take(20).Select(p => Vector3.Distance(p, new Vector3(5f))).Max() > 0.3f);
        Assert.Equal(new Vector3(5f), first[^1]);
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweensQuietly()
    {
        bool completed = false;
        bool killed = false;
        var doomed = new SceneObject("Doomed");
        Tween tween = doomed.Transform.DoMove(Vector3.One, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // The first step belongs to the doomed object, the second to the survivor: losing one
        // target must not stop the rest of the sequence.
        Sequence sequence = Tween.Sequence().Append(doomed.Transform.DoScale(3f, 1f)).Append(_transform.DoMoveX(4f, 0.5f));
        AdvanceFrames(1, 0.25f);

        EngineObject.Destroy(doomed);
        // 1.5 s more, 1.75 s in total, covers both steps (1 s and 0.5 s) even if the dead one
        // still takes its time.
        AdvanceFrames(6, 0.25f);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.Equal(0, Count(LogLevel.Error));
        Assert.False(sequence.IsActive);
        Assert.Equal(4f, _transform.Position.X);
    }

    [Fact]
    public void KillByTransformStopsItsTweensOnly()
    {
        var other = new SceneObject("Other").Transform;
        _transform.DoMove(Vector3.One, 1f);
        _transform.DoScale(2f, 1f);
        Tween theirs = other.DoMove(Vector3.One, 1f);

        Assert.Equal(2, Tween.Kill(_transform));
        AdvanceFrames(1, 0.25f);

        Assert.Equal(Vector3.Zero, _transform.Position);
        Assert.True(theirs.IsActive);
    }

    /// <summary>
    /// Waits in three ways: on the tween itself, on WaitForCompletion, and on a tween that is
    /// killed under way. The logged game times show when the routine went on.
    /// </summary>
    private sealed class Animator : Behaviour
    {
        public List<string> Log { get; } = [];

        public IEnumerator Play(Transform target)
        {
            Log.Add("move");
            yield return target.DoMoveX(1f, 0.5f);
            Log.Add("scale at " + Time.GameTime);
            yield return target.DoScale(2f, 0.5f).WaitForCompletion();
            Log.Add("done at " + Time.GameTime);
            Tween killed = target.DoMoveY(5f, 10f);
            Tween.DelayedCall(0.25f, () => killed.Kill());
            yield return killed;
            Log.Add("after kill at " + Time.GameTime);
        }
    }

    [Fact]
    public void ARoutineWaitsOnATweenUntilItCompletesOrIsKilled()
    {
        Animator animator = new SceneObject("Animator").AddComponent<Animator>();

        animator.StartCoroutine(animator.Play(_transform));
        // The move ends at 0.5 and the routine resumes at 0.75. The scale made there first
        // advances at 1, ends at 1.25 and is seen at 1.5; the delayed call kills the last tween at
        // 1.75, seen at 2.
        AdvanceFrames(8, 0.25f);

        // A tween completes in the tween phase, after the routines: the routine goes on in the next frame.
        Assert.Equal(["move", "scale at 0.75", "done at 1.5", "after kill at 2"], animator.Log);
    }
}
