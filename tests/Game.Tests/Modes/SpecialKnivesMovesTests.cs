/*
 * Drives the special knives through a headless game scene and checks when each effect starts, when
 * it ends and what it leaves behind. A test equips a knife by its catalogue position, causes a
 * throw, landing or failure through queued input or the static EventManager, steps the host, then
 * reads the effect component's state. Case gives the shared theories one start, probe and end per
 * knife, while the later tests pin down behaviour peculiar to one knife. Equipping must come
 * before Effect or Case, because both look the component up on the knife currently in hand.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using M = VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesMoves;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The spinner, rocket axe, tactical knife, gun-bayonet, shadow knife, glass sword and pizza knife in the game scene.</summary>
public sealed class SpecialKnivesMovesTests : RunTestBase
{
    /// <summary>
    /// These names are the keys passed to EventManager.HandlerCount. A subscription to an event
    /// missing from this list would go unnoticed by the leak check.
    /// </summary>
    private static readonly string[] BusEvents =
        { "onKnifeSwiped", "onKnifeThrusted", "onKnifeTarget", "onGameOver", "onRestart", "onSwitchMode", "onKnifeRevive" };

    /// <summary>Plays the calm mode (on the row of test platforms) with the knife at this position in hand.</summary>
    private KnifeControl Equip(int position)
    {
        // The scene has to exist before the weapon can change, and two steps let the swap settle.
        // The asserts stop a test early if another knife or mode is active, since the mode decides
        // whether some effects act at all.
        StartThrowScene();
        EventManager.ChangeWeapon(position, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        Assert.Equal(position, Array.IndexOf(Scene.Knives, Knife));
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        return Knife;
    }

    /// <summary>
    /// Passing true includes inactive children. The result belongs to the knife in hand at the time
    /// of the call, so keep the reference if the knife will be changed afterwards.
    /// </summary>
    private T Effect<T>() where T : class => Knife.GetComponentInChildren<T>(true)!;

    /// <summary>A strong swipe up and to the right (the throw spins clockwise), stepped until the knife is thrown.</summary>
    private void StrongSwipe()
    {
        // The swipe starts 80 above the knife on screen and travels 140 sideways and 520 along the
        // vertical axis over 4 frames. The sign of the sideways part sets the direction of spin,
        // which the rocket axe depends on.
        var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
        Host!.Input.QueueSwipe(from, from + new Vector2(140f, 520f), 4);
        Assert.True(Host.StepUntil(() => Knife.State.IsInAir, 20), "the knife was not thrown");
    }

    /// <summary>
    /// Raises only the bus event, with no input and no physical throw, so the body keeps its
    /// current motion. Anything a handler writes back through the ref is dropped with the
    /// parameter.
    /// </summary>
    private static void Swiped(float v) => EventManager.KnifeSwiped(ref v);

    /// <summary>
    /// Takes a snapshot of handler counts by event name, so two snapshots can be compared for
    /// equality entry by entry.
    /// </summary>
    private Dictionary<string, int> Subscribers() => BusEvents.ToDictionary(e => e, EventManager.HandlerCount);

    /// <summary>
    /// Filled by Case for the rocket axe so that a theory can inspect its sound link after the end
    /// event. It stays null for the other knives.
    /// </summary>
    private RocketAxeControl? _rocket;

    /// <summary>Per knife: how its effect starts, whether it shows, and the event that ends it.</summary>
    private (Action Start, Func<bool> Shows, Action End) Case(int position)
    {
        // Each branch captures its component in a local, so the probe keeps watching that same
        // component even after another knife has been equipped. The leak test relies on this.
        switch (position)
        {
            case M.Spinner:
            {
                var c = Effect<VelmoranGamesControl>();
                var anim = Knife.GetComponent<Animator>()!;
                // The pattern binds tighter than the conjunction: this reads as spinning, and the
                // state is either closing or closed.
                return (StrongSwipe, () => c.IsSpinning && anim.CurrentStateName is KnifeFold.ClosingState or KnifeFold.ClosedState,
                    () => EventManager.Restart());
            }
            case M.RocketAxe:
            {
                var c = _rocket = Effect<RocketAxeControl>();
                // The 0.3 s wait outlasts the booster's start delay. The probe wants flame, run
                // flag and sound link together, so it only holds while the effects sound setting
                // is on.
                return (() => { StrongSwipe(); Seconds(0.3f); }, () => c.Burning && c.run && c.soundLink is not null, Fail);
            }
            case M.Tactical:
            {
                var c = Effect<TactitoolControl>();
                // Guidance needs 1.1 s of flight before the beam is on and the body has become
                // kinematic. The end is a bare landing event, so no real contact with a platform
                // is needed.
                return (() => { StrongSwipe(); Seconds(1.1f); }, () => c.laserBeam!.ActiveSelf && c.IsGuiding && Knife.thisRig!.IsKinematic,
                    () => EventManager.KnifeThrusted(Knife.Transform.Position, false));
            }
            case M.GunBayonet:
            {
                var c = Effect<GunBayonetControl>();
                // the shot ends on its own: the flash after 1 s, the cartridges after 2 s
                return (() => { StrongSwipe(); Host!.Step(2); }, () => c.particlesGo!.ActiveSelf && c.cartridgesParticlesGo!.ActiveSelf,
                    () => Seconds(2.05f));
            }
            case M.Shadow:
            {
                var c = Effect<ShadowKnifeControl>();
                // The effect here is the knife vanishing, so the probe is true when the renderer
                // is off. The wait of 2.25 s passes the delay of a little over 2 s between landing
                // and hiding.
                return (() => { Stick(); Seconds(2.25f); }, () => !c.meshRenderer!.Enabled, Swipe);
            }
            case M.GlassSword:
            {
                var c = Effect<GlassSwordControl>();
                // Shattering has to free every chunk body, enable every chunk collider and hide
                // the whole blade. A single chunk left kinematic makes the probe false.
                return (() => { Fail(); Host!.Step(3); }, () => c.Shattered && c.rigs.All(r => !r!.IsKinematic) && c.colls.All(k => k!.Enabled)
                    && !c.bladeTr!.SceneObject.ActiveSelf, () => EventManager.Restart());
            }
            case M.Pizza:
            {
                var c = Effect<PizzaControl>();
                // The flag canOver is up from the swipe until the landing, the span in which a bad
                // contact can fail the throw.
                return (Swipe, () => c.canOver, () => EventManager.KnifeThrusted(Knife.Transform.Position, false));
            }
        }
        // Specials is built from M.Components, so a knife added there without a branch above fails
        // here instead of being skipped.
        throw new ArgumentOutOfRangeException(nameof(position));
    }

    /// <summary>
    /// One row per catalogue position that has an effect component.
    /// </summary>
    public static TheoryData<int> Specials => new(M.Components.Keys);

    [Theory]
    [MemberData(nameof(Specials))]
    public void Each_effect_starts_on_its_moment_and_stops_on_its_end(int position)
    {
        Equip(position);
        var (start, shows, end) = Case(position);
        // Probing before the start proves that the later true result was caused by the start
        // action and was not the resting state.
        Assert.False(shows(), "showing before its moment");
        start();
        Assert.True(shows(), "did not start");
        end();
        // One frame lets components and animator react to the end event before the probe is read
        // again.
        Host!.Step();
        Assert.False(shows(), "did not stop");
        if (position == M.RocketAxe) Assert.Null(_rocket!.soundLink);
    }

    [Theory]
    [MemberData(nameof(Specials))]
    public void Changing_knife_in_mid_effect_stops_it_and_leaves_no_subscriber(int position)
    {
        StartThrowScene();
        // The baseline is taken before the special knife is equipped, so it holds the
        // subscriptions of the scene and its starting knife. Taken any later, it would include the
        // special knife's own handlers and hide a leak.
        var before = Subscribers();
        var loops = SoundManager.LiveLinks;
        EventManager.ChangeWeapon(position, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        // The end action is discarded on purpose: the knife change alone has to stop the effect.
        var (start, shows, _) = Case(position);
        start();
        Assert.True(shows());
        var special = Knife;

        // Position 0 carries no effect component, so after the swap the handler counts and live
        // sound links must return exactly to the baseline.
        EventManager.ChangeWeapon(0, CoinsRatio.None, Weight.None);
        Host.Step(2);
        Assert.NotSame(special, Knife);
        Assert.Equal(before, Subscribers());
        Assert.False(shows());
        Assert.Equal(loops, SoundManager.LiveLinks);
        // later throws with the other knife do not reach the old component
        Stick();
        Fail();
        Host.Step(60);
        Assert.False(shows());
    }

    [Fact]
    public void Every_effect_component_sits_on_its_catalogue_knife_with_its_settings_assigned()
    {
        StartThrowScene();
        var cat = ShopItems.Load()!;
        // GlassChunkLook is not a value in M.Components but is added so that ordinary knives are
        // checked for stray chunks too. The glass sword may therefore yield two types, which is
        // why the check below uses Contains.
        var types = M.Components.Values.Append(typeof(GlassChunkLook)).ToArray();
        for (var i = 0; i < Scene.Knives.Length; i++)
        {
            // Inactive children count as well, and Distinct folds repeated components, such as one
            // per glass chunk, into a single type.
            var found = Scene.Knives[i].GetComponentsInChildren<Component>(true).Select(c => c.GetType()).Where(types.Contains).Distinct().ToArray();
            if (!M.Components.TryGetValue(i, out var type))
            {
                Assert.Empty(found);
                continue;
            }
            Assert.Contains(type, found);
            Assert.InRange(i, 86, 101);
            Assert.Equal(cat[i].name, Scene.Knives[i].itemID);
            Assert.NotEqual(ItemType.Achievement, cat[i].itemType);
            Assert.Equal(PriceType.InGame, cat[i].priceType);
        }
        // Equal counts mean that no two positions share a component type.
        Assert.Equal(M.Components.Count, M.Components.Values.Distinct().Count());
        Assert.Equal(KnifeKind.Axe, KnifeTemplates.Models[M.RocketAxe].Kind);
        Assert.Contains(M.RocketAxe, cat.ownedFromStart);

        // only the spinner and the shadow knife take a duel bot's calls
        var bots = Scene.Knives.Select((k, i) => (i, k.GetComponentsInChildren<IKnivesActions>(true).Length)).Where(p => p.Length > 0).ToArray();
        // The pairs are position and number of components, in ascending position. The comparison
        // is ordered, so it also requires the spinner to come before the shadow knife and each to
        // have exactly one.
        Assert.Equal(new[] { (M.Spinner, 1), (M.Shadow, 1) }, bots);

        var knives = Scene.Knives;
        var spin = knives[M.Spinner].GetComponent<VelmoranGamesControl>()!;
        Assert.True(spin.curveTurbo.Length > 1 && spin.curveStop.Length > 1 && spin.force > 0f && spin.particles is not null);
        Assert.True(knives[M.Spinner].GetComponent<Animator>()!.HasParameter("close"));
        var rocket = knives[M.RocketAxe].GetComponent<RocketAxeControl>()!;
        Assert.True(rocket.curve.Length > 1 && rocket.startTimer > 0f && rocket.particlesMainSystem is { Loop: true });
        var tactical = knives[M.Tactical].GetComponent<TactitoolControl>()!;
        // The beam has to be off at rest, otherwise the effect would show before any throw.
        Assert.True(tactical.curve.Length > 1 && tactical.force > 0f && tactical.laserBeam is { ActiveSelf: false });
        var gun = knives[M.GunBayonet].GetComponent<GunBayonetControl>()!;
        Assert.True(gun.particlesGo is { ActiveSelf: false } && gun.cartridgesParticlesGo is { ActiveSelf: false });
        Assert.True(knives[M.GunBayonet].GetComponent<Animator>()!.HasParameter("fire"));
        // The sound is looked up by name, so a misspelt name is caught here and not as a silent
        // shot.
        Assert.NotNull(SoundList.Shipped.Find(gun.fireSound));
        var shadow = knives[M.Shadow].GetComponentInChildren<ShadowKnifeControl>(true)!;
        Assert.True(shadow.particlesEnter is not null && shadow.particlesExit is not null);
        Assert.IsType<KnifeRenderer>(shadow.GetComponent<Renderer>());
        var glass = knives[M.GlassSword].GetComponent<GlassSwordControl>()!;
        Assert.True(glass.bladeTr is not null && glass.handleTr is not null && glass.glassChunksTr!.Children.Count >= 6);
        // Until the sword breaks, chunks must be kinematic with colliders off, so that they ride
        // with the knife and touch nothing. The property patterns also fail on a missing
        // component.
        Assert.All(glass.glassChunksTr.Children, c => Assert.True(c.SceneObject.GetComponent<RigidBody>() is { IsKinematic: true } && c.SceneObject.GetComponent<Collider>() is { Enabled: false }));
        var pizza = knives[M.Pizza].GetComponent<PizzaControl>()!;
        Assert.True(pizza.handleTransform!.SceneObject.GetComponent<Collider>() is not null && pizza.handleTransform.SceneObject.CompareTag("Handle"));
    }

    [Fact]
    public void A_second_throw_before_the_booster_lit_leaves_no_orphan_to_light_it_after_a_failure()
    {
        Equip(M.RocketAxe);
        var c = Effect<RocketAxeControl>();
        StrongSwipe();
        // another swipe while the first routine still waits, then a failure: both routines must be gone
        Host!.Step(3);
        // This second swipe event arrives while the first start delay is still running, which is
        // what could leave two routines waiting at once.
        Swiped(20f);
        Host.Step(2);
        Fail();
        Assert.False(c.IsArmed);
        // Guards against an empty pass: with the knife still turning the booster's way, a leftover
        // routine would meet its direction condition and light the flame in the wait below.
        Assert.True(Knife.thisRig!.AngularVelocity.Z < -1f, "the knife no longer turns the booster's way");
        Seconds(0.4f);
        Assert.False(c.Burning);
        Assert.False(c.run);
        Assert.Null(c.soundLink);
    }

    [Fact]
    public void The_booster_lights_only_on_a_throw_turning_its_way_and_its_roar_needs_the_effects_setting()
    {
        Equip(M.RocketAxe);
        var c = Effect<RocketAxeControl>();
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        // a throw to the left spins the other way: the booster gives up after its start delay
        var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
        // Mirrors StrongSwipe with -140 in place of 140, which reverses the spin and leaves the
        // strength the same.
        Host.Input.QueueSwipe(from, from + new Vector2(-140f, 520f), 4);
        Assert.True(Host.StepUntil(() => Knife.State.IsInAir, 20));
        Seconds(0.3f);
        Assert.False(c.IsArmed);
        Assert.False(c.Burning);
        Assert.DoesNotContain(audio.Events, e => e.Clip == "fireaxeIdle");
        // The first throw has to land before a second can be tested; the limit of 400 steps turns
        // a knife that never lands into a failure.
        Assert.True(Host.StepUntil(() => !Knife.State.IsInAir, 400));
        Seconds(0.8f);

        // Sound goes off before the throw so that the setting is already in force when the booster
        // lights. Burning then follows the flame alone, while run and soundLink stay unset.
        Records.playerDataMainSettings.sound = false;
        StrongSwipe();
        Seconds(0.3f);
        Assert.True(c.Burning, "the flame shows whatever the sound setting");
        Assert.False(c.run);
        Assert.Null(c.soundLink);
        Assert.DoesNotContain(audio.Events, e => e.Clip == "fireaxeIdle");
        // the flame outlives the landing until a failure puts it out
        Assert.True(Host.StepUntil(() => !Knife.State.IsInAir, 400));
        Assert.True(c.Burning);
    }

    /// <summary>
    /// The columns are knife, mode and whether the effect may act. Each knife has one row that
    /// allows it and two that do not, so a gate stuck open or shut fails.
    /// </summary>
    public static TheoryData<int, GameMode, bool> Gates => new()
    {
        { M.Spinner, GameMode.Endless, true },
        { M.Spinner, GameMode.Target, false },
        { M.Spinner, GameMode.Trees, false },
        { M.Tactical, GameMode.Meditation, true },
        { M.Tactical, GameMode.Endless, false },
        { M.Tactical, GameMode.Race, false },
        { M.GunBayonet, GameMode.Meditation, true },
        { M.GunBayonet, GameMode.Endless, false },
        { M.GunBayonet, GameMode.Fight, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Mode_gates_let_each_effect_act_only_where_it_belongs(int position, GameMode mode, bool acts)
    {
        Equip(position);
        // The mode is set on the generator directly and not through EventManager.SwitchMode, so
        // the equipped knife meets the new mode without a switch event.
        Manager.generator!.mode = mode;
        // May be null for a knife without an animator; only the spinner and gun-bayonet branches
        // use it.
        var anim = Knife.GetComponent<Animator>();
        Swiped(20f);
        Host!.Step(3);
        switch (position)
        {
            case M.Spinner:
                var spin = Effect<VelmoranGamesControl>();
                Assert.Equal(acts, spin.IsSpinning);
                Assert.Equal(acts, anim!.CurrentStateName != KnifeFold.OpenState);
                EventManager.KnifeThrusted(Knife.Transform.Position, false);
                Host.Step();
                Assert.False(spin.IsSpinning);
                // A gated spinner never closed, so landing gives it nothing to open: with acts
                // false it is neither in the opening state nor playing particles.
                Assert.Equal(acts, anim.CurrentStateName == KnifeFold.OpeningState);
                Assert.Equal(acts, spin.particles!.IsPlaying);
                break;
            case M.Tactical:
                var tactical = Effect<TactitoolControl>();
                Assert.Equal(acts, tactical.IsGuiding);
                // outside the calm mode the first swipe still counts as the first throw
                Assert.True(tactical.alreadyFirstThrow);
                break;
            case M.GunBayonet:
                Assert.Equal(acts, anim!.CurrentStateName == "Fire");
                Assert.Equal(acts, Effect<GunBayonetControl>().particlesGo!.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void A_weak_throw_leaves_the_spinner_open_and_a_strong_one_ends_it_upright_and_still()
    {
        Equip(M.Spinner);
        var c = Effect<VelmoranGamesControl>();
        // A swipe of exactly the threshold must not close the knife, so the comparison is strict.
        // The value 20 used elsewhere lies above it.
        Swiped(c.threshold);
        Assert.False(c.isClosed);
        Assert.False(c.IsSpinning);
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        Host!.Step();
        Assert.False(c.particles!.IsPlaying);
        Assert.Equal(KnifeFold.OpenState, Knife.GetComponent<Animator>()!.CurrentStateName);
        EventManager.Restart();
        Host.Step(2);

        StrongSwipe();
        Assert.True(c.isClosed);
        // The loop ends when the spin stops, the knife lands or 200 steps pass. The two asserts
        // after it accept only the first outcome: the spin ran out by itself in mid-air.
        var spinning = 0;
        while (c.IsSpinning && Knife.State.IsInAir && spinning++ < 200) Host.Step();
        Assert.False(c.IsSpinning);
        Assert.True(Knife.State.IsInAir, "landed before the spin had run");
        var z = EulerMath.NormalizeAngle(Knife.Transform.LocalEulerAngles.Z);
        // Abs allows a lean to either side: at the end of the spin the angle must be within 2 of
        // upright and the turning speed within 0.5 of rest.
        Assert.InRange(MathF.Abs(z), 0f, 2f);
        Assert.InRange(MathF.Abs(Knife.thisRig!.AngularVelocity.Z), 0f, 0.5f);
    }

    [Fact]
    public void The_gun_bayonet_fires_at_once_from_rest_and_at_the_apex_when_still_rising()
    {
        Equip(M.GunBayonet);
        var c = Effect<GunBayonetControl>();
        var anim = Knife.GetComponent<Animator>()!;
        Swiped(20f);
        // The trigger may still be pending or already consumed by the animator, and both mean that
        // the shot was not delayed.
        Assert.True(anim.IsTriggerSet("fire") || anim.CurrentStateName == "Fire");
        // Runs past the 2 s life of the cartridges, so that the second shot starts with both
        // particle objects off.
        Seconds(2.1f);
        Assert.False(c.particlesGo!.ActiveSelf);
        Assert.False(c.cartridgesParticlesGo!.ActiveSelf);

        var rb = Knife.thisRig!;
        // The body must be dynamic for gravity to slow the upward speed of 4 down to zero, the
        // apex the delayed shot waits for.
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0f, 4f, 0f);
        Swiped(20f);
        Assert.False(anim.IsTriggerSet("fire"));
        var frames = 0;
        // The check comes before each step, so every frame entered while still rising must show no
        // flash. The count of 120 bounds the loop if the speed never drops.
        while (rb.Velocity.Y > 0f && frames++ < 120)
        {
            Assert.False(c.particlesGo!.ActiveSelf, "fired while still rising");
            Host!.Step();
        }
        Host!.Step(2);
        Assert.True(c.particlesGo.ActiveSelf && c.cartridgesParticlesGo.ActiveSelf);
        // The recorded clip name is the sound's name followed by # and a suffix, so only the
        // beginning is compared.
        Assert.Contains(((HeadlessAudioBackend)AudioOutput.Of(Host.Runtime)).Events, e => e.Clip.StartsWith(c.fireSound + "#"));
    }

    [Fact]
    public void The_shadow_knife_keeps_showing_when_thrown_again_in_time_and_after_a_mode_change_until_thrown()
    {
        Equip(M.Shadow);
        var c = Effect<ShadowKnifeControl>();
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        // never thrown since it was equipped: a stick does not make it vanish
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        Seconds(2.5f);
        Assert.True(c.meshRenderer!.Enabled);

        Stick();
        // The total is 3 s, longer than the hiding delay, but the swipe after 1.5 s cancels the
        // countdown. Without that the knife would be gone by the assert.
        Seconds(1.5f);
        Swipe();
        Seconds(1.5f);
        Assert.True(c.meshRenderer.Enabled);
        Assert.DoesNotContain(audio.Events, e => e.Clip == "rikiPuf");

        Fail();
        // After a failure the puff and exit particles come first: at 2.1 s they have fired while
        // the knife is still drawn, and by 2.3 s it is hidden. The two waits bracket that moment.
        Seconds(2.1f);
        Assert.True(c.meshRenderer.Enabled);
        Assert.Contains(audio.Events, e => e.Clip == "rikiPuf");
        Assert.True(c.particlesExit!.ParticleCount > 0);
        Seconds(0.2f);
        Assert.False(c.meshRenderer.Enabled);
        Swipe();
        Assert.True(c.meshRenderer.Enabled);
        Assert.True(c.particlesEnter!.ParticleCount > 0);

        EventManager.SwitchMode(GameMode.Endless);
        Host.Step(2);
        // The mode change clears ready, so the landing that follows starts no countdown, just as
        // for a knife that has not been thrown since it was equipped.
        Assert.False(c.ready);
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        Seconds(2.5f);
        Assert.True(c.meshRenderer.Enabled);
    }

    [Fact]
    public void The_spinner_and_the_shadow_knife_follow_a_duel_bots_calls()
    {
        Equip(M.Spinner);
        var spinner = Knife.GetComponentInChildren<IKnivesActions>()!;
        var spin = Assert.IsType<VelmoranGamesControl>(spinner);
        var v = 20f;
        // Calls go through the interface, without the bus, in the way a bot-driven knife receives
        // them.
        spinner.OnKnifeSwiped(ref v);
        Assert.True(spin.IsSpinning && spin.isClosed);
        spinner.OnKnifeThrusted(Vector3.Zero, false);
        Assert.False(spin.IsSpinning);
        Host!.Step();
        Assert.Equal(KnifeFold.OpeningState, Knife.GetComponent<Animator>()!.CurrentStateName);
        spinner.OnKnifeSwiped(ref v);
        Host.Step(2);
        // Serves only as a variable for the ref parameter; this collider belongs to no object in
        // the scene.
        Collider fresh = new BoxCollider();
        spinner.OnGameOver(ref fresh);
        Assert.False(spin.IsSpinning);
        spinner.OnRestart();
        Host.Step();
        // Restart leads straight to the open state, whereas the landing above went through the
        // opening animation.
        Assert.Equal(KnifeFold.OpenState, Knife.GetComponent<Animator>()!.CurrentStateName);

        EventManager.ChangeWeapon(M.Shadow, CoinsRatio.None, Weight.None);
        Host.Step(2);
        var shadow = Knife.GetComponentInChildren<IKnivesActions>()!;
        var c = Assert.IsType<ShadowKnifeControl>(shadow);
        shadow.OnKnifeSwiped(ref v);
        shadow.OnKnifeThrusted(Vector3.Zero, false);
        Seconds(2.3f);
        Assert.False(c.meshRenderer!.Enabled);
        shadow.OnKnifeSwiped(ref v);
        Assert.True(c.meshRenderer.Enabled);
        shadow.OnGameOver(ref fresh);
        shadow.OnRestart();
        var points = 3;
        shadow.OnKnifeTarget(ref points);
        // The three calls above run with no step between them, so the wait covers the full delay
        // whichever of them started the countdown last.
        Seconds(2.3f);
        Assert.False(c.meshRenderer.Enabled);
        // the player's bus events reach it too
        Swipe();
        Assert.True(c.meshRenderer.Enabled);
    }

    [Fact]
    public void A_failed_glass_throw_scatters_the_chunks_and_the_automatic_restart_puts_every_one_back()
    {
        Equip(M.GlassSword);
        var c = Effect<GlassSwordControl>();
        StrongSwipe();
        Host!.Step(10);
        Fail();
        Host.Step(20);
        Assert.True(c.Shattered);
        // Chunks rest at a local position of zero, so their distance from it measures the scatter
        // directly.
        Assert.All(c.trs, t => Assert.True(t.LocalPosition.Length() > 0.05f, "a chunk did not move"));
        Assert.All(c.trs, t => Assert.True(t.GetChild(0).SceneObject.GetComponent<ShapeRenderer>()!.Enabled));
        // The test raises no restart itself; the scene has to do it within 60 steps of the
        // failure.
        Assert.True(Host.StepUntil(() => !c.Shattered, 60), "no restart after the failure");
        Host.Step();
        Assert.True(c.bladeTr!.SceneObject.ActiveSelf && c.handleTr!.SceneObject.ActiveSelf);
        // Exact equality is intended: the pose must be assigned afresh, since any remainder would
        // add up over repeated failures.
        Assert.All(c.trs, t => Assert.Equal(Vector3.Zero, t.LocalPosition));
        Assert.All(c.trs, t => Assert.Equal(Quaternion.Identity, t.LocalRotation));
        Assert.All(c.rigs, r => Assert.True(r!.IsKinematic));
        Assert.All(c.colls, k => Assert.False(k!.Enabled));
        Assert.All(c.trs, t => Assert.False(t.GetChild(0).SceneObject.GetComponent<ShapeRenderer>()!.Enabled));
    }

    /// <summary>
    /// The columns are in flight, the knife's own part, the thing touched and whether the throw
    /// fails. In flight the handle fails even on a platform, while the blade fails only on the
    /// floor; once landed, none of the listed contacts counts.
    /// </summary>
    public static TheoryData<bool, string, string, bool> PizzaContacts => new()
    {
        { true, "Handle", "Platform", true },
        { true, "Blade", "Floor", true },
        { true, "Blade", "Platform", false },
        { false, "Handle", "Platform", false },
        { false, "Blade", "Floor", false },
    };

    [Theory]
    [MemberData(nameof(PizzaContacts))]
    public void The_pizza_knife_fails_in_flight_on_its_handle_or_the_floor(bool inFlight, string own, string other, bool fails)
    {
        Equip(M.Pizza);
        var c = Effect<PizzaControl>();
        var overs = 0;
        // Kept in a variable because the same delegate is needed to unsubscribe. The bus is
        // static, so a handler left on it would outlive this case.
        EventManager.OnGameEventWhithCollider count = (ref Collider col) => overs++;
        EventManager.onGameOver += count;
        if (inFlight) Swipe();
        else Stick();
        var ownCollider = own == "Handle" ? c.handleTransform!.SceneObject.GetComponent<Collider>()! : Knife.Transform.Find("Blade")!.SceneObject.GetComponent<Collider>()!;
        var otherCollider = other == "Floor"
            ? Host!.Runtime.Scene.FindObjectsOfType<GameOverTrigger>(true).First().GetComponent<Collider>()!
            : Scene.Platforms[1].GetComponentInChildren<Collider>()!;
        // The contact is reported by hand, so the result depends on the chosen pair of colliders
        // and not on where the knife happens to fly.
        c.OnContact(ownCollider, otherCollider, Knife.Transform.Position);
        EventManager.onGameOver -= count;
        Assert.Equal(fails ? 1 : 0, overs);
        // Blade on platform in flight gives no game over and canOver stays true. Handle on
        // platform gives one game over and clears it, so a further contact cannot fail the same
        // throw again.
        Assert.Equal(inFlight && !fails, c.canOver);
        if (fails) Assert.True(Knife.State.IsGameOver);
    }
}
