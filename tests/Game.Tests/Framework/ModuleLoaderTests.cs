/*
 * Checks when a module counts as enabled for a build, and what the loader does with a list of
 * modules. The theory feeds each row of Activations to a Module and asks ShouldBeEnabledIn; the
 * other test takes one ModuleLoader through two loads and an unload. The base class gives each
 * test a blank engine, and its Step runs the frame that passes between the unload and the final
 * checks.
 */
using Engine;
using TalvixFramework;
using TalvixTools.Core.Helpers;

namespace Game.Tests.Framework;

public sealed class ModuleLoaderTests : GameTestBase
{
    /// <summary>
    /// Columns are the module's flags, its include switch, the running build and the expected
    /// answer. The switch wins over the flags: All with the switch off stays disabled.
    /// </summary>
    public static TheoryData<BuildType, bool, BuildTypes, bool> Activations => new()
    {
        { BuildType.All, true, BuildTypes.SoftLaunch, true },
        { BuildType.All, false, BuildTypes.SoftLaunch, false },
        { BuildType.SoftLaunch, true, BuildTypes.SoftLaunch, true },
        // SoftLaunch is 2 in the build settings and Development is 2 as a flag: matched by name, they differ.
        { BuildType.Development, true, BuildTypes.SoftLaunch, false },
        { BuildType.Development, true, BuildTypes.Development, true },
        { BuildType.Launch | BuildType.UA, true, BuildTypes.UA, true },
        { BuildType.Launch | BuildType.UA, true, BuildTypes.SoftLaunch, false },
        // All together with another flag is no longer "exactly All": only the named build.
        { BuildType.All | BuildType.Launch, true, BuildTypes.SoftLaunch, false },
        { BuildType.All | BuildType.Launch, true, BuildTypes.Launch, true },
    };

    [Theory]
    [MemberData(nameof(Activations))]
    public void AModuleIsEnabledWhenIncludedAndMeantForThisBuild(BuildType activation, bool include, BuildTypes build, bool enabled)
    {
        var module = new Module(SceneObject.Template("M"), activation, include);

        Assert.Equal(enabled, module.ShouldBeEnabledIn(build));
    }

    [Fact]
    public void TheLoaderCreatesTheEnabledModulesOnceInOrderAndDestroysThemOnUnload()
    {
        // The keys expected below hold only in this build, where the Development module drops out.
        Assert.Equal(BuildTypes.SoftLaunch, BuildTypeFlags.Current);
        Module first = new(SceneObject.Template("First"));
        Module skipped = new(SceneObject.Template("DevOnly"), BuildType.Development);
        Module last = new(SceneObject.Template("Last"), BuildType.SoftLaunch);
        var loader = new ModuleLoader([first, skipped, last]);

        loader.LoadAll();
        // The repeated load must leave the same two entries.
        loader.LoadAll();

        Assert.True(loader.IsLoaded);
        Assert.Equal([first, last], loader.LoadedModules.Keys);
        Assert.Equal(["First(Clone)", "Last(Clone)"], loader.LoadedModules.Values.Select(o => o.Name));
        SceneObject created = loader.LoadedModules[first];

        loader.UnloadAll();
        Step();

        Assert.False(loader.IsLoaded);
        Assert.Empty(loader.LoadedModules);
        // The variable still holds its reference; the engine's own equality reports a destroyed
        // object as null.
        Assert.True(created == null);
    }
}
