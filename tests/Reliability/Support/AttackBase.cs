using System.Globalization;
using Engine;
using TalvixTools.Core.Helpers;

namespace Reliability.Support;

/// <summary>
/// A blank engine, a fixed culture and wall clock, a temporary folder for the test (removed after it)
/// and the figures of its attack, written when it ends.
/// </summary>
public abstract class AttackBase : IDisposable
{
    protected static readonly DateTime FixedNow = new(2024, 3, 9, 14, 30, 5, DateTimeKind.Local);

    private readonly CultureInfo _culture;
    private readonly bool _usesEngine;
    private int _case;

    /// <param name="usesEngine">False for a test that runs the game only in child processes: it leaves this process's engine to the others.</param>
    protected AttackBase(string attack, bool usesEngine = true)
    {
        _usesEngine = usesEngine;
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        Root = Path.Combine(Path.GetTempPath(), "chainshooter-reliability", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Figures = new Figures(attack);
        if (usesEngine)
        {
            EngineLoop.Reset();
        }
    }

    protected string Root { get; }

    protected Figures Figures { get; }

    /// <summary>A fresh engine pointed at a fresh data folder, for one case.</summary>
    protected string FreshCase()
    {
        EngineLoop.Reset();
        string folder = Path.Combine(Root, "case" + _case++.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        App.PersistentDataPath = folder;
        WallClock.Use(() => FixedNow);
        return folder;
    }

    /// <summary>Drops a case's folder once it is checked, so ten thousand cases do not fill the disk.</summary>
    protected static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the test's own clean-up.
        }
    }

    public void Dispose()
    {
        Figures.Write();
        if (_usesEngine)
        {
            EngineLoop.Reset();
        }

        CultureInfo.CurrentCulture = _culture;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        GC.SuppressFinalize(this);
    }
}
