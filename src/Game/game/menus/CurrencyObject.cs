using System.Collections;
using System.Numerics;
using Engine;

namespace Menus;

/// <summary>
/// A coin that flies to the currency counter's icon in screen space, one step per physics step, and is
/// destroyed on arrival. A coin disabled or destroyed before it lands never calls back.
/// </summary>
public sealed class CurrencyObject : Behaviour
{
    [SerializeField]
    private float _moveDuration = 0.15f;

    [SerializeField]
    private AnimationCurve _moveCurve = AnimationCurve.EaseInOut();

    [NonSerialized]
    private Action<CurrencyObject>? _onEnd;

    public float MoveDuration
    {
        get => _moveDuration;
        set => _moveDuration = value;
    }

    public AnimationCurve MoveCurve
    {
        get => _moveCurve;
        set => _moveCurve = value;
    }

    public void Move(Vector3 from, Vector3 to, Action<CurrencyObject>? onEnd)
    {
        _onEnd = onEnd;
        Transform.Position = from;
        if (SceneObject.ActiveSelf)
        {
            StartCoroutine(MoveRoutine(to));
        }
    }

    public void MoveEnded()
    {
        Action<CurrencyObject>? onEnd = _onEnd;
        _onEnd = null;
        onEnd?.Invoke(this);
        Destroy(SceneObject);
    }

    public void RemoveNow() => Destroy(SceneObject);

    protected override void OnDisable()
    {
        StopAllCoroutines();
        _onEnd = null;
    }

    private IEnumerator MoveRoutine(Vector3 to)
    {
        float start = Engine.Time.FixedTime;
        Vector3 from = Transform.Position;
        var step = new WaitForFixedUpdate();
        while (Engine.Time.FixedTime - start < _moveDuration)
        {
            float progress = Math.Clamp(_moveCurve.Evaluate((Engine.Time.FixedTime - start) / _moveDuration), 0f, 1f);
            Transform.Position = from + ((to - from) * progress);
            yield return step;
        }

        Transform.Position = to;
        MoveEnded();
    }
}
