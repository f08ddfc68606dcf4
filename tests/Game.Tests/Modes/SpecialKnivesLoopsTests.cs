/*
 * Plays the special knives on the game scene and checks that their loops, particles, animations
 * and songs start, stop and clean up after themselves. A test starts a mode with Play, sets the
 * sound or music option, puts a knife in hand with Equip, then drives it either by Swipe, Stick
 * and Fail or by raising events on EventManager directly. K.Effects maps a knife position to its
 * effect component type, which lets one theory cover several components by reading their fields
 * through reflection. State is read from the headless audio backend, SoundManager.LiveLinks and
 * the knife's named child parts.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using K = VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesLoops;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The special knives with a running sound, particles, a song or a glow, played on the game scene through the bus.</summary>
public sealed class SpecialKnivesLoopsTests : RunTestBase
{
    private HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);

    /// <summary>
    /// Clip names may carry a suffix after '#', so only the part before it is compared: "sawIdle#1"
    /// would count as "sawIdle". This looks at what plays now, not at the event log.
    /// </summary>
    private bool Looping(string key) => Audio.Playing.Keys.Any(v => v.Loop && v.Clip!.Name.Split('#')[0] == key);

    /// <summary>
    /// Counts in the event log, so the number covers everything since the log was last cleared.
    /// </summary>
    private int OneShots(string key) => Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip.Split('#')[0] == key);

    /// <summary>
    /// Changes the knife through the bus and lets two frames pass. The position is an index into
    /// Scene.Knives, and the check makes a failed change show up here and not later as a missing
    /// effect.
    /// </summary>
    private KnifeControl Equip(int position)
    {
        EventManager.ChangeWeapon(position, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        Assert.Equal(position, Array.IndexOf(Scene.Knives, Knife));
        return Knife;
    }

    /// <summary>
    /// Reads the emission switch only: particles already in the air may outlive it, and a hidden
    /// object can still have it on. A part name that is not found ends the test with a null
    /// reference.
    /// </summary>
    private bool Emitting(string part) => Knife.Transform.Find(part)!.GetComponent<ParticleSystem>()!.Emission.Enabled;

    private bool Shown(string part) => Knife.Transform.Find(part)!.SceneObject.ActiveSelf;

    /// <summary>
    /// Ends the attempt in one of two ways. Only "fail" means a failure; any other word switches
    /// the mode to Endless.
    /// </summary>
    private void End(string how)
    {
        if (how == "fail") Fail();
        else Manager.SetNewMode(GameMode.Endless);
        Host!.Step();
    }

    /// <summary>
    /// The event names whose handler counts are compared before and after a knife change. An effect
    /// that listens to a further event needs its name added here, or a leftover handler would go
    /// unnoticed.
    /// </summary>
    private static readonly string[] Bus = { "onKnifeSwiped", "onKnifeThrusted", "onKnifeTarget", "onGameOver", "onSwitchMode", "onRestart" };

    private Dictionary<string, int> Subscribers() => Bus.ToDictionary(e => e, EventManager.HandlerCount);

    // position, its loop, the emission the throw starts, the one the stick starts
    [Theory]
    [InlineData(K.Chainsaw, "sawIdle", "SawExhaust", "SawSparks", "fail")]
    [InlineData(K.Chainsaw, "sawIdle", "SawExhaust", "SawSparks", "mode")]
    [InlineData(K.Drill, "perfIdle", null, "DrillChips", "fail")]
    [InlineData(K.Destiny, "destinyIdle", "DestinyGlow", null, "mode")]
    public void The_engine_runs_from_the_throw_sparks_at_the_stick_and_all_stops_at_the_end_once(int position, string loop, string? main, string? thrust, string end)
    {
        Play(GameMode.Meditation);
        Equip(position);
        // The component is picked by its exact type and its "run" field read by name, so the same
        // steps serve the chainsaw, the drill and the destiny knife.
        var fx = Knife.GetComponents<Component>().First(c => c.GetType() == K.Effects[position]);
        bool Run() => (bool)fx.GetType().GetField("run")!.GetValue(fx)!;
        var animator = Knife.GetComponent<Animator>();
        Assert.False(Run());
        Assert.False(Looping(loop));

        Swipe();
        Assert.True(Run());
        Assert.True(Looping(loop));
        // A null part means the knife has none for that phase, so its checks are skipped; the same
        // goes for a knife with no Animator.
        if (main is not null) Assert.True(Emitting(main));
        if (thrust is not null) Assert.False(Emitting(thrust));
        if (animator is not null) Assert.True(animator.Enabled);

        Stick();
        if (thrust is not null)
        {
            Assert.True(Emitting(thrust));
            Swipe(); // the next throw puts the sparks out again, the loop goes on
            Assert.False(Emitting(thrust));
            // The stick is raised on the bus directly, after the second throw has put the sparks
            // out.
            EventManager.KnifeThrusted(Knife.Transform.Position, false);
        }
        Assert.True(Looping(loop));
        // The log is not cleared in this test, so a loop started again by the second throw would
        // make this 2.
        Assert.Equal(1, Audio.Events.Count(e => e.Kind == AudioEventKind.Start && e.Loop && e.Clip == loop)); // one loop only

        // Taken while the loop runs. The end must lower the number of live sound links, and the
        // repeated end below must leave it unchanged, which shows that stopping twice releases
        // nothing twice.
        var links = SoundManager.LiveLinks;
        End(how: end);
        Assert.False(Run());
        Assert.False(Looping(loop));
        if (main is not null) Assert.False(Emitting(main));
        if (thrust is not null) Assert.False(Emitting(thrust));
        if (animator is not null) Assert.False(animator.Enabled);
        var stopped = SoundManager.LiveLinks;
        Assert.True(stopped < links);

        End(how: end); // a second reset finds nothing to stop
        Assert.Equal(stopped, SoundManager.LiveLinks);
        Assert.False(Run());
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), w => w.Contains("AudioClip"));
    }

    [Fact]
    public void The_toucan_cries_only_on_the_first_throw_of_an_attempt_and_lands_on_a_stick_or_a_target_hit()
    {
        Play(GameMode.Meditation);
        Equip(K.Toucan);
        var t = Knife.GetComponent<TucanControl>()!;
        var anim = t.animator!;

        Swipe();
        Host!.Step();
        Assert.True(Looping(TucanControl.LoopKey));
        Assert.Equal(K.TucanFlyState, anim.CurrentStateName);
        Assert.True(Emitting("TucanFeathers"));

        // A stick silences the cry and drops its link but leaves run true. That flag is what tells
        // a later throw of the same attempt from the first one: the second throw below flies
        // without a cry, and only the failure clears run so that the next throw cries again.
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        Host.Step();
        Assert.False(Looping(TucanControl.LoopKey));
        Assert.True(t.run); // silenced, not reset
        Assert.Null(t.soundLink);
        Assert.Equal(K.TucanHitState, anim.CurrentStateName);
        Assert.False(Emitting("TucanFeathers"));
        // Half a second is enough for the hit animation to finish and fall back to the perch by
        // itself.
        Host.StepSeconds(0.5f);
        Assert.Equal(K.TucanPerchState, anim.CurrentStateName);

        Swipe(); // flies and sheds feathers, but silently
        Host.Step();
        Assert.Equal(K.TucanFlyState, anim.CurrentStateName);
        Assert.True(Emitting("TucanFeathers"));
        Assert.False(Looping(TucanControl.LoopKey));
        // KnifeTarget takes the points by reference, so a variable is needed even though its value
        // is not read here.
        var points = 10;
        EventManager.KnifeTarget(ref points);
        Host.Step();
        Assert.Equal(K.TucanHitState, anim.CurrentStateName);

        Fail();
        Host.Step();
        Assert.False(t.run);
        Assert.Equal(K.TucanPerchState, anim.CurrentStateName);
        Swipe();
        Assert.True(Looping(TucanControl.LoopKey)); // a new attempt cries again
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_flamethrower_lights_at_the_first_stick_burns_on_and_bursts_at_a_failure_only_when_it_was_heard(bool effects)
    {
        Play(GameMode.Meditation);
        // Set before the knife is equipped, so the whole run of the effect happens under this
        // setting.
        Records.playerDataMainSettings.sound = effects;
        Equip(K.Flamethrower);
        var f = Knife.GetComponent<FlamethrowerControl>()!;

        Swipe();
        // The throw alone lights nothing; the flame waits for the first stick or target hit.
        Assert.False(Shown("Flame"));
        Assert.False(f.run);
        var points = 5;
        EventManager.KnifeTarget(ref points);
        Assert.True(Shown("Flame"));
        // The flame shows either way, but run and the loop follow the sound setting. So run means
        // that the fire is heard, not that it is seen, and the burst at a failure depends on it.
        Assert.Equal(effects, f.run);
        Assert.Equal(effects, Looping(FlamethrowerControl.LoopKey));
        Stick(); // burns on through later throws, lit once
        Assert.True(Shown("Flame"));
        Host!.Step();
        // Both the target hit and the stick have happened by now, yet the start sound may have
        // played only once.
        Assert.Equal(effects ? 1 : 0, OneShots(FlamethrowerControl.StartKey));
        Assert.True(Knife.Transform.Find("Flame")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        Fail();
        Host.Step();
        Assert.False(f.run);
        Assert.False(Shown("Flame"));
        Assert.False(Looping(FlamethrowerControl.LoopKey));
        Assert.Equal(effects, Shown("FlameFailBurst"));
        Host.Step(5);
        // More than 20 particles within a few frames tells a real burst from an object that is
        // merely active.
        Assert.Equal(effects, Knife.Transform.Find("FlameFailBurst")!.GetComponent<ParticleSystem>()!.ParticleCount > 20);
        Swipe(); // the next throw clears the burst away
        Assert.False(Shown("FlameFailBurst"));

        // Lights the knife again and fails, so there is a burst to clear when the mode changes.
        EventManager.KnifeThrusted(Knife.Transform.Position, true);
        Fail();
        Manager.SetNewMode(GameMode.Endless); // the full reset hides the burst too
        Host.Step();
        Assert.False(Shown("FlameFailBurst"));
        Assert.False(Shown("Flame"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guitar_plays_its_theme_from_the_first_throw_to_the_end_of_the_attempt_with_music_on(bool music)
    {
        Play(GameMode.Meditation);
        Records.playerDataMainSettings.music = music;
        Equip(K.Guitar);
        var g = Knife.GetComponent<GuitarControl>()!;
        var anim = g.animator!;
        // Remembers whether the main theme was playing before the throw, so the end can be checked
        // against it: the theme must come back if it was on and stay silent if it was not.
        var main = Looping("mainTheme");

        Swipe();
        Stick();
        Host!.Step();
        Assert.Equal(music, g.run);
        Assert.Equal(music, Looping("guitarTheme"));
        Assert.Equal(music ? K.GuitarPlayState : K.GuitarIdleState, anim.CurrentStateName);
        Assert.Equal(music, Emitting("GuitarNotes"));
        if (music) Assert.False(Looping("mainTheme"));

        Fail();
        Host.Step();
        Assert.False(g.run);
        Assert.False(Looping("guitarTheme"));
        Assert.Equal(main, Looping("mainTheme"));
        // The controller's request for the guitar theme must be dropped as well, not only the
        // sound that is playing.
        Assert.False(ServicesSound().needPlayGuitarTheme);
        Assert.Equal(K.GuitarIdleState, anim.CurrentStateName);
        Assert.False(Emitting("GuitarNotes"));
    }

    private static SoundController ServicesSound() => VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.SoundController!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_anthem_is_sung_on_about_one_landing_in_five_and_never_with_music_off(bool music)
    {
        Play(GameMode.Meditation);
        Records.playerDataMainSettings.music = music;
        Equip(K.Anthem);
        Audio.Clear();
        // Alternates sticks and target hits, as both count as landings. At one in five, 200
        // landings give about 40 songs; with independent draws the spread is near 5.7, so 25 to 60
        // leaves room for chance while still catching a clearly different rate.
        for (var i = 0; i < 200; i++)
        {
            if (i % 2 == 0) EventManager.KnifeThrusted(Knife.Transform.Position, false);
            else
            {
                var p = 10;
                EventManager.KnifeTarget(ref p);
            }
            Host!.Step();
        }
        var sung = OneShots(K.AnthemKey);
        if (music) Assert.InRange(sung, 25, 60);
        else Assert.Equal(0, sung);
    }

    [Fact]
    public void The_sabre_light_runs_at_two_repeats_a_second_wraps_above_minus_ten_and_rests_when_put_away()
    {
        Play(GameMode.Meditation);
        Equip(K.LightSabre);
        var sabre = Knife.GetComponentInChildren<lightsaber>()!;
        var offsets = new List<float>();
        var t0 = Time.TimeSinceStart;
        // Six seconds take the offset past one wrap: at 2 a second it reaches -10 after 5 s,
        // starts again from the top and stands near -2 at the end. The tolerance of 0.1 is worth
        // 0.05 s, which absorbs the frames stepped while equipping.
        while (Time.TimeSinceStart - t0 < 6f)
        {
            Host!.Step();
            offsets.Add(sabre.lineRend!.Material.TextureOffset.X);
        }
        Assert.All(offsets, o => Assert.InRange(o, -10f, 0f));
        Assert.Equal(-2f, sabre.textureOffset, 0.1f);
        Assert.Equal(sabre.textureOffset, offsets[^1]);
        // Shows that the offset really runs nearly down to -10 before it wraps; a wrap at, say, -5
        // would pass the range check above.
        Assert.Contains(offsets, o => o < -9.5f);

        // Putting the knife away clears the offset on the material only.
        Equip(0);
        Assert.Equal(System.Numerics.Vector2.Zero, sabre.lineRend!.Material.TextureOffset);
        Assert.Equal(-2f, sabre.textureOffset, 0.1f); // the stored offset stays
    }

    [Theory]
    [InlineData(K.Chainsaw)]
    [InlineData(K.Drill)]
    [InlineData(K.Destiny)]
    [InlineData(K.Toucan)]
    [InlineData(K.Flamethrower)]
    [InlineData(K.Guitar)]
    [InlineData(K.Anthem)]
    [InlineData(K.LightSabre)]
    [InlineData(K.IceAxe)]
    public void Changing_knife_mid_effect_stops_it_at_once_and_leaves_no_subscriber_behind(int position)
    {
        Play(GameMode.Meditation);
        // Counted before the special knife is equipped, so after changing to knife 0 any
        // difference is a handler that it left on the bus.
        var before = Subscribers();
        Equip(position);
        var knife = Knife;
        // Searches children and inactive objects too, because the effect may sit below the knife's
        // root, as the sabre's does in the test above.
        var fx = knife.GetComponentsInChildren<Component>(true).First(c => c.GetType() == K.Effects[position]);
        Swipe();
        EventManager.KnifeThrusted(knife.Transform.Position, false);
        Host!.Step();
        if (position == K.IceAxe) Assert.True(knife.Transform.Find("IceMist")!.SceneObject.ActiveSelf);

        Equip(0);
        Assert.Equal(before, Subscribers());
        // The alternatives all belong to the one pattern on the name, so the loop condition
        // applies to each of them.
        Assert.Equal(0, Audio.Playing.Keys.Count(v => v.Loop && v.Clip!.Name.Split('#')[0] is "sawIdle" or "perfIdle" or "destinyIdle" or "tukanCry" or "flamethrowerFire" or "guitarTheme"));
        // The golden-rush sparkle is left out, and so are the parts named in the list. Flame and
        // IceMist are checked below by whether their object is active.
        Assert.All(knife.GetComponentsInChildren<ParticleSystem>(true).Where(p => p.SceneObject.Name != KnifeTemplates.GoldenRushSparkleName),
            p => Assert.False(p.Emission.Enabled && p.SceneObject.ActiveSelf && p.SceneObject.Name is not ("Flame" or "FlameFailBurst" or "Embers" or "IceMist" or "IceGlints")));
        if (position is K.Flamethrower) Assert.False(knife.Transform.Find("Flame")!.SceneObject.ActiveSelf);
        if (position is K.IceAxe) Assert.False(knife.Transform.Find("IceMist")!.SceneObject.ActiveSelf);
        // Not every effect has a public run field; those without one skip this check.
        if (fx.GetType().GetField("run") is { } run) Assert.False((bool)run.GetValue(fx)!);

        Swipe(); // later throws with the new knife do not reach the old component
        Stick();
        if (fx.GetType().GetField("run") is { } again) Assert.False((bool)again.GetValue(fx)!);
    }

    [Theory]
    [InlineData(K.Chainsaw, "SawExhaust")]
    [InlineData(K.Drill, null)]
    [InlineData(K.Destiny, "DestinyGlow")]
    [InlineData(K.Toucan, "TucanFeathers")]
    [InlineData(K.Flamethrower, null)]
    public void With_effects_off_no_loop_starts_and_run_stays_false_but_the_particles_still_play(int position, string? main)
    {
        Play(GameMode.Meditation);
        Records.playerDataMainSettings.sound = false;
        Equip(position);
        var fx = Knife.GetComponents<Component>().First(c => c.GetType() == K.Effects[position]);
        // Taken after equipping, so a link opened by the throw or the stick would show as a
        // difference.
        var links = SoundManager.LiveLinks;
        Swipe();
        if (main is not null) Assert.True(Emitting(main));
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        Host!.Step();
        Assert.False((bool)fx.GetType().GetField("run")!.GetValue(fx)!);
        Assert.Null(fx.GetType().GetField("soundLink")!.GetValue(fx));
        Assert.Equal(links, SoundManager.LiveLinks);
        if (position == K.Flamethrower) Assert.True(Shown("Flame"));
        if (position == K.Drill) Assert.True(Emitting("DrillChips"));
    }

    [Fact]
    public void Every_effect_sits_on_a_catalogue_knife_every_component_on_at_least_one_and_their_sounds_are_in_the_table()
    {
        StartGame();
        var knives = Game!.Throw.Knives;
        var types = K.Effects.Values.Distinct().ToArray();
        // Several positions can share a component type, so the distinct types are counted. A new
        // kind of effect means raising this number.
        Assert.Equal(9, types.Length);
        foreach (var type in types)
            Assert.Contains(knives, k => k.GetComponentsInChildren<Component>(true).Any(c => c.GetType() == type));
        for (var i = 0; i < knives.Length; i++)
        {
            var carried = knives[i].GetComponentsInChildren<Component>(true).Where(c => types.Contains(c.GetType())).Select(c => c.GetType()).ToArray();
            // A mapped knife must carry exactly its one effect and nothing else from the set, and
            // a knife missing from the map must carry none.
            if (K.Effects.TryGetValue(i, out var expected)) Assert.Equal(new[] { expected }, carried);
            else Assert.Empty(carried);
        }
        var cat = ShopItems.Load()!;
        Assert.All(K.Effects.Keys, p =>
        {
            // The effects are allowed only at positions 67 to 85 and at 115, and below only on
            // knives that are for sale and not owned from the start.
            Assert.True(p is >= 67 and <= 85 or 115, $"position {p}");
            Assert.Equal(ItemType.Selling, cat[p].itemType);
            Assert.DoesNotContain(p, cat.ownedFromStart);
        });
        Assert.Equal(KnifeKind.Axe, KnifeTemplates.Models[K.IceAxe].Kind);

        // The first variant of each of these must be marked as a loop. The three keys after them
        // are only required to exist.
        foreach (var loop in new[] { ChainSawControl.LoopKey, PerfControl.LoopKey, DestinyControl.LoopKey, FlamethrowerControl.LoopKey, "guitarTheme" })
            Assert.True(SoundList.Shipped.Find(loop)!.variants[0].IsLoop, loop);
        foreach (var key in new[] { TucanControl.LoopKey, FlamethrowerControl.StartKey, K.AnthemKey })
            Assert.NotNull(SoundList.Shipped.Find(key));
        Assert.Equal(K.AnthemKey, knives[K.Anthem].GetComponent<NationalKnivesSong>()!.key);

        // every assigned part is there, and the run still finds the model first and the sparkle in its place
        foreach (var k in knives)
        {
            // The lookup returns the first renderer it meets, so an effect part with its own
            // renderer must not come before the knife model. The sparkle is found by a fixed child
            // index, so added parts must not shift it either.
            Assert.IsType<KnifeRenderer>(k.GetComponentInChildren<Renderer>(true));
            Assert.Equal(KnifeTemplates.GoldenRushSparkleName, k.Transform.GetChild(KnifeTemplates.GoldenRushSparkleIndex).Name);
        }
        var saw = knives[K.Chainsaw].GetComponent<ChainSawControl>()!;
        // A knife starts at rest: the saw's animator is assigned but disabled, and the flame and
        // its burst are assigned but hidden.
        Assert.True(saw.particlesMainSystem is not null && saw.particlesThrustSystem is not null && saw.animator is { Enabled: false });
        var flame = knives[K.Flamethrower].GetComponent<FlamethrowerControl>()!;
        Assert.True(flame.particlesMainGo is { ActiveSelf: false } && flame.particlesFailGo is { ActiveSelf: false });
        Assert.NotNull(knives[K.IceAxe].GetComponent<IceaxeControl>()!.particlesIceGo);
    }
}
