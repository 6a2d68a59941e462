using BenchmarkDotNet.Attributes;
using Engine;
using TalvixTools.Core.Save;

namespace Game.Bench;

/// <summary>
/// One save of the player's progress: the JSON text, the temporary file flushed to the disk and the
/// rename over the old file. The baseline writes the same bytes straight over the file, as an unsafe
/// save would, so the ratio is the price of never losing the progress to a crash.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks : HeadlessFrames
{
    private PlayerSave _save = null!;
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        _save = DataAsset.Create<PlayerSave>();
        _save.SessionCount = 48;
        _save.LevelToLoad = 12;
        _path = _save.saveConfig.GetFilePath();
    }

    [Benchmark(Baseline = true)]
    public void OverwriteInPlace() => File.WriteAllBytes(_path, Json.ToUtf8Bytes(_save));

    [Benchmark]
    public void AtomicSave() => _save.Save();

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();
}
