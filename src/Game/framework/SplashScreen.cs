using System.Collections;
using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixFramework;

/// <summary>
/// The overlay shown for <see cref="splashDuration"/> seconds before the start-up sequence begins, on the
/// platforms whose switch is set. The desktop is neither mobile platform, so there it ends at once.
/// Kept across scene loads; a later one is thrown away with its object; never created by itself.
/// </summary>
[Singleton(DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.GameObject)]
public sealed class SplashScreen : Singleton<SplashScreen>
{
    [SerializeField]
    private bool _useForAndroid;

    [SerializeField]
    private bool _useForIos = true;

    [SerializeField]
    private SceneObject? _splash;

    public float splashDuration = 1f;

    public bool UseForAndroid
    {
        get => _useForAndroid;
        set => _useForAndroid = value;
    }

    public bool UseForIos
    {
        get => _useForIos;
        set => _useForIos = value;
    }

    public SceneObject? Splash
    {
        get => _splash;
        set => _splash = value;
    }

    /// <summary>Whether the running platform shows the splash: the desktop has no switch and never does.</summary>
    public bool ShowsOnThisPlatform => App.Platform switch
    {
        AppPlatform.Android => _useForAndroid,
        AppPlatform.IOS => _useForIos,
        _ => false,
    };

    /// <summary>Shows the splash and then runs <paramref name="atEnd"/>; with the platform's switch off, runs it at once.</summary>
    public void Show(Action? atEnd = null)
    {
        if (ShowsOnThisPlatform)
        {
            StartCoroutine(SplashRoutine(atEnd));
            return;
        }

        atEnd?.Invoke();
    }

    public void EnableSplashScreen(bool value)
    {
        if (_splash != null)
        {
            _splash.SetActive(value);
        }
    }

    /// <summary>Destroys the splash screen's whole object, when there is one.</summary>
    public static void Dispose()
    {
        if (HasInstance)
        {
            Destroy(Instance.SceneObject);
        }
    }

    private IEnumerator SplashRoutine(Action? atEnd)
    {
        EnableSplashScreen(true);
        yield return new WaitForSeconds(splashDuration);
        EnableSplashScreen(false);
        atEnd?.Invoke();
    }
}
