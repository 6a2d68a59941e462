using System.Collections;
using Engine;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// Counts frames per second of real time (the game's time scale does not matter), measured over each
/// <see cref="Period"/>. It reads 60 until the first period is over. Created on first read of
/// <see cref="GetFPS"/>, on a scene object named "[FPS]" that survives scene changes.
/// </summary>
public class FPS : Behaviour
{
    public const string FPS_NAME = "[FPS]";

    /// <summary>The value reported before the first measurement: the usual display rate.</summary>
    private const int StartingFramesPerSecond = 60;

    private static FPS? _instance;
    private static int _framesPerSecond;

    private Coroutine? _counting;

    static FPS()
    {
        EngineLoop.AddResetHandler(() =>
        {
            _instance = null;
            _framesPerSecond = 0;
            Updated = null;
            Period = 1f;
        });
    }

    /// <summary>Raised with each new measurement.</summary>
    public static event Action<int>? Updated;

    /// <summary>Seconds of real time per measurement.</summary>
    public static float Period { get; set; } = 1f;

    /// <summary>The last measurement; creates the counter first if there is none.</summary>
    public static int GetFPS
    {
        get
        {
            if (_instance == null)
            {
                Create();
            }

            return _framesPerSecond;
        }
    }

    public static FPS Create()
    {
        var host = new SceneObject(FPS_NAME);
        FPS counter = host.AddComponent<FPS>();
        DontDestroyOnLoad(host);
        _instance = counter;
        _framesPerSecond = StartingFramesPerSecond;
        return counter;
    }

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void Start()
    {
        _counting = StartCoroutine(Count());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (_counting != null)
        {
            StopCoroutine(_counting);
            _counting = null;
        }

        if (hasFocus)
        {
            _counting = StartCoroutine(Count());
        }
    }

    private IEnumerator Count()
    {
        _framesPerSecond = StartingFramesPerSecond;
        int frames = 0;
        float elapsed = 0f;
        while (true)
        {
            // Disabling the component pauses the count; only deactivating or destroying the object ends the routine.
            if (Enabled)
            {
                frames++;
                elapsed += Time.UnscaledDeltaTime;
                if (elapsed >= Period)
                {
                    elapsed -= Period;
                    _framesPerSecond = (int)MathF.Round(frames / Period, MidpointRounding.AwayFromZero);
                    frames = 0;
                    Updated?.Invoke(_framesPerSecond);
                }
            }

            yield return null;
        }
    }
}
