/*
 * Checks how Resources turns a name into a DataAsset, either from a registered asset or factory or
 * from a JSON file below a root folder, and what is logged when that fails. Tests put files in
 * place through Write, load them by name and compare instances, since repeated loads must give one
 * object. Json is covered too, because an asset field is stored as a name and resolved through
 * Resources. RootFolder is static, so the constructor sets it for each test; EngineLoop.Reset puts
 * the default back.
 */
using System.Numerics;

namespace Engine.Tests.Data;

public sealed class Tuning : DataAsset
{
    public int speed = 1;
    public string label = "default";
    public Vector3 offset;
    /// <summary>
    /// The attribute puts this private field in the JSON under its own name, _ratio.
    /// </summary>
    [SerializeField]
    private float _ratio = 0.5f;
    public Tuning? fallback;
    /// <summary>
    /// Left out of the JSON even when set, so it comes back as null.
    /// </summary>
    public SceneObject? sceneThing;

    public float Ratio => _ratio;

    /// <summary>
    /// Lets a test see that loading a file wakes the asset exactly once.
    /// </summary>
    public int AwakeCount { get; private set; }

    protected override void Awake() => AwakeCount++;
}

/// <summary>
/// Registered under a name and then requested as Tuning, to force a type mismatch.
/// </summary>
public sealed class OtherAsset : DataAsset
{
    public int value;
}

public sealed class ResourcesTests : DataTestBase
{
    private readonly string _root;

    public ResourcesTests()
    {
        _root = Path.Combine(DataFolder, "assets");
        // Creating the deepest folder also creates the ones above it. Write makes no folders, so
        // tests can use only these.
        Directory.CreateDirectory(Path.Combine(_root, "settings", "deep"));
        Resources.RootFolder = _root;
    }

    [Fact]
    public void AFileIsFoundByItsNameBelowTheRootAndReadIntoTheRequestedType()
    {
        // The text leaves out label and two parts of offset, so label keeps its initializer and
        // offset becomes (0, 2, 0).
        Write("settings/deep/FastTuning.json", "{\"speed\":9,\"offset\":{\"y\":2},\"_ratio\":0.25}");

        Tuning? tuning = Resources.Load<Tuning>("FastTuning");

        Assert.True(tuning);
        Assert.Equal(9, tuning!.speed);
        Assert.Equal("default", tuning.label);
        Assert.Equal(new Vector3(0, 2, 0), tuning.offset);
        Assert.Equal(0.25f, tuning.Ratio);
        Assert.Equal("FastTuning", tuning.Name);
        Assert.Equal(1, tuning.AwakeCount);
        // The bare name and the path below the root, without extension, lead to one kept instance.
        Assert.Same(tuning, Resources.Load<Tuning>("FastTuning"));
        Assert.Same(tuning, Resources.Load<Tuning>("settings/deep/FastTuning"));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AMissingNameGivesNullQuietly()
    {
        // An unknown or empty name is an ordinary miss: null, and nothing in the log.
        Assert.Null(Resources.Load<Tuning>("Nothing"));
        Assert.Null(Resources.Load<Tuning>(""));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void ANameInTheWrongCaseGivesNullWithAHint()
    {
        Write("Tuning.json", "{}");

        // The name must match in case; the near match only feeds the hint in the warning.
        Assert.Null(Resources.Load<Tuning>("tuning"));
        Assert.Contains("there is 'Tuning'", Assert.Single(Logs.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData("{\"speed\":\"fast\"}", "'$.speed' expects a whole number")]
    [InlineData("{\"speed\":1", "Not valid JSON")]
    [InlineData("speed: 1", "Not valid JSON")]
    [InlineData("", "empty")]
    public void AFileThatCannotBeReadIsReportedWithItsPathAndGivesNull(string content, string what)
    {
        // Must come before the load, because an error line that was not announced fails the test.
        LogGuard.ExpectError("could not be read as Tuning");
        // The path is kept because the error line must quote it.
        string path = Write("settings/Broken.json", content);

        Assert.Null(Resources.Load<Tuning>("Broken"));

        string error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.StartsWith($"[Resources] The asset file {path} could not be read as Tuning: ", error);
        Assert.Contains(what, error);
        Assert.Empty(EngineObject.FindAllByType<Tuning>());
    }

    [Fact]
    public void AnAssetOfAnotherTypeUnderTheNameIsAnError()
    {
        LogGuard.ExpectError("is a OtherAsset, not a Tuning");
        // The asset is found under the name but not converted, so the load logs an error and gives
        // null.
        Resources.Register("Shared", DataAsset.Create<OtherAsset>());

        Assert.Null(Resources.Load<Tuning>("Shared"));
        Assert.Equal("[Resources] 'Shared' is a OtherAsset, not a Tuning", Assert.Single(Logs.Messages(LogLevel.Error)));
    }

    [Fact]
    public void RegisteredAssetsAndFactoriesComeBeforeFiles()
    {
        // The file says speed 1 and the factory 42, so the loaded value tells which source was
        // used.
        Write("Made.json", "{\"speed\":1}");
        var registered = DataAsset.Create<Tuning>();
        int made = 0;
        Resources.Register("Registered", registered);
        Resources.RegisterFactory("Made", () =>
        {
            made++;
            var t = DataAsset.Create<Tuning>();
            t.speed = 42;
            return t;
        });

        Assert.Same(registered, Resources.Load<Tuning>("Registered"));
        Assert.Equal(42, Resources.Load<Tuning>("Made")!.speed);
        // Three loads of Made in total run the factory once, because its product is kept.
        Assert.Same(Resources.Load<Tuning>("Made"), Resources.Load<Tuning>("Made"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void ADestroyedAssetIsLoadedAgain()
    {
        Write("Tuning.json", "{\"speed\":3}");
        Tuning first = Resources.Load<Tuning>("Tuning")!;

        // The kept instance is dead after this, so the next load must build a new one from the
        // file.
        EngineObject.DestroyImmediate(first);
        Tuning? second = Resources.Load<Tuning>("Tuning");

        Assert.True(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void AnAssetFieldIsWrittenAsTheAssetNameAndReadBackByName()
    {
        Write("Slow.json", "{\"speed\":2}");
        var tuning = DataAsset.Create<Tuning>();
        tuning.fallback = Resources.Load<Tuning>("Slow");
        // Set on purpose: the expected text below has no sceneThing key.
        tuning.sceneThing = new SceneObject("thing");

        string text = Json.ToJson(tuning);
        var back = Json.FromJson<Tuning>(text);

        Assert.Equal("{\"speed\":1,\"label\":\"default\",\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"_ratio\":0.5,\"fallback\":\"Slow\"}", text);
        // The stored name Slow is resolved by Resources, which still holds the instance loaded
        // above.
        Assert.Same(tuning.fallback, back.fallback);
        Assert.True(back.sceneThing == null);
    }

    [Fact]
    public void AnAssetFileMayNameAnotherWhichIsLoadedOnTheWay()
    {
        // The reference stands before label, so label is right only if reading the outer file
        // resumes after the nested load.
        Write("settings/Chain.json", "{\"speed\":1,\"fallback\":\"Base\",\"label\":\"after the reference\"}");
        Write("settings/deep/Base.json", "{\"speed\":2,\"label\":\"base\"}");

        Tuning chain = Resources.Load<Tuning>("Chain")!;

        Assert.Equal("after the reference", chain.label);
        Assert.Equal("base", chain.fallback!.label);
        Assert.Same(chain.fallback, Resources.Load<Tuning>("Base"));
    }

    [Fact]
    public void AnAssetFieldNamingNothingIsLeftEmptyWithAWarning()
    {
        var tuning = DataAsset.Create<Tuning>();
        // speed follows the unknown reference, so the value 5 shows that reading goes on after the
        // warning.
        Json.FromJsonOverwrite("{\"fallback\":\"Gone\",\"speed\":5}", tuning);

        Assert.True(tuning.fallback == null);
        Assert.Equal(5, tuning.speed);
        Assert.Contains("'$.fallback' names the asset 'Gone'", Assert.Single(Logs.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void TwoFilesOfOneNameAreReportedAndTheJsonOneWins()
    {
        Write("settings/Dup.txt", "{\"speed\":1}");
        string json = Write("settings/deep/Dup.json", "{\"speed\":2}");

        // FindFile and Load both look up the duplicate name, yet the log holds a single warning.
        Assert.Equal(json, Resources.FindFile("Dup"));
        Assert.Equal(2, Resources.Load<Tuning>("Dup")!.speed);
        Assert.Single(Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ResetForgetsLoadedAssetsAndTheRoot()
    {
        Write("Tuning.json", "{}");
        Tuning first = Resources.Load<Tuning>("Tuning")!;

        EngineLoop.Reset();

        Assert.Equal(Resources.DefaultRootFolder, Resources.RootFolder);
        // Tuning.json lies below this root, which the reset has just dropped.
        Resources.RootFolder = _root;
        Assert.NotSame(first, Resources.Load<Tuning>("Tuning"));
    }

    /// <summary>
    /// Returns the full path so that tests can compare it with what Resources reports. An existing
    /// file is overwritten; a missing folder makes the write throw.
    /// </summary>
    private string Write(string relative, string content)
    {
        string path = Path.Combine(_root, relative);
        File.WriteAllText(path, content);
        return path;
    }
}
