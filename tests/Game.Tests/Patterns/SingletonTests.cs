/*
 * Checks how singleton components and settings assets are registered, created on access, replaced,
 * cleared, and frozen by the quit signal. The tests build scene objects from fixture classes that
 * carry different SingletonAttribute settings, then read Instance or HasInstance; Step() runs the
 * frame in which a requested destruction is carried out. Two tests hand OnBeforeSceneLoad an
 * explicit list of types, while the start-up test goes through TalvixStartup and sees the app's
 * own classes. Registrations and the quit freeze are cleared by EngineLoop.Reset, but the
 * fixtures' wake log and hook counter are plain statics that the constructor resets.
 */
using Engine;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;

namespace Game.Tests.Patterns;

public sealed class SingletonTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before each one.
    /// Without it, entries left by an earlier test would break the exact comparison of the wake
    /// order and the expected hook count of 1.
    /// </summary>
    public SingletonTests()
    {
        AwakeOrder.Log.Clear();
        DefaultManager.Uninstantiated = 0;
    }

    [Fact]
    public void First_access_creates_a_manager_on_an_object_named_after_the_class_that_survives_scene_changes()
    {
        StateManager? first = StateManager.Instance;

        Assert.True(first != null);
        Assert.Equal("StateManager", first!.SceneObject.Name);
        Assert.True(first.SceneObject.Scene.IsPersistent);
        // The second read must return the registered instance; the count that follows shows that
        // no extra one was made on the way.
        Assert.Same(first, StateManager.Instance);
        Assert.Single(EngineObject.FindAllByType<StateManager>());
    }

    [Fact]
    public void A_class_that_does_not_auto_create_reads_none_and_creates_nothing()
    {
        Assert.True(PlacedManager.Instance == null);
        // Reading again would reveal an instance that the first read had left behind.
        Assert.True(PlacedManager.Instance == null);
        Assert.Empty(Scenes.ActiveScene.RootObjects);
        // The persistent scene is checked too, because that is where a manager created on access
        // ends up when it is kept across scenes.
        Assert.Empty(Scenes.Persistent.RootObjects);
    }

    [Fact]
    public void A_duplicate_of_an_ignoring_class_loses_its_whole_object_and_the_first_stays_registered()
    {
        var first = new SceneObject("first", typeof(PlacedManager));
        var second = new SceneObject("second", typeof(PlacedManager));

        Step();

        Assert.True(first);
        // The variable still holds a reference, but a destroyed engine object converts to false.
        // DestroyMode.GameObject takes the whole object, not just the duplicate component.
        Assert.False(second);
        Assert.Same(first.GetComponent<PlacedManager>(), PlacedManager.Instance);
    }

    [Fact]
    public void A_duplicate_of_a_component_only_class_loses_its_component_but_keeps_its_object()
    {
        var first = new SceneObject("first", typeof(ComponentOnlyManager));
        var second = new SceneObject("second", typeof(ComponentOnlyManager));

        Step();

        // DestroyMode.Component is the only setting that matters here: the object outlives its
        // duplicate component, unlike in the PlacedManager case.
        Assert.True(second);
        Assert.True(second.GetComponent<ComponentOnlyManager>() == null);
        Assert.Same(first.GetComponent<ComponentOnlyManager>(), ComponentOnlyManager.Instance);
    }

    [Fact]
    public void A_newcomer_of_a_replacing_class_destroys_the_registered_one_and_the_registration_passes_to_it()
    {
        var previous = new SceneObject("previous", typeof(ReplacedManager));
        // Makes sure that the first object holds the registration, so the next one arrives as a
        // replacement and not as a first instance.
        Assert.Same(previous.GetComponent<ReplacedManager>(), ReplacedManager.Instance);

        var next = new SceneObject("next", typeof(ReplacedManager));
        // Until the end of the frame the outgoing one is still alive, and the search finds it first.
        Assert.Same(previous.GetComponent<ReplacedManager>(), ReplacedManager.Instance);
        Step();

        Assert.False(previous);
        Assert.Same(next.GetComponent<ReplacedManager>(), ReplacedManager.Instance);
    }

    [Fact]
    public void Settings_are_inherited_from_a_base_class_and_default_without_an_attribute()
    {
        // The class has no attribute of its own. Replace and Disable on its base both differ from
        // the defaults, Ignore and Enable, so a lookup that missed the base class would fail here.
        Assert.Equal(MultipleInstanceMode.Replace, InheritedSettingsManager.SingletonSettings.MultipleInstance);
        Assert.Equal(AutoCreateMode.Disable, InheritedSettingsManager.SingletonSettings.AutoCreate);

        SingletonAttribute defaults = DefaultManager.SingletonSettings;
        Assert.Equal(
            (DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Enable, DestroyMode.Component),
            (defaults.DontDestroyOnLoad, defaults.MultipleInstance, defaults.AutoCreate, defaults.Destroy));
    }

    /// <summary>
    /// Each row gives a type and its four expected settings in the order of the test's parameters.
    /// The two rows differ only in the destroy mode.
    /// </summary>
    public static TheoryData<Type, DontDestroyOnLoadMode, MultipleInstanceMode, AutoCreateMode, DestroyMode> GameSettings => new()
    {
        { typeof(CoroutineService), DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Enable, DestroyMode.GameObject },
        { typeof(StateManager), DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Enable, DestroyMode.Component },
    };

    [Theory]
    [MemberData(nameof(GameSettings))]
    public void The_toolkit_managers_carry_their_settings(Type type, DontDestroyOnLoadMode ddol, MultipleInstanceMode multiple, AutoCreateMode auto, DestroyMode destroy)
    {
        // A static property of a base class is not found by GetProperty on the derived type with
        // default flags, so the lookup goes to BaseType. A type added to the rows must therefore
        // derive directly from the class that declares the property. GetValue takes null because
        // the property is static.
        var settings = (SingletonAttribute)type.BaseType!.GetProperty(nameof(StateManager.SingletonSettings))!.GetValue(null)!;

        Assert.Equal((ddol, multiple, auto, destroy), (settings.DontDestroyOnLoad, settings.MultipleInstance, settings.AutoCreate, settings.Destroy));
    }

    [Fact]
    public void Destroying_the_registered_instance_clears_it_after_its_hook_and_the_next_access_creates_anew()
    {
        DefaultManager first = DefaultManager.Instance!;

        // Only the component is destroyed here, not its scene object, and the hook and the
        // clearing are checked after the frame.
        EngineObject.Destroy(first);
        Step();

        Assert.Equal(1, DefaultManager.Uninstantiated);
        Assert.False(DefaultManager.HasInstance);
        // DefaultManager has auto-creation on, so this access makes a replacement instead of
        // returning null.
        DefaultManager second = DefaultManager.Instance!;
        Assert.NotSame(first, second);
        Assert.True(second);
    }

    [Fact]
    public void Instantiate_forces_creation_for_a_class_that_does_not_auto_create_and_may_use_a_given_object()
    {
        var host = new SceneObject("host");

        // Merely reading Instance would give null for this class, since its auto-creation is off;
        // Instantiate ignores that setting and puts the component on host.
        PlacedManager.Instantiate(null, host);

        Assert.Same(host.GetComponent<PlacedManager>(), PlacedManager.Instance);
        // The host began as an ordinary scene object; the class's DontDestroyOnLoadMode.Enable
        // moves it to the persistent scene.
        Assert.True(host.Scene.IsPersistent);
    }

    [Fact]
    public void Uninstantiate_destroys_the_component_or_its_object_and_leaves_the_registration_to_the_destruction_step()
    {
        var host = new SceneObject("host", typeof(PlacedManager));
        PlacedManager.Uninstantiate(destroyGameObject: true);

        // The request alone changes nothing yet: the registration lasts until the object is really
        // destroyed in the next frame.
        Assert.True(PlacedManager.HasInstance);
        Step();

        Assert.False(host);
        Assert.False(PlacedManager.HasInstance);
    }

    [Fact]
    public void After_the_quit_signal_nothing_is_created_or_looked_up()
    {
        // Has to come before the quit signal, because afterwards this access would create nothing
        // and the test would have no registered instance to destroy.
        DefaultManager registered = DefaultManager.Instance!;
        var placed = new SceneObject("placed", typeof(PlacedManager));
        App.NotifyQuit();

        EngineObject.Destroy(registered);
        Step();

        Assert.True(DefaultManager.Instance == null);
        Assert.Empty(EngineObject.FindAllByType<DefaultManager>());
        // A class that never had an instance before the quit is frozen too.
        Assert.True(StateManager.Instance == null);
        Assert.Empty(EngineObject.FindAllByType<StateManager>());
        // What was registered stays readable while it lives.
        Assert.Same(placed.GetComponent<PlacedManager>(), PlacedManager.Instance);
    }

    [Fact]
    public void The_engine_reset_clears_registrations_and_the_quit_freeze()
    {
        _ = DefaultManager.Instance;
        App.NotifyQuit();

        EngineLoop.Reset();

        Assert.False(DefaultManager.HasInstance);
        // Creation works again, which shows that the freeze is lifted as well; with only the
        // registration cleared, this would still read null.
        Assert.True(DefaultManager.Instance != null);
    }

    [Fact]
    public void Within_a_frame_self_creating_singletons_wake_first_then_scene_singletons_then_the_rest()
    {
        // The components are added in the reverse of the expected wake order, so the log cannot
        // match by order of addition alone. Nothing wakes on the template itself: the log holds
        // exactly three entries, all from the instantiated copy.
        SceneObject template = SceneObject.Template("level");
        template.AddComponent<OrdinaryComponent>();
        template.AddComponent<DefaultManager>();
        template.AddComponent<AutoService>();

        EngineObject.Instantiate(template);

        Assert.Equal([nameof(AutoService), nameof(DefaultManager), nameof(OrdinaryComponent)], AwakeOrder.Log);
        // Lower numbers wake earlier, so -1100 comes before -1000. The lookup includes inherited
        // attributes, and Single() throws unless exactly one is found.
        Assert.Equal(-1100, typeof(AppVersion).GetCustomAttributes(typeof(ExecutionOrderAttribute), true).Cast<ExecutionOrderAttribute>().Single().Order);
        Assert.Equal(-1000, typeof(StateManager).GetCustomAttributes(typeof(ExecutionOrderAttribute), true).Cast<ExecutionOrderAttribute>().Single().Order);
    }

    [Fact]
    public void The_self_creating_walk_makes_one_of_each_concrete_class_on_a_kept_object_named_after_it()
    {
        // The abstract class and the ordinary component are in the list to show that the walk
        // passes over both.
        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(AutoService), typeof(AbstractAutoService), typeof(OrdinaryComponent)]);

        AutoService? service = AutoService.Instance;
        Assert.True(service != null);
        // The object takes the full name with its namespace, whereas a manager created on first
        // access gets the short class name.
        Assert.Equal(typeof(AutoService).FullName, service!.SceneObject.Name);
        Assert.True(service.SceneObject.Scene.IsPersistent);
        // Searching by the common base counts instances of any self-creating class, so a stray one
        // from another type would show up.
        Assert.Single(EngineObject.FindAllByType<SingletonAutoInitialize>());
    }

    [Fact]
    public void A_self_creating_singleton_registers_the_latest_created_and_never_searches()
    {
        // With no instance present, access gives null and creates nothing; such classes are made
        // by the start-up walk or placed by hand.
        Assert.True(AutoService.Instance == null);
        var first = new SceneObject("a", typeof(AutoService));
        var second = new SceneObject("b", typeof(AutoService));

        Assert.Same(second.GetComponent<AutoService>(), AutoService.Instance);
        Assert.True(first);
    }

    [Fact]
    public void The_settings_walk_registers_the_asset_named_by_each_class_and_silently_skips_missing_ones()
    {
        var asset = DataAsset.Create<TestSettings>();
        asset.value = 42;
        // The name must equal the one in the attribute on TestSettings, since the walk looks up
        // the asset by it.
        Resources.Register("TestSettings", asset);
        using LogCapture logs = Log.Capture();

        // The three types cover a name with an asset, a name without one, and no name at all.
        SingletonScriptableObject.OnBeforeSceneLoad([typeof(TestSettings), typeof(MissingSettings), typeof(UnnamedSettings)]);

        Assert.Same(asset, TestSettings.Instance);
        Assert.True(MissingSettings.Instance == null);
        Assert.True(UnnamedSettings.Instance == null);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void The_start_up_loads_the_game_settings_assets_and_creates_the_self_creating_singletons_once()
    {
        TalvixStartup.BeforeFirstScene();
        // The second call must add nothing; a repeated creation would make the Single checks below
        // fail.
        TalvixStartup.BeforeFirstScene();

        Assert.True(SaveMaster.Instance != null);
        Assert.True(SaveMaster.Instance!.playerSave != null);
        // The expected values here and below belong to the game's own settings, not to fixtures,
        // so a change to that data must be followed here.
        Assert.Equal("mySave", SaveMaster.PlayerSave.saveConfig.fileName);
        Assert.True(BuildSetting.Instance != null);
        Assert.Equal(BuildTypes.SoftLaunch, BuildSetting.Instance!.BuildType);
        Assert.Equal(Platforms.Android, BuildSetting.Instance.Platform);

        Assert.Single(EngineObject.FindAllByType<AppVersion>());
        Assert.Single(EngineObject.FindAllByType<Device>());
        Assert.Equal("TalvixTools.Core.Helpers.AppVersion", AppVersion.Instance!.SceneObject.Name);
        Assert.True(Device.Instance!.SceneObject.Scene.IsPersistent);
        // Test classes live outside the app's code and are not picked up.
        Assert.True(AutoService.Instance == null);
    }
}
