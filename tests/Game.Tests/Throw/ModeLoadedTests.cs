/*
 * Registers scene-object templates under content addresses, runs the updater's UpdateContent and
 * checks which generator slot each installed object reaches. LoadedScene starts the throw scene
 * and hands out its Updater and Generator. Load then does one registration, one update and the
 * read-back of the installed object, so the scene has to be running first. The counting subclasses
 * record the calls made on them, which lets the tests check the order of the calls as well as the
 * arrival in a slot.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>Mode content created by the content updater lands in the dispatcher's slots.</summary>
public sealed class ModeLoadedTests : ThrowTestBase
{
    /// <summary>
    /// Overrides the three hooks without calling the base, so a test sees the exact order of calls
    /// and nothing is generated.
    /// </summary>
    private sealed class CountingGeneration : BaseGeneration
    {
        public readonly List<string> Calls = new();
        public override void UpdateHelper(GenerationHelper helper) => Calls.Add("helper");
        public override void PrepareGenerator() => Calls.Add("prepare");
        public override void GenerateStart() => Calls.Add("start");
    }

    /// <summary>
    /// Keeps no record of UpdateHelper, so the expected list for a calm generator has two entries
    /// where the custom one has three.
    /// </summary>
    private sealed class CountingMediation : MediationGeneration
    {
        public readonly List<string> Calls = new();
        public override void PrepareGenerator() => Calls.Add("prepare");
        public override void GenerateStart() => Calls.Add("start");
    }

    private sealed class CountingRace : RaceGeneration
    {
        public readonly List<string> Calls = new();
        public override void PrepareGenerator() => Calls.Add("prepare");
    }

    [Fact]
    public void A_generator_that_arrives_after_the_start_is_prepared_at_registration_and_a_second_prepare_duplicates_nothing()
    {
        var (u, g) = LoadedScene();
        var race = Load(u, "modes/race2", "RaceMode2", o => o.AddComponent<CountingRace>());
        // the race's level is built by its mode row: loaded race content never takes the slot
        Assert.Empty(race.GetComponent<CountingRace>()?.Calls ?? new List<string>());
        Assert.NotSame(race, g.raceGenerator!.SceneObject);

        var endless = Load(u, "modes/endless2", "EndlessMode2", o =>
        {
            var gen = o.AddComponent<EndlessGeneration>();
            var group = new SceneObject("Platforms");
            group.Transform.SetParent(o.Transform, worldPositionStays: false);
            // Three inactive children stand for free platforms; the pool count expected below is
            // this number.
            for (var i = 0; i < 3; i++)
            {
                var p = new SceneObject("P" + i);
                p.Transform.SetParent(group.Transform, worldPositionStays: false);
                p.SetActive(false);
            }
            gen.endless = group.Transform;
        }).GetComponent<EndlessGeneration>()!;
        Assert.Same(endless, g.endlessGeneration);
        // The pool is already full before the explicit prepare below, which shows that the
        // registration prepared the generator.
        Assert.Equal(3, endless.endlessPool.Count);
        g.PrepareGenerator();
        // A prepare that added the children again would give 6 here.
        Assert.Equal(3, endless.endlessPool.Count);
    }

    private (Updater Updater, Generator Generator) LoadedScene()
    {
        StartThrowScene();
        var updater = Host!.Scene.FindObjectOfType<Updater>()!;
        return (updater, Host.Scene.FindObjectOfType<Generator>()!);
    }

    private static SceneObject Load(Updater u, string address, string name, Action<SceneObject> build)
    {
        var template = new SceneObject(name);
        build(template);
        u.contentManager!.Register(address, template);
        // Address and mode id are the same string, so each load in a scene uses its own. IsDefault
        // is true because a non-default object stays inactive.
        var data = new GameModeData { GameModeID = address, ContentAddress = address, IsDefault = true };
        // The row has to be in the container before UpdateContent runs, as that call fills its
        // InstalledObject.
        u.gameModeContainer.GameModes.Add(data);
        u.UpdateContent();
        return data.InstalledObject!;
    }

    /// <summary>
    /// Pairs the index and name of each logged step. A missing key gives null, so an incomplete
    /// entry fails to match instead of throwing.
    /// </summary>
    private IEnumerable<(object?, object?)> InitSteps() =>
        Analytics.ValuesOf("InitializationDetail").Select(v => (v.GetValueOrDefault("step_index"), v.GetValueOrDefault("step_name")));

    [Fact]
    public void Loaded_mode_generators_fill_their_slots_through_the_scene_wiring()
    {
        var (u, g) = LoadedScene();

        var endless = Load(u, "modes/endless", "EndlessMode", o => o.AddComponent<EndlessGeneration>());
        Assert.Same(endless.GetComponent<EndlessGeneration>(), g.endlessGeneration);
        // The installed object hangs under the World/GameModes node beside the generator, not at
        // the scene root.
        Assert.Same(g.SceneObject.Transform.Parent!.Find("World/GameModes"), endless.Transform.Parent);

        var calm = Load(u, "modes/calm", "MediationMode", o => o.AddComponent<CountingMediation>());
        Assert.Same(calm.GetComponent<CountingMediation>(), g.mediationGeneration);
        Assert.Equal(new[] { "prepare", "start" }, calm.GetComponent<CountingMediation>()!.Calls);

        Assert.Contains(("03", "ModeLoadedEndless"), InitSteps());
        Assert.Contains(("01", "ModeLoadedMeditation"), InitSteps());
    }

    [Fact]
    public void Unknown_generators_go_custom_and_content_without_one_is_only_reported()
    {
        var (u, g) = LoadedScene();
        // Kept so that the check below can tell an untouched calm slot from one that was filled
        // again.
        var before = g.mediationGeneration;

        // a calm-mode generator whose object is not named for the calm mode is custom content
        var odd = Load(u, "modes/odd", "Bonus", o => o.AddComponent<CountingMediation>());
        Assert.Same(odd.GetComponent<CountingMediation>(), g.customGeneration);
        Assert.Same(before, g.mediationGeneration);

        var custom = Load(u, "modes/custom", "Custom", o => o.AddComponent<CountingGeneration>());
        // The later custom generator replaces the one from "Bonus": the slot holds the last to
        // arrive.
        Assert.Same(custom.GetComponent<CountingGeneration>(), g.customGeneration);
        Assert.Equal(new[] { "helper", "prepare", "start" }, custom.GetComponent<CountingGeneration>()!.Calls);

        // An object without a generator leaves the custom slot as it was and is logged with an
        // empty step index.
        Load(u, "modes/empty", "Scenery", _ => { });
        Assert.Same(custom.GetComponent<CountingGeneration>(), g.customGeneration);
        Assert.Contains(("", "ModeLoaded"), InitSteps());
    }

    /// <summary>
    /// Notes in each wake hook whether the injected field was already set. The flags start false,
    /// so a hook that never ran also reads as false.
    /// </summary>
    private sealed class WakeProbe : Component
    {
        [Inject] public KnifeData? knifeData = null;
        public bool SeenAtCreation, SeenAtEnable;
        protected override void Awake() => SeenAtCreation = knifeData is not null;
        protected override void OnEnable() => SeenAtEnable = knifeData is not null;
    }

    [Fact]
    public void A_mode_object_is_injected_before_it_wakes_and_a_non_default_one_never_wakes()
    {
        var (u, _) = LoadedScene();
        var shown = Load(u, "modes/probe", "Probe", o => o.AddComponent<WakeProbe>());
        var probe = shown.GetComponent<WakeProbe>()!;
        Assert.True(probe.SeenAtCreation);
        Assert.True(probe.SeenAtEnable);

        // Done by hand because Load marks its row as default, and this case needs a row that is
        // not.
        var template = new SceneObject("Hidden");
        template.AddComponent<WakeProbe>();
        u.contentManager!.Register("modes/hidden", template);
        var data = new GameModeData { GameModeID = "modes/hidden", ContentAddress = "modes/hidden", IsDefault = false };
        u.gameModeContainer.GameModes.Add(data);
        u.UpdateContent();
        var hidden = data.InstalledObject!.GetComponent<WakeProbe>()!;
        Assert.False(data.InstalledObject.ActiveSelf);
        Assert.False(hidden.SeenAtEnable);
        // The field is set although the enable flag is false, so that flag means OnEnable did not
        // run, not that injection was missed.
        Assert.NotNull(hidden.knifeData);
    }
}
