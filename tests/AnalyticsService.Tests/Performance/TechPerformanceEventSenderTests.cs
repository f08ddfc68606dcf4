/*
 * Drives the performance sender with a host whose frames have a fixed length, so moments in game
 * seconds turn into exact frame counts. A sender is started, the host is stepped, and the events
 * that came through a real service into the recording provider are read back by timing id. The
 * order matters: the constructor initialises the service and takes one step before a run starts.
 * The static median and trimmed-mean functions are tested directly on small buffers, without a
 * run.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests.Performance;

public sealed class TechPerformanceEventSenderTests : IDisposable
{
    private const string Id = "LevelTechPerformance";
    /// <summary>
    /// The order counts as well as the names: the sent event's keys are compared with this list in
    /// sequence.
    /// </summary>
    private static readonly string[] Keys =
    {
        "timing_id", "median_fps", "min_fps", "max_fps", "median_ram_used", "min_ram_used", "max_ram_used", "ram_available",
        "median_ram_available", "median_storage_available",
    };

    // 0.25 s frames: 4 frames per second of game time, 4 fps
    private readonly AnalyticsTestHost _t = new(frameDelta: 0.25f);
    private readonly RecordingProvider _backend = new();
    private readonly AnalyticsService _service;

    public TechPerformanceEventSenderTests()
    {
        // Declaring the keys in the profile makes the service throw on one the sender leaves out,
        // instead of letting a partial event pass.
        _service = _t.NewService(Catalogues.Make(profiles: new EventProfile(Id, EventType.Generic, new[] { AnalyticsProviderIds.Velmoran }, parameters: Keys)), _backend);
        AnalyticsTestHost.Initialize(_service);
        _t.Step(); // a frame has a length from the first step on
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Takes a sample every second frame and accepts 1 to 240 fps, so the host's 4 fps passes
    /// through unclamped.
    /// </summary>
    private TechPerformanceEventSender Sender(params float[] moments)
        => new(_t.Logger, _service, new TechPerformanceEventOptions(moments, 2, Id, 0.02f, 0.98f, 1f, 240f));

    /// <summary>
    /// Convert.ToInt32 would round 3.5 to 4, so a 3 in the result means the sender itself had cut
    /// the moment to whole seconds.
    /// </summary>
    private int[] Timings() => _backend.Events.Select(e => Convert.ToInt32(e.Parameters["timing_id"])).ToArray();

    [Fact]
    public void Moment_zero_goes_out_with_the_start_and_the_others_at_their_game_seconds_then_the_run_ends()
    {
        var sender = Sender(0f, 1f, 3.5f);
        // The call runs synchronously through moment zero, which is why an event is there before
        // the host has taken another step.
        var run = sender.SendEvents(CancellationToken.None);

        Assert.Equal(new[] { 0 }, Timings());
        // The service adds the cedid on the way to this provider, so it is left out of the
        // comparison with the sender's keys.
        Assert.Equal(Keys, _backend.Events[0].Parameters.Keys.Where(k => k != AnalyticsService.CedidParameterKey));
        Assert.True(sender.IsRunning);
        // Three frames make 0.75 s, one frame short of the moment at 1 s.
        _t.Step(3);
        Assert.Equal(new[] { 0 }, Timings());
        _t.Step(1); // 1 s of game time
        Assert.Equal(new[] { 0, 1 }, Timings());
        // Ten frames of 0.25 s bring the run to 3.5 s, its last moment.
        _t.Step(10); // 2.5 s more
        Assert.Equal(new[] { 0, 1, 3 }, Timings());
        Assert.False(sender.IsRunning);
        Assert.False(run.IsCompleted); // one frame after the last event
        _t.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, sender.SampleCount);
        // each event is over every sample since the start: one at first, then one every second frame
        Assert.Equal(4f, Convert.ToSingle(_backend.Events[1].Parameters["median_fps"]));
    }

    [Fact]
    public void A_cancel_after_the_start_sends_only_moment_zero_and_ends_the_task_cancelled()
    {
        using var cancel = new CancellationTokenSource();
        var run = Sender(0f, 1f, 3f).SendEvents(cancel.Token);
        cancel.Cancel();
        // 30 frames are 7.5 s, well past both remaining moments, so their absence is due to the
        // cancel.
        _t.Step(30);
        Assert.Equal(new[] { 0 }, Timings());
        Assert.True(run.IsCanceled);
    }

    [Fact]
    public void Moments_out_of_order_go_out_at_once_rather_than_failing()
    {
        // After 8 frames, at 2 s, both moments at 1 s are already past, so they follow at once in
        // list order, and the repeated one is sent twice.
        var run = Sender(0f, 2f, 1f, 1f).SendEvents(CancellationToken.None);
        _t.Step(8);
        Assert.Equal(new[] { 0, 2, 1, 1 }, Timings());
        _t.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_second_run_on_a_busy_sender_is_refused_and_the_frame_rate_is_clamped()
    {
        // The moment at 100 s keeps the sender busy for the second call, and the lower limit of 10
        // lies above the host's 4 fps.
        var sender = new TechPerformanceEventSender(_t.Logger, _service, new TechPerformanceEventOptions(new[] { 0f, 100f }, 1, Id, 0.02f, 0.98f, 10f, 240f));
        _ = sender.SendEvents(CancellationToken.None);
        // The refused call gives back a completed task rather than a fault, so only the logged
        // error tells it from a finished run.
        Assert.True(sender.SendEvents(CancellationToken.None).IsCompletedSuccessfully);
        Assert.Contains("attempted to SendEvents while already is in progress", _t.Logger.Errors);
        // 4 frames a second is below the supported 10
        Assert.Equal(10f, Convert.ToSingle(_backend.Events.Single().Parameters["median_fps"]));
    }

    /// <summary>
    /// The rows are a minimum above the maximum, a minimum below zero and a maximum above one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(-0.1f, 0.5f)]
    [InlineData(0.1f, 1.5f)]
    public void Factors_outside_zero_to_one_or_out_of_order_fail_the_constructor(float min, float max)
    {
        var e = Assert.Throws<InvalidRangeOperationException>(() =>
            new TechPerformanceEventSender(_t.Logger, _service, new TechPerformanceEventOptions(null, 5, Id, min, max, 1f, 240f)));
        Assert.StartsWith("Invalid factor range [", e.Message);
    }

    public static TheoryData<float[], float, float, float> Buffers => new()
    {
        // odd count: the middle; even count: the lower middle; the trimmed spans round outwards, so a short buffer
        // averages its two lowest and two highest
        { new[] { 5f, 1f, 3f }, 3f, 2f, 4f },
        { new[] { 4f, 1f, 3f, 2f }, 2f, 1.5f, 3.5f },
        { new[] { 7f }, 7f, 7f, 7f },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void Median_and_trimmed_means_of_a_buffer(float[] samples, float median, float low, float high)
    {
        // Sorted, 4, 1, 3, 2 is 1, 2, 3, 4: the median is 2, the low mean (1 + 2) / 2 = 1.5 and
        // the high mean (3 + 4) / 2 = 3.5. Each call gets its own list, so sorting in one can't
        // help the next.
        Assert.Equal(median, TechPerformanceEventSender.Median(samples.ToList(), _t.Logger));
        Assert.Equal(low, TechPerformanceEventSender.LowMean(samples.ToList(), 0.02f, _t.Logger));
        Assert.Equal(high, TechPerformanceEventSender.HighMean(samples.ToList(), 0.98f, _t.Logger));
    }

    [Fact]
    public void With_a_hundred_samples_the_trimmed_means_are_of_the_three_lowest_and_highest()
    {
        // Handed over in descending order, so the functions must do their own ordering. The three
        // lowest, 1, 2 and 3, average 2, and the three highest, 98, 99 and 100, average 99.
        var samples = Enumerable.Range(1, 100).Select(i => (float)i).Reverse().ToList();
        Assert.Equal(2f, TechPerformanceEventSender.LowMean(samples, 0.02f, _t.Logger));
        Assert.Equal(99f, TechPerformanceEventSender.HighMean(samples, 0.98f, _t.Logger));
        // An empty buffer has no middle, so it throws instead of returning a number that could
        // pass for a measurement.
        Assert.Throws<InvalidRangeOperationException>(() => TechPerformanceEventSender.Median(new List<float>(), _t.Logger));
        Assert.Empty(_t.Logger.Errors);
    }
}
