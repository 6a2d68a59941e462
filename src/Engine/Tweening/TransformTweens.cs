using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Ready-made tweens of a <see cref="Transform"/>, each returning the tween (for set-up, a sequence, or a
/// routine to yield on) with the transform as its target, so <c>Tween.Kill(transform)</c> stops them and
/// destroying the object ends them quietly. Moves, scales and rotations read their start when they start;
/// punches and shakes move about that start and settle back on it.
/// </summary>
public static class TransformTweens
{
    public static Tween DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    public static Tween DoMoveX(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, endValue, duration).SetTarget(transform);

    public static Tween DoMoveY(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endValue, duration).SetTarget(transform);

    public static Tween DoMoveZ(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, endValue, duration).SetTarget(transform);

    public static Tween DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    public static Tween DoLocalMoveX(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, endValue, duration).SetTarget(transform);

    public static Tween DoLocalMoveY(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, endValue, duration).SetTarget(transform);

    public static Tween DoLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tween DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vector3(endValue), duration);

    public static Tween DoScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the world rotation to the Euler angles <paramref name="endValue"/> (degrees), as <paramref name="mode"/> says.</summary>
    public static Tween DoRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
        {
            return Tween.To(() => transform.EulerAngles, v => transform.Rotation = Rotations.Euler(v), endValue, duration).SetTarget(transform);
        }
        return Tween.To(() => transform.Rotation, q => transform.Rotation = q, Rotations.Euler(endValue), duration).SetTarget(transform);
    }

    /// <summary>Tweens the world rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static Tween DoRotate(this Transform transform, Quaternion endValue, float duration) =>
        Tween.To(() => transform.Rotation, q => transform.Rotation = q, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the local rotation to the Euler angles <paramref name="endValue"/> (degrees), as <paramref name="mode"/> says.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (mode == RotateMode.FastBeyond360)
        {
            return Tween.To(() => transform.LocalEulerAngles, v => transform.LocalRotation = Rotations.Euler(v), endValue, duration).SetTarget(transform);
        }
        return Tween.To(() => transform.LocalRotation, q => transform.LocalRotation = q, Rotations.Euler(endValue), duration).SetTarget(transform);
    }

    /// <summary>
    /// Turns the transform to face <paramref name="worldPosition"/> (its forward axis pointing there, its up
    /// leaning to <paramref name="up"/>, world up by default). The facing is worked out when the tween starts;
    /// a point at the transform's own position leaves the rotation as it is.
    /// </summary>
    public static Tween DoLookAt(this Transform transform, Vector3 worldPosition, float duration, Vector3? up = null)
    {
        Vector3 worldUp = up ?? Vector3.UnitY;
        var tween = new ValueTweener<Quaternion, QuaternionOps>(
            () => transform.Rotation,
            q => transform.Rotation = q,
            Quaternion.Identity,
            Quaternion.Identity,
            duration,
            start =>
            {
                Vector3 direction = worldPosition - transform.Position;
                return direction.LengthSquared() < 1e-12f ? start : Rotations.LookRotation(direction, worldUp);
            });
        return tween.SetTarget(transform);
    }

    /// <summary>
    /// Kicks the local position by <paramref name="punch"/> and springs back to where it was.
    /// <paramref name="vibrato"/> is the number of half-swings; <paramref name="elasticity"/> (0..1) how far
    /// the swings go back past the start (0: never).
    /// </summary>
    public static Tween DoPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(transform, PunchTweener.PunchKind.Position, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="DoPunchPosition"/>
    /// <summary>Kicks the local scale by <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tween DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(transform, PunchTweener.PunchKind.Scale, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="DoPunchPosition"/>
    /// <summary>Kicks the local rotation by the Euler angles <paramref name="punch"/> (degrees) and springs back.</summary>
    public static Tween DoPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(transform, PunchTweener.PunchKind.Rotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on every axis and settles back on the start.
    /// <paramref name="vibrato"/> is the number of direction changes per second; <paramref name="randomness"/>
    /// (0..180 degrees) how far each change may stray from straight back; with <paramref name="fadeOut"/> the
    /// shake dies down over its duration.
    /// </summary>
    public static Tween DoShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new ShakeTweener(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <inheritdoc cref="DoShakePosition(Transform, float, float, int, float, bool)"/>
    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis (0 keeps an axis still).</summary>
    public static Tween DoShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new ShakeTweener(transform, duration, strength, vibrato, randomness, fadeOut);
}
