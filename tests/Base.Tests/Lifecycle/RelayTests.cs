/*
 * Checks the components that relay host notices and frame steps to subscribers. Add puts a
 * component into the host's scene, the test subscribes, then the host is driven by hand with a
 * fixed frame time of 0.02, which makes call counts and clock values predictable.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Lifecycle;

public sealed class RelayTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);

    public void Dispose()
    {
        // The host goes first, so that anything it logs while closing is still captured.
        _host.Dispose();
        _log.Dispose();
    }

    private T Add<T>() where T : Component, new()
    {
        var obj = new SceneObject("Relay");
        var relay = obj.AddComponent<T>();
        _host.Scene.Add(obj);
        // Runs one frame before the caller can subscribe, so handlers miss it but the relay's
        // clock includes it.
        _host.Step();
        return relay;
    }

    [Fact]
    public void Host_notices_reach_subscribers_after_their_log_line_in_the_order_they_came()
    {
        var relay = Add<AppLifecycleComponent>();
        var seen = new List<string>();
        IAppLifecycleProvider provider = relay;
        // The warning count is read inside the handler, so "after 1" proves that the log line was
        // written before the event was raised.
        provider.OnAppPause += p => seen.Add("pause " + p + " after " + _log.Lines(LogKind.Warning).Count());
        provider.OnAppFocus += f => seen.Add("focus " + f + " after " + _log.Lines(LogKind.Warning).Count());
        provider.OnAppQuit += () => seen.Add("quit after " + _log.Lines(LogKind.Warning).Count());

        _host.Runtime.SendFocus(false);
        _host.Runtime.SendPause(true);
        _host.Runtime.SendPause(false);
        _host.Runtime.Shutdown();

        Assert.Equal(new[] { "focus False after 1", "pause True after 2", "pause False after 3", "quit after 4" }, seen);
        // The text is compared exactly, including the two spaces before the argument name.
        Assert.Equal(new[]
        {
            "AppLifecycleComponent.OnApplicationFocus: OnApplicationFocus  hasFocus: False",
            "AppLifecycleComponent.OnApplicationPause: OnApplicationPause  pauseStatus: True",
            "AppLifecycleComponent.OnApplicationPause: OnApplicationPause  pauseStatus: False",
            "AppLifecycleComponent.OnApplicationQuit: OnApplicationQuit",
        }, _log.Lines(LogKind.Warning));
    }

    [Fact]
    public void Pauseable_steps_stop_while_paused_and_resume_without_catch_up_while_plain_steps_go_on()
    {
        var relay = Add<UpdateComponent>();
        var order = new List<string>();
        // Both interfaces declare events of the same names, so the casts below choose which set is
        // subscribed to.
        int plain = 0, pauseable = 0, plainFixed = 0, pauseableFixed = 0, pauseableLate = 0;
        ((IUpdateSender)relay).OnUpdate += _ => { plain++; order.Add("plain"); };
        ((IPauseableUpdateSender)relay).OnUpdate += _ => { pauseable++; order.Add("pauseable"); };
        ((IUpdateSender)relay).OnFixedUpdate += _ => plainFixed++;
        ((IPauseableUpdateSender)relay).OnFixedUpdate += dt => { pauseableFixed++; Assert.Equal(0.02f, dt); };
        ((IPauseableUpdateSender)relay).OnLateUpdate += _ => pauseableLate++;

        _host.Step(2);
        relay.IsPaused = true;
        // Fixed steps are compared with snapshots, so the test does not depend on how many of them
        // a frame holds.
        var fixedBeforePause = pauseableFixed;
        var plainFixedBeforePause = plainFixed;
        _host.Step(3);
        Assert.Equal(fixedBeforePause, pauseableFixed);
        Assert.True(plainFixed > plainFixedBeforePause);
        relay.IsPaused = false;
        _host.Step();

        // Plain handlers see 2 + 3 + 1 = 6 frames and pauseable ones 2 + 1 = 3; the three paused
        // frames are not made up later.
        Assert.Equal(6, plain);
        Assert.Equal(3, pauseable);
        Assert.Equal(3, pauseableLate);
        Assert.True(pauseableFixed > fixedBeforePause);
        // The plain handler was subscribed first, so this order comes from the relay, not from the
        // subscriptions.
        Assert.Equal(new[] { "pauseable", "plain" }, order.Take(2));
        // both clocks keep running while paused
        Assert.Equal(7 * 0.02f, relay.UnscaledTimeWithoutPause, 4);
    }

    [Fact]
    public void A_subscriber_removed_during_a_raise_still_gets_that_raise()
    {
        var relay = Add<UpdateComponent>();
        IUpdateSender sender = relay;
        var second = 0;
        Action<float> secondHandler = _ => second++;
        // Delegates are immutable, so the removal changes the event's list but not the one being
        // raised. The second handler runs in the first step and is gone by the next.
        sender.OnUpdate += _ => sender.OnUpdate -= secondHandler;
        sender.OnUpdate += secondHandler;
        _host.Step(2);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Dispose_destroys_once_and_silences_the_relay()
    {
        var relay = Add<AppLifecycleComponent>();
        // Taken before Dispose, so the test can check the object without going through the
        // disposed relay.
        var obj = relay.SceneObject;
        var focus = 0;
        relay.OnAppFocus += _ => focus++;

        relay.Dispose();
        // A second call must be harmless, since an owner and the scene might each dispose the
        // relay.
        relay.Dispose();
        _host.Runtime.SendFocus(false);
        _host.Step();

        Assert.True(relay.HasDisposed);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, focus);
    }
}
