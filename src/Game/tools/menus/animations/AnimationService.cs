using System.Collections;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// The global runner of UI animations, made on first use on an object of its own (a child of the menu
/// manager when there is one). It keeps at most one running animation per element: a new play on an
/// element jumps the running one to its end state (without its end callback) and takes its place.
/// </summary>
public class AnimationService : Behaviour
{
    public const string INSTANCE_NAME = "[Animation Service]";

    public const float VISIBLE = 1f;

    public const float INVISIBLE = 0f;

    private static readonly Dictionary<RectTransform, AnimationInstance> _animationInstances = new();

    private static AnimationService? _instance;

    // Entries stay once made.
    private readonly Dictionary<CanvasGroup, CanvasGroupInfo> _playingCanvasGroups = new();

    static AnimationService()
    {
        EngineLoop.AddResetHandler(static () =>
        {
            _instance = null;
            _animationInstances.Clear();
        });
    }

    public static AnimationService Instance => _instance != null ? _instance : Create();

    /// <summary>The elements animated now and their instances.</summary>
    public static IReadOnlyDictionary<RectTransform, AnimationInstance> AnimationInstances => _animationInstances;

    public static AnimationService Create()
    {
        var host = new SceneObject(INSTANCE_NAME);
        _instance = host.AddComponent<AnimationService>();
        MenuManager? manager = MenuManager.HasInstance ? MenuManager.Instance : null;
        if (manager)
        {
            host.Transform.SetParent(manager.Transform, false);
            host.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        return _instance;
    }

    public static Coroutine? Play(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void Stop(Coroutine? handle)
    {
        if (handle != null)
        {
            Instance.StopCoroutine(handle);
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time; without an action the routine ends at once.</summary>
    public static Coroutine? ActionIn(Action? action, float delay) => Play(ActionRoutine(action, delay));

    public static AnimationInstance? Play(RectTransform? rt, AnimationSettings? animationToPlay, Action? onEnd = null) => Play(rt, animationToPlay, 0f, onEnd);

    /// <summary>
    /// Plays <paramref name="animationToPlay"/> on <paramref name="rt"/>, after <paramref name="delay"/>
    /// seconds when above 0 (else the asset's own delay). A play-once element leaves the running set before
    /// <paramref name="onEnd"/> runs, so the callback may start a new animation on it; a loop calls back once,
    /// after its first pass.
    /// </summary>
    public static AnimationInstance? Play(RectTransform? rt, AnimationSettings? animationToPlay, float delay, Action? onEnd = null)
    {
        if (rt == null)
        {
            Log.Warning("Trying to animate a null RectTransform...");
            return null;
        }

        if (animationToPlay == null)
        {
            Log.Warning("Trying to play a null AnimationSetting...");
            return null;
        }

        Action? endCallback = onEnd;
        if (animationToPlay.PlayBackType == AnimationPlayBackType.PlayOnce)
        {
            endCallback = () =>
            {
                _animationInstances.Remove(rt);
                onEnd?.Invoke();
            };
        }

        if (_animationInstances.Remove(rt, out AnimationInstance? running))
        {
            running.Stop();
        }

        AnimationService caster = Instance;
        AnimationInstance instance = animationToPlay.CreateInstance(caster, rt);
        _animationInstances[rt] = instance;
        instance.Play(delay, endCallback);

        // Only while it is this instance that the element maps to: an instance stopped after a newer play
        // took its element must not take the newer one's entry with it.
        instance.OnStopped += () =>
        {
            if (_animationInstances.TryGetValue(rt, out AnimationInstance? mapped) && ReferenceEquals(mapped, instance))
            {
                _animationInstances.Remove(rt);
            }
        };
        return instance;
    }

    /// <summary>Plays <paramref name="animationsToPlay"/> one after the other on <paramref name="rt"/>.</summary>
    public static AnimationSequence Play(RectTransform? rt, AnimationSettings?[]? animationsToPlay) => new(rt, animationsToPlay);

    public static void Stop(RectTransform? rt)
    {
        // By reference, not engine equality: an element destroyed mid-play keeps its entry until stopped.
        if (ReferenceEquals(rt, null) || !_animationInstances.TryGetValue(rt, out AnimationInstance? instance))
        {
            return;
        }

        instance.Stop();
        _animationInstances.Remove(rt);
    }

    public static void Stop(AnimationInstance? instance)
    {
        if (instance != null)
        {
            Stop(instance.Rt);
        }
    }

    /// <summary>Stops every running animation; walks a copy of the elements, as each stop changes the set.</summary>
    public static void StopAllAnimations()
    {
        foreach (RectTransform rt in _animationInstances.Keys.ToArray())
        {
            Stop(rt);
        }
    }

    public static bool IsAnimated(RectTransform? rt) => !ReferenceEquals(rt, null) && _animationInstances.ContainsKey(rt);

    public static AnimationInstance[] InstancesPlayingSetting(AnimationSettings setting)
    {
        var found = new List<AnimationInstance>();
        foreach (AnimationInstance instance in _animationInstances.Values)
        {
            if (ReferenceEquals(instance.Settings, setting))
            {
                found.Add(instance);
            }
        }

        return found.ToArray();
    }

    public CanvasGroupInfo GetCanvasGroupInfo(CanvasGroup canvasGroup)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        if (!_playingCanvasGroups.TryGetValue(canvasGroup, out CanvasGroupInfo? info))
        {
            info = new CanvasGroupInfo(canvasGroup);
            _playingCanvasGroups[canvasGroup] = info;
        }

        return info;
    }

    /// <summary>Fades the group from 0 to 1 over <paramref name="duration"/> seconds of game time.</summary>
    public void FadeIn(CanvasGroup canvasGroup, float duration, Action? onEnd = null) => StartFade(canvasGroup, INVISIBLE, VISIBLE, duration, onEnd);

    /// <summary>Fades the group from 1 to 0 over <paramref name="duration"/> seconds of game time.</summary>
    public void FadeOut(CanvasGroup canvasGroup, float duration, Action? onEnd = null) => StartFade(canvasGroup, VISIBLE, INVISIBLE, duration, onEnd);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static IEnumerator ActionRoutine(Action? action, float delay)
    {
        if (action == null)
        {
            yield break;
        }

        yield return new WaitForSeconds(delay);
        action();
    }

    private static IEnumerator GameTimeFade(CanvasGroup group, float from, float to, float duration, Action? onEnd)
    {
        float start = Time.GameTime;
        group.Alpha = from;
        while (Time.GameTime < start + duration)
        {
            if (group == null)
            {
                yield break;
            }

            group.Alpha = from + ((to - from) * Math.Clamp((Time.GameTime - start) / duration, 0f, 1f));
            yield return null;
        }

        if (group == null)
        {
            yield break;
        }

        group.Alpha = to;
        onEnd?.Invoke();
    }

    private void StartFade(CanvasGroup canvasGroup, float from, float to, float duration, Action? onEnd)
    {
        CanvasGroupInfo info = GetCanvasGroupInfo(canvasGroup);
        if (info.Coroutine != null)
        {
            StopCoroutine(info.Coroutine);
        }

        info.Coroutine = StartCoroutine(GameTimeFade(canvasGroup, from, to, duration, onEnd));
    }
}
