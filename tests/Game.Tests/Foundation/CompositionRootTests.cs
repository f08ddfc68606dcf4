/*
 * Checks how the game's objects are wired together: the static getters and the scene object behind
 * them, the container's bindings, the manager table and the filling of components. Most tests
 * start the full game and compare references, because two equal-looking instances would still be a
 * wiring error. Others use reflection over the public fields, so a newly added field is covered
 * without changing the test. The NeedsThings component stands in for a game component that asks
 * for dependencies.
 */
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public class CompositionRootTests : GameTestFixture
{
    [Fact]
    public void Getters_mark_the_provider_inited_and_return_the_scene_references_or_none()
    {
        var host = NewHost();
        var provider = ClassProvider.Instance; // none in the scene: created empty
        // The flag is still false here, and the first read of a getter turns it on even though it
        // returns null.
        Assert.False(provider.inited);
        Assert.Null(ServiceProvider.GameManager);
        Assert.True(provider.inited);
        Assert.Null(ServiceProvider.FightGeneration);
        // Repeated reads must share the one provider that was created, not add another to the
        // scene.
        Assert.Single(host.Scene.FindObjectsOfType<ClassProvider>());
    }

    [Fact]
    public void The_mode_generator_getters_follow_the_dispatchers_fields()
    {
        StartGame();
        var generator = ServiceProvider.Generator!;
        Assert.Same(generator.fightGeneration, ServiceProvider.FightGeneration);
        Assert.Same(generator.raceGenerator, ServiceProvider.RaceGeneration);
        // Swapping the generator's field and reading again shows that the getter looks the value
        // up each time and keeps no copy of its own.
        var replacement = Host!.Scene.CreateObject("NewFight").AddComponent<FightGeneration>();
        generator.fightGeneration = replacement;
        Assert.Same(replacement, ServiceProvider.FightGeneration);
    }

    [Fact]
    public void Managers_are_single_instances_injected_before_anything_starts()
    {
        var game = StartGame();
        var c = game.Container;
        Assert.Same(Manager, c.TryResolve<GameManager>());
        Assert.Same(ServiceProvider.GuiManager, c.TryResolve<GuiManager>());
        Assert.Same(ServiceProvider.FightGeneration, c.TryResolve<FightGeneration>());
        Assert.NotNull(c.TryResolve<MainSettings>());
        Assert.Same(c, c.TryResolve<GameModeContainer>()!.diContainer);
        Assert.Null(c.TryResolve<EndlessGeneration>()); // referenced by the installer but deliberately not bound
        Assert.Same(Analytics, Manager.gamePlayModule!.AnalyticsService);
        Assert.Same(Analytics, game.Analytics.AnalyticsService);
        Assert.Same(ServiceProvider.FightGeneration, ServiceProvider.BotsManager!.fightGeneration);
        Assert.Same(c.TryResolve<CameraSettingsContainer>(), ServiceProvider.CameraControl!.Settings);
        Assert.Same(Manager, ServiceProvider.Generator!.treesGeneration!.gameManager);
        // The container logs a warning for a dependency it cannot fill, so a clean log covers the
        // injections not compared above.
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.StartsWith("[DiContainer]"));
    }

    [Fact]
    public void Every_slot_of_the_provider_the_installer_the_getters_and_the_registered_services_is_set()
    {
        StartGame();
        // The step and the two reads have to come before the check, because these generators do
        // not exist until then and would be listed as unset.
        Host!.Step(); // the race and target generators arrive with their mode content on the first frame
        _ = ServiceProvider.EndlessGeneration; // built when the endless run is first needed
        _ = ServiceProvider.BoomGeneration; // built when demolition is first needed
        var installer = Host!.Scene.FindObjectsOfType<MainInstaller>(includeInactive: true).Single();
        // Gathers the names of empty slots from four places: the provider's fields, the
        // installer's fields, the static getters and the manager fields that the table names.
        // Collecting names instead of asserting one by one makes a failure show all gaps at once.
        // A table entry naming a field that GameManager lacks throws here.
        var unset = UnsetFields(ClassProvider.Instance).Concat(UnsetFields(installer))
            .Concat(typeof(ServiceProvider).GetProperties(BindingFlags.Public | BindingFlags.Static)
                .Where(p => p.GetValue(null) is null).Select(p => "ServiceProvider." + p.Name))
            .Concat(ManagerTable.Slots.Where(s => s.Registered is { } r && typeof(GameManager).GetField(r)!.GetValue(Manager) is null)
                .Select(s => "GameManager." + s.Registered))
            .ToList();
        Assert.Empty(unset);
    }

    [Fact]
    public void The_game_managers_run_modules_sit_beside_it_and_the_run_uses_the_same_ones()
    {
        StartGame();
        var gm = Manager;
        Component?[] modules = { gm.complexityModule, gm.gameplayKnifeRewardedControl, gm.internetConnectionModule, gm.gameOverInterstitialModule, gm.requestIdfaModule };
        // A missing module yields null through the conditional access, which is not the manager's
        // scene object, so it fails as well.
        Assert.All(modules, m => Assert.Same(gm.SceneObject, m?.SceneObject));
        Assert.Single(Host!.Scene.FindObjectsOfType<ComplexityModule>(includeInactive: true));
        // The knife's run context is reached through the knife itself, to prove that it uses the
        // module found on the manager and not a second one.
        var context = (GameKnifeRunContext)Host.Scene.FindObjectOfType<KnifeControl>(includeInactive: true)!.run;
        Assert.Same(gm.complexityModule, context.complexityModule);
    }

    /// <summary>
    /// Compares sorted name lists, which catches both omissions and repeats: for fields A and B, a
    /// table naming A, A and B differs just as one naming only A does. Slots without a provider or
    /// installer name are null, and OfType drops them.
    /// </summary>
    [Fact]
    public void Each_provider_and_installer_field_is_written_by_exactly_one_table_line()
    {
        foreach (var (type, named) in new[]
                 {
                     (typeof(ClassProvider), ManagerTable.Slots.Select(s => s.Provider)),
                     (typeof(MainInstaller), ManagerTable.Slots.Select(s => s.Installer)),
                 })
        {
            // the manager fields; the installer's plain services (the asset service's local table) are not managers
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => typeof(Component).IsAssignableFrom(f.FieldType)).Select(f => f.Name).Order();
            Assert.Equal(fields, named.OfType<string>().Order());
        }
        // Equal counts mean that no type occupies two slots.
        Assert.Equal(ManagerTable.Slots.Count, ManagerTable.Slots.Select(s => s.Type).Distinct().Count());
    }

    /// <summary>
    /// Lists the public reference fields that are null. Value types are skipped because they cannot
    /// show whether they were set, and DeclaredOnly leaves out what the engine's base classes
    /// declare.
    /// </summary>
    private static IEnumerable<string> UnsetFields(object holder) =>
        holder.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => !f.FieldType.IsValueType && f.GetValue(holder) is null)
            .Select(f => holder.GetType().Name + "." + f.Name);

    /// <summary>
    /// Asks for dependencies in both supported ways, through the parameters of Construct and
    /// through a marked field.
    /// </summary>
    private sealed class NeedsThings : Component
    {
        public GameManager? Got;
        public KnifeData? Knives;
        /// <summary>
        /// Counted because a second injection would leave the same values behind and go unnoticed.
        /// </summary>
        public int ConstructCalls;
        public void Construct(GameManager gameManager, KnifeData knives)
        {
            ConstructCalls++;
            Got = gameManager;
            Knives = knives;
        }
        [Inject] public MainSettings? Settings = null;
        /// <summary>
        /// Recorded inside Start, so it tells whether the values were there at that moment and not
        /// merely by the end of the test.
        /// </summary>
        public bool StartedWithAll;
        protected override void Start() => StartedWithAll = Got is not null && Settings is not null;
    }

    [Fact]
    public void Construct_methods_and_inject_fields_are_filled_before_the_first_start()
    {
        NeedsThings? probe = null;
        var game = StartGame(beforeBuild: _ => { });
        var obj = new SceneObject("Probe");
        probe = obj.AddComponent<NeedsThings>();
        // Injected while still outside the scene. Start runs in the step that follows Scene.Add,
        // so injecting later could come too late.
        game.Container.Inject(probe);
        Host!.Scene.Add(obj);
        Host.Step(1);
        Assert.Equal(1, probe.ConstructCalls);
        Assert.Same(Manager, probe.Got);
        Assert.NotNull(probe.Knives);
        Assert.True(probe.StartedWithAll);
    }

    [Fact]
    public void An_unbound_required_dependency_is_logged_and_left_empty()
    {
        // An empty container needs no running game. The missing manager must not throw: the field
        // stays null and the warning names the component, the method, the parameter and the type.
        var container = new DiContainer();
        var probe = new SceneObject("Probe").AddComponent<NeedsThings>();
        container.Inject(probe);
        Assert.Null(probe.Got);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("NeedsThings.Construct(gameManager): GameManager is not bound"));
    }
}
