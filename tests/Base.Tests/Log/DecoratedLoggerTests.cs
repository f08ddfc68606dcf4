/*
 * Exercises DecoratedLogger as a whole: where each level is written, which callbacks run, and how
 * lines from other threads reach the log. A logger built on the main thread queues what workers
 * print; the queue is emptied by the next print on the main thread or by the frames that
 * HeadlessHost steps. The tests print through OnWorker or directly, then read QueuedCount and the
 * entries LogCapture holds. Switching off, disposing, filtering by build and building the logger
 * on a worker each change that path.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Log;

public class DecoratedLoggerTests : IDisposable
{
    /// <summary>
    /// Created before the host and disposed after it, so the captured sink is in place for as long
    /// as the host lives.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    private static DecoratedLogger NewLogger() => new(null, DecoratedLogger.DefaultFormat, DecoratedLogger.DefaultTimeFormat, true);

    /// <summary>
    /// Returns only after the worker has ended, so its lines are already queued or written when the
    /// test goes on. An exception in the action would not reach the test, so assertions stay
    /// outside.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var t = new Thread(() => action());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Each_level_goes_to_its_engine_log_kind_and_callback()
    {
        using var logger = NewLogger();
        var posted = new List<string>();
        logger.OnPostWarning = (_, m, _) => posted.Add("W " + m);
        // The second callback argument is the calling member's name, which is why the expected
        // values use nameof. Print and Error run below with no callback set.
        logger.OnPostException = (_, m, _, e) => posted.Add("X " + m + " " + e.Message);
        logger.Print("p");
        logger.Warning("w");
        logger.Error("e");
        logger.Exception(new InvalidOperationException("boom"), "x");
        Assert.Single(_log.Lines(LogKind.Info), l => l.StartsWith("#LOG") && l.EndsWith("\np\n"));
        Assert.Single(_log.Lines(LogKind.Warning), l => l.StartsWith("#WARNING"));
        Assert.Contains(_log.Lines(LogKind.Error), l => l.StartsWith("#ERROR"));
        // An exception is logged twice: as a decorated #EXCEPTION line of kind Error, and as a
        // separate entry of kind Exception that carries the object itself.
        Assert.Contains(_log.Lines(LogKind.Error), l => l.StartsWith("#EXCEPTION") && l.Contains("With Exception: boom\nx\n"));
        Assert.Single(_log.Sink.Entries, e => e.Kind == LogKind.Exception && e.Exception!.Message == "boom");
        Assert.Equal(new[] { "W " + nameof(Each_level_goes_to_its_engine_log_kind_and_callback), "X " + nameof(Each_level_goes_to_its_engine_log_kind_and_callback) + " boom" }, posted);
    }

    [Fact]
    public void A_true_assert_prints_and_calls_nothing()
    {
        using var logger = NewLogger();
        var called = false;
        logger.OnPostAssert = (_, _, _) => called = true;
        logger.Assert(true, "fine");
        // Has to come before the failing assert, which adds an entry.
        Assert.Empty(_log.Sink.Entries);
        logger.Assert(false, "broken");
        Assert.True(called);
        Assert.Single(_log.Lines(LogKind.Error), l => l.StartsWith("#ASSERT ERROR") && l.EndsWith("broken\n"));
    }

    [Fact]
    public void Lines_from_other_threads_wait_for_the_main_thread_and_keep_their_order()
    {
        using var logger = NewLogger();
        Assert.True(logger.IsInPlaymode);
        OnWorker(() => { logger.Print("one"); logger.Print("two"); });
        Assert.Empty(_log.Sink.Entries);
        Assert.Equal(2, logger.QueuedCount);
        // A print on the main thread drains the queue before writing its own line, so the worker's
        // lines come first. They keep the thread prefix although the main thread writes them.
        logger.Print("main");
        var lines = _log.Lines(LogKind.Info).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Thread: ", lines[0]);
        Assert.EndsWith("one\n", lines[0]);
        Assert.EndsWith("two\n", lines[1]);
        Assert.StartsWith("#LOG", lines[2]);
    }

    [Fact]
    public void The_drain_takes_at_most_twenty_per_call_and_the_frame_loop_drains_the_rest()
    {
        using var logger = NewLogger();
        OnWorker(() => { for (var i = 0; i < 45; i++) logger.Print("n" + i); });
        logger.Warning("w"); // drains 20
        Assert.Equal(25, logger.QueuedCount);
        // The 25 lines left need two drains, 20 and then 5, so three frames are enough. The
        // warning is of another kind and does not count among the 45.
        _host.Step(3);
        Assert.Equal(0, logger.QueuedCount);
        Assert.Equal(45, _log.Lines(LogKind.Info).Count());
    }

    [Fact]
    public void A_disabled_logger_neither_prints_nor_drains_until_enabled_again()
    {
        using var logger = NewLogger();
        OnWorker(() => logger.Print("queued"));
        logger.IsEnabled = false;
        // A line printed while disabled is discarded, not queued, so the count below stays 1. The
        // line queued earlier survives and comes out ahead of the next enabled print.
        logger.Print("dropped");
        _host.Step(2);
        Assert.Empty(_log.Sink.Entries);
        Assert.Equal(1, logger.QueuedCount);
        logger.IsEnabled = true;
        logger.Print("after");
        // The message is the last row of a decorated line, so the closing line feed is trimmed
        // before splitting.
        Assert.Equal(new[] { "queued", "after" }, _log.Lines(LogKind.Info).Select(l => l.TrimEnd('\n').Split('\n')[^1]));
    }

    [Fact]
    public void After_dispose_everything_is_silent_and_queued_lines_are_dropped()
    {
        var logger = NewLogger();
        OnWorker(() => logger.Print("queued"));
        logger.Dispose();
        // A second Dispose must be harmless. The queue is emptied without being written, and the
        // frames stepped below bring nothing out.
        logger.Dispose();
        Assert.False(logger.IsEnabled);
        logger.Error("e");
        logger.Print("p");
        _host.Step(2);
        Assert.Empty(_log.Sink.Entries);
        Assert.Equal(0, logger.QueuedCount);
    }

    /// <summary>
    /// Debug needs a development build and Release needs the opposite, while AnyDebug prints even
    /// without one.
    /// </summary>
    [Theory]
    [InlineData(ILogger.EEnableMode.AnyDebug, false, true)]
    [InlineData(ILogger.EEnableMode.Android, false, true)]
    [InlineData(ILogger.EEnableMode.Ios, false, false)]
    [InlineData(ILogger.EEnableMode.Ios, true, false)]
    [InlineData(ILogger.EEnableMode.Editor, true, false)]
    [InlineData(ILogger.EEnableMode.Release, false, true)]
    [InlineData(ILogger.EEnableMode.Release, true, false)]
    [InlineData(ILogger.EEnableMode.Debug, true, true)]
    [InlineData(ILogger.EEnableMode.Debug, false, false)]
    public void Filtered_messages_build_their_text_only_when_they_print(ILogger.EEnableMode mode, bool developmentBuild, bool prints)
    {
        using var logger = NewLogger();
        logger.IsDevelopmentBuild = developmentBuild;
        var built = 0;
        // The text comes from a delegate, so a filtered message costs no string building; the
        // counter shows whether it ran.
        logger.MessageFiltered(() => { built++; return "text"; }, mode);
        Assert.Equal(prints ? 1 : 0, built);
        Assert.Equal(prints ? 1 : 0, _log.Lines(LogKind.Info).Count());
    }

    [Fact]
    public void A_logger_built_off_the_main_thread_prints_at_once_from_any_thread()
    {
        DecoratedLogger? logger = null;
        // The thread that builds the logger decides its mode. Off the main thread it logs an
        // assertion and leaves IsInPlaymode false, so later lines skip the queue.
        OnWorker(() => logger = NewLogger());
        Assert.False(logger!.IsInPlaymode);
        Assert.Contains(_log.Lines(LogKind.Error), l => l.Contains("ASSERTED"));
        OnWorker(() => logger.Print("now"));
        // No print or frame follows on the main thread, so the line can only have been written by
        // the worker itself.
        Assert.Single(_log.Lines(LogKind.Info));
        logger.Dispose();
    }
}
