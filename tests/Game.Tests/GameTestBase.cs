using System.Globalization;
using Engine;
using TalvixTools.Core.Helpers;

namespace Game.Tests;

/// <summary>
/// A blank engine with a fresh temporary data folder, a fixed wall clock and a fixed culture; every
/// frame is stepped with a fixed frame time. An error line the test did not expect
/// (<see cref="LogGuard.ExpectError"/>) fails it, from set-up to tear-down.
/// </summary>
public abstract class GameTestBase : IDisposable, IGuardsLog
{
    /// <summary>The frame time tests step with: an exact binary fraction, so sums of frames are exact.</summary>
    protected const float Frame = TestFrames.Exact;

    protected static readonly DateTime FixedNow = new(2024, 3, 9, 14, 30, 5, DateTimeKind.Local);

    private readonly CultureInfo _culture;
    private readonly CultureInfo _uiCulture;

    protected GameTestBase()
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-GB");

        EngineLoop.Reset();
        LogGuard.Begin();
        DataFolder = Path.Combine(Path.GetTempPath(), "chainshooter-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        App.PersistentDataPath = DataFolder;
        WallClock.Use(() => FixedNow);
    }

    protected string DataFolder { get; }

    protected string DataFile(string name) => Path.Combine(DataFolder, name);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    protected static void Step(int count = 1, float seconds = Frame) => TestFrames.Step(count, seconds);

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        try
        {
            if (Directory.Exists(DataFolder))
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        GC.SuppressFinalize(this);
        LogGuard.End();
    }
}
