/*
 * Checks that the initializer runs its units one after another and what its receivers hear on the
 * way. Unit plays back scripted values and Recorder turns the calls it gets into strings, so the
 * tests compare whole sequences. The last test checks the aggregated progress on its own.
 */
namespace VelmoranGames.Base.Tests.Init;

public class InitializerTests
{
    /// <summary>
    /// The three overloads leave different marks, so a value and a message sent separately can be
    /// told from one combined report.
    /// </summary>
    private sealed class Recorder : IProgressReceiver
    {
        public readonly List<string> Calls = new();
        public void Report(float value) => Calls.Add("v" + value.ToString("0.###"));
        public void Report(string message) => Calls.Add("m'" + message + "'");
        public void Report(float value, string message) => Calls.Add("v" + value.ToString("0.###") + " m'" + message + "'");
    }

    /// <summary>Reports the given values one after another, each after the previous await, then completes or fails.</summary>
    private sealed class Unit : IInitializable
    {
        private readonly float[] _values;
        private readonly Exception? _failure;
        public int Runs;
        public Action? During;
        public Unit(Exception? failure = null, params float[] values) { _values = values; _failure = failure; }

        public async Task Initialize(IProgressReceiver progress)
        {
            Runs++;
            foreach (var v in _values)
            {
                // Yielding makes the unit truly asynchronous, while one without values runs
                // through without suspending.
                await Task.Yield();
                progress.Report(v);
            }
            // Runs after the last value and before any failure, so a test can act while the unit
            // is still in progress.
            During?.Invoke();
            if (_failure is not null) throw _failure;
        }
    }

    [Fact]
    public async Task Receivers_get_the_mean_of_all_units_then_a_message_per_unit_and_a_final_report()
    {
        var first = new Unit(null, 1f);
        var second = new Unit(null, 0.5f);
        var third = new Unit();
        var recorder = new Recorder();
        var init = new Initializer();
        init.Add(recorder);
        init.Add(first);
        init.Add(second);
        init.Add(third);

        await init.Initialize();

        // The first unit's 1 gives 1 / 3, and the second's 0.5 gives 1.5 / 3 = 0.5. A finished
        // unit sends only an empty message and is not raised to 1, and only the final report uses
        // the combined overload.
        Assert.Equal(new[] { "v0.333", "m''", "v0.5", "m''", "m''", "v1 m''" }, recorder.Calls);
    }

    [Fact]
    public async Task Without_units_only_the_final_report_arrives()
    {
        var recorder = new Recorder();
        var init = new Initializer();
        init.Add(recorder);
        var run = init.Initialize();
        // With nothing to wait for, the run is complete before the await.
        Assert.True(run.IsCompletedSuccessfully);
        await run;
        Assert.Equal(new[] { "v1 m''" }, recorder.Calls);
    }

    [Fact]
    public async Task A_failing_unit_stops_the_run_with_the_wrapping_error_and_leaves_receivers_at_one()
    {
        var boom = new InvalidOperationException("no disk");
        var failing = new Unit(boom, 0.2f);
        var never = new Unit();
        var recorder = new Recorder();
        var init = new Initializer();
        init.Add(recorder);
        init.Add(failing);
        init.Add(never);

        // ThrowsAsync demands the exact type, so the wrapper has to be a plain Exception and not a
        // subclass.
        var error = await Assert.ThrowsAsync<Exception>(init.Initialize);

        Assert.Equal("Initialization process failed. For reason see inner exception.", error.Message);
        Assert.Same(boom, error.InnerException);
        Assert.Equal(0, never.Runs);
        // 0.2 from one of two units averages to 0.1. The closing 1 comes without a message, which
        // sets a failed run apart from a finished one.
        Assert.Equal(new[] { "v0.1", "v1" }, recorder.Calls);
    }

    [Fact]
    public async Task The_same_unit_cannot_be_added_twice_and_runs_once()
    {
        var unit = new Unit();
        var init = new Initializer();
        init.Add(unit);
        var error = Assert.Throws<InvalidOperationException>(() => init.Add(unit));
        Assert.Equal("Can't add same instance of " + typeof(Unit).FullName + " twice.", error.Message);
        // The refused second Add leaves the first registration intact, so the unit still runs.
        await init.Initialize();
        Assert.Equal(1, unit.Runs);
    }

    [Fact]
    public async Task A_receiver_added_while_running_misses_the_aggregate_values_but_gets_the_unit_and_final_reports()
    {
        var late = new Recorder();
        var init = new Initializer();
        var unit = new Unit(null, 0.5f);
        unit.During = () => init.Add(late);
        init.Add(unit);
        await init.Initialize();
        // The unit's 0.5 went out before During added this receiver, so only what follows is
        // heard.
        Assert.Equal(new[] { "m''", "v1 m''" }, late.Calls);
    }

    [Fact]
    public void A_disposed_aggregate_reads_minus_one_and_forwards_nothing()
    {
        var session = new Progress();
        var recorder = new Recorder();
        var aggregate = new AggregatedProgress(new IProgressSender[] { session });
        aggregate.AddListeners(new[] { recorder });
        session.Report(0.4f, "half");
        aggregate.Dispose();
        session.Report(0.9f);

        // -1 lies outside the 0 to 1 range of real progress, so it marks an aggregate that is no
        // longer live.
        Assert.Equal(-1f, aggregate.ProgressValue);
        Assert.Equal(new[] { "v0.4", "m'half'" }, recorder.Calls);
    }
}
