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
using VelmoranGames.QuiblyKnife.Tests.Throw;
using M = VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesMoves;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The spinner, rocket axe, tactical knife, gun-bayonet, shadow knife, glass sword and pizza knife in the game scene.</summary>
public sealed class SpecialKnivesMovesTests : RunTestBase
{
    private static readonly string[] BusEvents =
        { "onKnifeSwiped", "onKnifeThrusted", "onKnifeTarget", "onGameOver", "onRestart", "onSwitchMode", "onKnifeRevive" };

    /// <summary>Plays the calm mode (on the row of test platforms) with the knife at this position in hand.</summary>
    private KnifeControl Equip(int position)
    {
        StartThrowScene();
        EventManager.ChangeWeapon(position, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        Assert.Equal(position, Array.IndexOf(Scene.Knives, Knife));
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        return Knife;
    }

    private T Effect<T>() where T : class => Knife.GetComponentInChildren<T>(true)!;

    /// <summary>A strong swipe up and to the right (the throw spins clockwise), stepped until the knife is thrown.</summary>
    private void StrongSwipe()
    {
        var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
        Host!.Input.QueueSwipe(from, from + new Vector2(140f, 520f), 4);
        Assert.True(Host.StepUntil(() => Knife.isInAir, 20), "the knife was not thrown");
    }

    private static void Swiped(float v) => EventManager.KnifeSwiped(ref v);

    private Dictionary<string, int> Subscribers() => BusEvents.ToDictionary(e => e, EventManager.HandlerCount);

    private static RocketAxeControl? _rocket;

    /// <summary>Per knife: how its effect starts, whether it shows, and the event that ends it.</summary>
    private (Action Start, Func<bool> Shows, Action End) Case(int position)
    {
        switch (position)
        {
            case M.Spinner:
            {
                var c = Effect<VelmoranGamesControl>();
                var anim = Knife.GetComponent<Animator>()!;
                return (StrongSwipe, () => c.IsSpinning && anim.CurrentStateName is KnifeFold.ClosingState or KnifeFold.ClosedState,
                    () => EventManager.Restart());
            }
            case M.RocketAxe:
            {
                var c = _rocket = Effect<RocketAxeControl>();
                return (() => { StrongSwipe(); Seconds(0.3f); }, () => c.Burning && c.run && c.soundLink is not null, Fail);
            }
            case M.Tactical:
            {
                var c = Effect<TactitoolControl>();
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
                return (() => { Stick(); Seconds(2.25f); }, () => !c.meshRenderer!.Enabled, Swipe);
            }
            case M.GlassSword:
            {
                var c = Effect<GlassSwordControl>();
                return (() => { Fail(); Host!.Step(3); }, () => c.Shattered && c.rigs.All(r => !r!.IsKinematic) && c.colls.All(k => k!.Enabled)
                    && !c.bladeTr!.SceneObject.ActiveSelf, () => EventManager.Restart());
            }
            case M.Pizza:
            {
                var c = Effect<PizzaControl>();
                return (Swipe, () => c.canOver, () => EventManager.KnifeThrusted(Knife.Transform.Position, false));
            }
        }
        throw new ArgumentOutOfRangeException(nameof(position));
    }

    public static TheoryData<int> Specials => new(M.Components.Keys);

    [Theory]
    [MemberData(nameof(Specials))]
    public void Each_effect_starts_on_its_moment_and_stops_on_its_end(int position)
    {
        Equip(position);
        var (start, shows, end) = Case(position);
        Assert.False(shows(), "showing before its moment");
        start();
        Assert.True(shows(), "did not start");
        end();
        Host!.Step();
        Assert.False(shows(), "did not stop");
        if (position == M.RocketAxe) Assert.Null(_rocket!.soundLink);
    }

    [Theory]
    [MemberData(nameof(Specials))]
    public void Changing_knife_in_mid_effect_stops_it_and_leaves_no_subscriber(int position)
    {
        StartThrowScene();
        var before = Subscribers();
        var loops = SoundManager.LiveLinks;
        EventManager.ChangeWeapon(position, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        var (start, shows, _) = Case(position);
        start();
        Assert.True(shows());
        var special = Knife;

        EventManager.Restart();
        Host.Step(2);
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
        var types = M.Components.Values.Append(typeof(GlassChunkLook)).ToArray();
        for (var i = 0; i < Scene.Knives.Length; i++)
        {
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
        Assert.Equal(M.Components.Count, M.Components.Values.Distinct().Count());
        Assert.Equal(KnifeKind.Axe, KnifeTemplates.Models[M.RocketAxe].Kind);
        Assert.Contains(M.RocketAxe, cat.ownedFromStart);

        // only the spinner and the shadow knife take a duel bot's calls
        var bots = Scene.Knives.Select((k, i) => (i, k.GetComponentsInChildren<IKnivesActions>(true).Length)).Where(p => p.Length > 0).ToArray();
        Assert.Equal(new[] { (M.Spinner, 1), (M.Shadow, 1) }, bots);

        var knives = Scene.Knives;
        var spin = knives[M.Spinner].GetComponent<VelmoranGamesControl>()!;
        Assert.True(spin.curveTurbo.Length > 1 && spin.curveStop.Length > 1 && spin.force > 0f && spin.particles is not null);
        Assert.True(knives[M.Spinner].GetComponent<Animator>()!.HasParameter("close"));
        var rocket = knives[M.RocketAxe].GetComponent<RocketAxeControl>()!;
        Assert.True(rocket.curve.Length > 1 && rocket.startTimer > 0f && rocket.particlesMainSystem is { Loop: true });
        var tactical = knives[M.Tactical].GetComponent<TactitoolControl>()!;
        Assert.True(tactical.curve.Length > 1 && tactical.force > 0f && tactical.laserBeam is { ActiveSelf: false });
        var gun = knives[M.GunBayonet].GetComponent<GunBayonetControl>()!;
        Assert.True(gun.particlesGo is { ActiveSelf: false } && gun.cartridgesParticlesGo is { ActiveSelf: false });
        Assert.True(knives[M.GunBayonet].GetComponent<Animator>()!.HasParameter("fire"));
        Assert.NotNull(SoundList.Shipped.Find(gun.fireSound));
        var shadow = knives[M.Shadow].GetComponentInChildren<ShadowKnifeControl>(true)!;
        Assert.True(shadow.particlesEnter is not null && shadow.particlesExit is not null);
        Assert.IsType<KnifeRenderer>(shadow.GetComponent<Renderer>());
        var glass = knives[M.GlassSword].GetComponent<GlassSwordControl>()!;
        Assert.True(glass.bladeTr is not null && glass.handleTr is not null && glass.glassChunksTr!.Children.Count >= 6);
        Assert.All(glass.glassChunksTr.Children, c => Assert.True(c.SceneObject.GetComponent<RigidBody>() is { IsKinematic: true } && c.SceneObject.GetComponent<Collider>() is { Enabled: false }));
        var pizza = knives[M.Pizza].GetComponent<PizzaControl>()!;
        Assert.True(pizza.handleTransform!.SceneObject.GetComponent<Collider>() is not null && pizza.handleTransform.SceneObject.CompareTag("Handle"));
    }
}
