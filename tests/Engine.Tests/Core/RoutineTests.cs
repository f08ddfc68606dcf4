/*
 * Checks when routines start, wait, resume and stop, by stepping a HeadlessHost frame by frame.
 * Starting a routine runs its body at once up to the first yield; later parts run inside Step. The
 * bodies write to the shared _log, and the tests compare its order and frame numbers with what is
 * expected. Each test case has its own host, owner and log, since xUnit builds a new instance for
 * it.
 */
using System.Collections;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// At 0.1 s a frame, a wait of 0.5 s takes five frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly Component _owner;
    private readonly List<string> _log = new();

    public RoutineTests() => _owner = _host.Scene.CreateObject("owner").AddComponent<Plain>();
    public void Dispose() => _host.Dispose();

    private sealed class Plain : Component { }

    private IEnumerator Waits()
    {
        _log.Add($"start@{_host.Runtime.Clock.FrameCount}");
        yield return null;
        _log.Add($"next@{_host.Runtime.Clock.FrameCount}");
        yield return new WaitSeconds(0.5f);
        _log.Add($"seconds@{_host.Runtime.Clock.FrameCount}");
        // A yielded enumerator runs to its end before this body goes on.
        yield return Nested();
        _log.Add($"after-nested@{_host.Runtime.Clock.FrameCount}");
    }

    private IEnumerator Nested()
    {
        _log.Add($"nested@{_host.Runtime.Clock.FrameCount}");
        // Resumes later within the same frame, which is why the entries before and after it carry
        // the same number.
        yield return WaitEndOfFrame.Instance;
        _log.Add($"end-of-frame@{_host.Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void Waits_resume_at_the_right_frames()
    {
        _host.Step();                          // frame 0 done
        var handle = _owner.StartRoutine(Waits());
        // Logged before any further step, so the first part ran inside StartRoutine. The number is
        // 1 because frame 0 is already done.
        Assert.Equal(new[] { "start@1" }, _log);
        _host.Step();                          // frame 1: null waits for the next frame
        Assert.Equal(new[] { "start@1" }, _log);
        _host.Step();                          // frame 2
        Assert.Equal("next@2", _log[^1]);
        _host.Step(4);                         // 0.4 s later: not yet
        Assert.Equal("next@2", _log[^1]);
        _host.Step();                          // frame 7: 0.5 s after frame 2
        Assert.Equal(new[] { "start@1", "next@2", "seconds@7", "nested@7", "end-of-frame@7", "after-nested@7" }, _log);
        Assert.False(handle.IsRunning);
        handle.Stop();                         // stopping a finished routine does nothing
        _owner.StopRoutine(handle);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale_and_game_seconds_do_not()
    {
        // At scale 0 game time stands still, so the game wait cannot end, while four frames add up
        // to 0.4 s of unscaled time, past the 0.3 s asked for.
        _host.Runtime.Clock.TimeScale = 0f;
        var real = _owner.StartRoutine(Wait(new WaitRealSeconds(0.3f)));
        var game = _owner.StartRoutine(Wait(new WaitSeconds(0.3f)));
        _host.Step(4);
        Assert.False(real.IsRunning);
        Assert.True(game.IsRunning);
    }

    /// <summary>
    /// Ends as soon as its one instruction lets it resume, so IsRunning tells whether that wait is
    /// over.
    /// </summary>
    private static IEnumerator Wait(object instruction)
    {
        yield return instruction;
    }

    [Fact]
    public void Restarting_through_a_handle_stops_the_routine_it_held_and_stopping_clears_it()
    {
        RoutineHandle? handle = null;
        _owner.StopRoutine(ref handle); // nothing held: harmless
        // Stops what the handle holds, starts the new routine and stores it in the handle, so one
        // field never has two routines running.
        var first = _owner.RestartRoutine(ref handle, Forever());
        Assert.Same(first, handle);
        var second = _owner.RestartRoutine(ref handle, Forever());
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.Same(second, handle);
        _owner.StopRoutine(ref handle);
        Assert.False(second.IsRunning);
        Assert.Null(handle);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_an_inactive_owner_cannot_start_one()
    {
        var handle = _owner.StartRoutine(Forever());
        _host.Step(2);
        _owner.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        // Taken after the owner is switched off. Switching it on again must not resume the
        // routine, so the count has to stay the same over three more frames.
        var count = _log.Count;
        _owner.SceneObject.SetActive(true);
        _host.Step(3);
        Assert.Equal(count, _log.Count);

        _owner.SceneObject.SetActive(false);
        var silent = new MemoryLogSink();
        EngineLog.SetSinks(silent);
        // A refused start still returns a handle, one that is not running, so callers need no null
        // check. The console sink is put back even if the assertion fails.
        try { Assert.False(_owner.StartRoutine(Forever()).IsRunning); }
        finally { EngineLog.SetSinks(new ConsoleLogSink()); }
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            _log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Wait_until_and_waiting_on_another_routine()
    {
        var flag = false;
        var first = _owner.StartRoutine(Wait(new WaitUntil(() => flag)));
        // Yielding a handle waits for that routine to end.
        var second = _owner.StartRoutine(Wait(first));
        _host.Step(3);
        Assert.True(second.IsRunning);
        flag = true;
        _host.Step();
        Assert.False(first.IsRunning);
        _host.Step();
        Assert.False(second.IsRunning);
    }

    /// <summary>
    /// Yields after its last entry too, so it is still running when that entry is logged and ends
    /// one resume later.
    /// </summary>
    private IEnumerator Frames(string name, int n)
    {
        for (var i = 0; i < n; i++) { _log.Add(name + i); yield return null; }
    }

    /// <summary>
    /// Takes a function because the body starts before StartRoutine has returned the handle. It may
    /// be called only after the first yield, when the caller's variable has been set.
    /// </summary>
    private IEnumerator StopsItselfAndStartsAnother(Func<RoutineHandle> self)
    {
        _log.Add("first");
        yield return null;
        // Stopping itself does not cut the current step short: the lines below still run, and only
        // a later resume is prevented.
        _owner.StopRoutine(self());
        _owner.StartRoutine(Frames("second", 2));
        _log.Add("first after its stop");
    }

    [Fact]
    public void A_handle_kept_past_its_routine_never_reaches_the_routine_that_runs_next_in_its_place()
    {
        var old = _owner.StartRoutine(Frames("a", 1));
        _host.Step(2);
        Assert.False(old.IsRunning);
        // the next start may run on the same bookkeeping: the old handle must not see it or stop it
        var next = _owner.StartRoutine(Frames("b", 3));
        Assert.False(old.IsRunning);
        // Both ways of stopping through the old handle must leave the new routine alone, even if
        // it reuses the old one's slot.
        old.Stop();
        _owner.StopRoutine(old);
        Assert.True(next.IsRunning);
        _host.Step(3);
        Assert.Equal(new[] { "a0", "b0", "b1", "b2" }, _log);

        // a routine that stops itself and starts another within one step: both run as written
        RoutineHandle? me = null;
        me = _owner.StartRoutine(StopsItselfAndStartsAnother(() => me!));
        _host.Step(3);
        Assert.False(me.IsRunning);
        // The first four entries belong to the a and b routines. second0 comes before the line
        // after the stop because the new routine runs to its first yield inside StartRoutine.
        Assert.Equal(new[] { "first", "second0", "first after its stop", "second1" }, _log.Skip(4));
    }
}
