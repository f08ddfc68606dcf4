/*
 * Fires the machine gun and the rockets in a running demolition level and checks timing, damage,
 * sounds and the saved stock. PlayBoom starts the mode and fills the rack, and Touch turns an
 * object's place into a screen point and taps there, while some tests call the weapon's methods
 * directly. Both weapons work over time, so each test steps the host until a flag such as ready,
 * Shooting, Launching or available changes. The rocket stock lives in the saved player data, and
 * the rack only shows it.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The demolition's machine gun and rocket rack in the built yard, tapped through the real pointer path.</summary>
public sealed class BoomWeaponsTests : RunTestBase
{
    private BoomGeneration Boom => Manager.generator!.boomGeneration!;
    private MachineGunControl Gun => Boom.machineGun!;
    private RocketsControl Rack => Boom.rocketsControl!;
    private PlayerDataBoom Saved => Manager.pdCollector!.playerDataBoom;
    /// <summary>
    /// The cast holds because the tests run on the headless backend, whose recorded events stand in
    /// for hearing the sounds.
    /// </summary>
    private HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);

    /// <summary>
    /// The stock is written after the mode has started, so EnableRockets has to run again to bring
    /// the rack in line with it.
    /// </summary>
    private void PlayBoom(int rockets = 0)
    {
        Play(GameMode.Boom);
        Saved.boomRocketsCount = rockets;
        Rack.EnableRockets();
    }

    /// <summary>A press on the object and a release <paramref name="travel"/> pixels higher.</summary>
    private void Touch(Component target, float travel = 0f)
    {
        // Aims 1.2 units above the object's origin, so that the tap lands on its body and not at
        // its foot.
        var at = ScreenOf(target.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Host!.Input.Press(at);
        Host.Step();
        // A travelling touch gets a step of its own before the release, so the weapon sees the
        // pointer move while it is still down.
        if (travel != 0f)
        {
            Host.Input.MoveTo(at + new Vector2(0f, travel));
            Host.Step();
        }
        Host.Input.Release(at + new Vector2(0f, travel));
        Host.Step();
    }

    private void ReadyGun()
    {
        Assert.True(Host!.StepUntil(() => Gun.ready, 60 * 8), "the gun never got ready");
    }

    [Fact]
    public void The_gun_is_ready_after_its_first_reload_and_a_tap_sends_a_bullet_into_every_breakable()
    {
        PlayBoom();
        Assert.False(Gun.ready);
        // Checks 0.2 seconds before and 0.2 after the first reload ends, which pins the time
        // without relying on one exact step.
        Seconds(Gun.startTimeOut - 0.2f);
        Assert.False(Gun.ready);
        Seconds(0.4f);
        Assert.True(Gun.ready);
        Assert.True(Gun.readyGo!.ActiveSelf);
        var boxes = Boom.GetCurrentCrashedObjects().OfType<BoomBoxControl>().ToArray();
        var shelf = Boom.GetCurrentCrashedObjects().OfType<BoomShelfControl>().Single();

        var modes = Manager.modesManager!;
        modes.currentIndex = modes.GetModeIndex(GameMode.Boom); // the demolition card in front, as a player has it
        Touch(Gun);
        Assert.False(Gun.ready);
        Assert.True(Gun.Shooting);
        Assert.Contains(Analytics.Events, e => e.Values.Values.Any(v => v?.ToString() == "BoomMachineGun"));
        // The flames and the looped sound belong to the shooting that follows the wind-up, so they
        // are looked for just after it.
        Seconds(MachineGunControl.WindUp + 0.1f);
        Assert.True(Gun.particlesFireGo!.ActiveSelf);
        Assert.Contains(Audio.Events, e => e.Clip == "machineGunFire" && e.Loop);
        // Three bullet intervals and a margin are enough for the burst to reach all the boxes and
        // the one shelf. The gun then stops and starts reloading unasked.
        Seconds(MachineGunControl.BulletInterval * 3 + 0.2f);
        Assert.All(boxes, b => Assert.Equal(BoomBoxControl.BoxStage.Broked, b.boxStage));
        Assert.Equal(BoomShelfControl.ShelfStage.Crached, shelf.shelfStage);
        Assert.False(Gun.Shooting);
        Assert.False(Gun.particlesFireGo.ActiveSelf);
        Assert.True(Gun.Reloading);
        // the next reload is the long one
        Seconds(59.5f);
        // Still not ready 59.5 seconds on and ready 0.7 later, so this reload takes about a
        // minute, unlike the first one, which follows startTimeOut.
        Assert.False(Gun.ready);
        Seconds(0.7f);
        Assert.True(Gun.ready);
    }

    [Fact]
    public void A_swipe_across_the_gun_fires_nothing()
    {
        PlayBoom();
        ReadyGun();
        // The distance a tap may travel is touchSens scaled to the screen's height; going 40
        // pixels beyond it makes the touch a swipe.
        Touch(Gun, travel: -Gun.touchSens * Gun.ratioScreenY - 40f);
        Assert.True(Gun.ready);
        Assert.False(Gun.Shooting);
    }

    [Fact]
    public void With_no_breakables_the_gun_winds_up_and_reloads_at_once()
    {
        PlayBoom();
        ReadyGun();
        // The targets are removed once the gun is ready, and GetShootingReward fires it without a
        // tap. With nothing to hit, the burst ends with the wind-up and the reload sound follows.
        Boom.boomLevelsData[0].crashedObjects = Array.Empty<IBoomCrashedObjects>();
        Gun.GetShootingReward();
        Seconds(MachineGunControl.WindUp + 0.1f);
        Assert.False(Gun.Shooting);
        Assert.True(Gun.Reloading);
        Assert.Contains(Audio.Events, e => e.Clip == "machineGunCD");
    }

    [Fact]
    public void The_gun_sleeps_in_the_early_tutorial()
    {
        PlayBoom();
        Manager.firstDateModule!.State = VelmoranGames.QuiblyKnife.Frontend.FirstDateState.ArcadeFinishedBye;
        // Switching the object off and on makes the gun start again under the tutorial state set
        // above. The wait then outlasts a normal first reload by a second.
        Gun.SceneObject.SetActive(false);
        Gun.SceneObject.SetActive(true);
        Seconds(Gun.startTimeOut + 1f);
        Assert.False(Gun.ready);
    }

    // rockets held → rocket objects shown, which one flies, the stock after
    [Theory]
    [InlineData(2, 2, 1, 1)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(7, 3, 2, 6)]
    public void A_tap_on_the_rack_launches_the_top_rocket_of_the_stock(int held, int shown, int flies, int left)
    {
        // The rack shows the stock up to its three places, the highest one shown flies, and one is
        // taken off the stock: 7 held shows 3, launches index 2 and leaves 6.
        PlayBoom(held);
        Assert.Equal(shown, Rack.rockets.Count(r => r.rocketTr!.SceneObject.ActiveSelf));
        // Read before the tap, because the climb is measured from the rocket's place on the rack.
        var start = Rack.rockets[flies].rocketTr!.Position;
        Touch(Rack);
        Assert.True(Rack.Launching);
        Assert.False(Rack.available);
        Host!.Step(20);
        Assert.True(Rack.rockets[flies].rocketTr!.Position.Y > start.Y + 0.5f, "the rocket did not climb");
        Assert.True(Host.StepUntil(() => Rack.available, 60 * 6), "the rocket never came down");
        Assert.True(Rack.lastFlightHit);
        Assert.Equal(left, Saved.boomRocketsCount);
        Assert.Contains(Audio.Events, e => e.Clip == "rocketLaunch");
        Assert.Contains(Audio.Events, e => e.Clip == "rocketFly");
        // its bullets went into every breakable
        Assert.All(Boom.GetCurrentCrashedObjects().OfType<BoomBoxControl>(), b => Assert.NotEqual(BoomBoxControl.BoxStage.Full, b.boxStage));
        Host.Step(70);
        // After the pause the rack is filled again from what is left: 6 shows all 3, and 1 shows
        // 1. A stock of 0 also shows every rocket, so the number standing there does not tell
        // whether one can be launched.
        Assert.Equal(left > 0 ? Math.Min(left, Rack.rockets.Length) : Rack.rockets.Length, Rack.rockets.Count(r => r.rocketTr!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void With_no_rockets_every_rocket_stands_on_the_rack_and_a_tap_does_nothing()
    {
        PlayBoom(0);
        Assert.All(Rack.rockets, r => Assert.True(r.rocketTr!.SceneObject.ActiveSelf));
        Touch(Rack);
        Assert.False(Rack.Launching);
        // The rack stays available, so what stops the launch is the empty stock and not a rocket
        // still in flight.
        Assert.True(Rack.available);
        Assert.Equal(0, Saved.boomRocketsCount);
    }

    [Fact]
    public void The_free_rocket_flies_the_last_rocket_and_leaves_the_stock_alone()
    {
        PlayBoom(0);
        // CheckAttempts is not called here, so the result wait at the end has to be started by the
        // rocket's own landing.
        Run.BoomAttempt = 0;
        Rack.LaunchFreeRocket();
        Assert.True(Host!.StepUntil(() => !Rack.Launching, 60 * 8));
        Assert.Contains(Log.Messages(LogKind.Info), m => m.Contains("rocket " + (Rack.rockets.Length - 1) + " launched (free)"));
        Assert.Equal(0, Saved.boomRocketsCount);
        Assert.All(Rack.rockets, r => Assert.True(r.rocketTr!.SceneObject.ActiveSelf));
        // and the round without attempts goes back to its result wait
        Assert.True(Host.StepUntil(() => Boom.IsResultWindowOpened || Boom.havedResult || Boom.alreadyExploded, 60 * 15));
    }

    [Fact]
    public void A_rocket_that_touches_nothing_bursts_at_its_flight_limit_and_the_rack_launches_again()
    {
        PlayBoom(2);
        // the dive turned skywards: nothing up there to touch
        Rack.rocketAttackPositionTr!.Rotation = Quaternion.Identity;
        Rack.Tap();
        // The limit adds the launch, the longest flight and one spare second, turned into steps at
        // 60 a second.
        Assert.True(Host!.StepUntil(() => Rack.available, (int)(60 * (Rack.rocketLaunchCurveLength + Rack.maxFlightSeconds + 1f))), "the rocket flew for ever");
        Assert.False(Rack.lastFlightHit);
        // A miss costs the same as a hit: of two rockets the upper one, index 1, is gone and the
        // stock is 1.
        Assert.False(Rack.rockets[1].rocketTr!.SceneObject.ActiveSelf);
        Assert.Equal(1, Saved.boomRocketsCount);
        Assert.Contains(Log.Messages(LogKind.Info), m => m.Contains("bursts in the air"));
        Rack.Tap();
        Assert.True(Rack.Launching);
    }

    // the saved stock → the stock the rack works with
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(1_000_000, 99)]
    public void A_saved_rocket_stock_out_of_range_is_clamped_once(int saved, int kept)
    {
        // PlayBoom writes the bad number and EnableRockets brings it into 0 to 99. The corrected
        // value is saved back, so later reads find it in range and the warning comes once.
        PlayBoom(saved);
        Assert.Equal(kept, Rack.RocketCount);
        Assert.Equal(kept, Saved.boomRocketsCount);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("saved rocket stock"));
    }
}
