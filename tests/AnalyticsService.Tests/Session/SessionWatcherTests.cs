/*
 * Checks when AnalyticsSessionWatcher opens, continues and stores a session, driven by lifecycle
 * notices, a hand-moved wall clock and stepped frames. xUnit builds a new instance for each test,
 * so the host, its data folder and the list of started ids begin fresh. Wall time and frame time
 * move separately: Clock.Advance runs no frame and Step leaves the wall clock alone, so a test
 * that needs both to pass moves both. Results are read from the watcher, from the ids its start
 * event reported, or from the record in preferences.
 */
using System.Text.Json;
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class SessionWatcherTests : IDisposable
{
    /// <summary>
    /// Has to equal the key the watcher reads and writes, since tests both plant a record under it
    /// and read one back.
    /// </summary>
    private const string Key = "session-watcher-data";
    private readonly AnalyticsTestHost _t = new();
    private readonly List<string> _starts = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Subscribes before Initialize because the start event is raised during that call; a later
    /// subscriber would miss it. Initialize must finish at once, as no frame is stepped here.
    /// </summary>
    private AnalyticsSessionWatcher Start()
    {
        var watcher = new AnalyticsSessionWatcher(_t.Logger, _t.Lifecycle);
        watcher.OnSessionStart += _starts.Add;
        Assert.True(watcher.Initialize(null).IsCompleted);
        return watcher;
    }

    private SessionData Stored() => JsonSerializer.Deserialize<SessionData>(_t.Prefs.GetString(Key))!;

    [Fact]
    public void The_first_start_opens_a_session_and_stores_it_in_utc()
    {
        var watcher = Start();
        Assert.Equal(new[] { watcher.SessionId }, _starts);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", watcher.SessionId);
        var stored = Stored();
        Assert.Equal(watcher.SessionId, stored.sessionId);
        // The local offset is one hour, so local time is already 00:50 on the next day; a record
        // kept in local time would differ in both date and hour.
        Assert.Equal("2026-03-28T23:50:00.0000000Z", stored.sessionStartTime);
        Assert.Equal("2026-03-28T23:50:00.0000000Z", stored.reportTime);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    public void A_restart_continues_the_session_within_thirty_minutes_of_leaving(int minutesAway, bool continues)
    {
        var first = Start();
        _t.Step(20); // 10 s in the app
        // Step moved only the frame clock, so the wall clock gets the same 10 s before focus is
        // lost.
        _t.Clock.Advance(TimeSpan.FromSeconds(10));
        _t.Lifecycle.Focus(false);
        var id = first.SessionId;

        _t.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
        _t.Restart();
        // Drops the id the first watcher reported, so the count below covers the second start
        // only.
        _starts.Clear();
        var second = Start();
        Assert.Equal(continues, second.SessionId == id);
        Assert.Equal(continues ? 0 : 1, _starts.Count);
        // A continued session counts from its first start, time away included: 10 minutes away
        // gives 10 min 10 s. Exactly 30 minutes still continues; 31 opens a new session at zero.
        var expected = continues ? TimeSpan.FromMinutes(minutesAway) + TimeSpan.FromSeconds(10) : TimeSpan.Zero;
        Assert.Equal(expected, second.SessionDuration);
    }

    [Theory]
    [InlineData(2)]  // clocks go forward an hour for summer time
    [InlineData(-4)] // a flight west
    public void A_change_of_the_local_clock_does_not_move_the_thirty_minute_rule(int newOffsetHours)
    {
        var first = Start();
        _t.Lifecycle.Pause(true);
        _t.Clock.Advance(TimeSpan.FromMinutes(20));
        // The offset starts at +1 hour. With 20 real minutes gone, the local clock shows 80
        // minutes passed for +2 and 280 minutes backwards for -4, yet the session must continue at
        // 20 minutes.
        _t.Clock.LocalOffset = TimeSpan.FromHours(newOffsetHours);
        _t.Lifecycle.Pause(false);
        Assert.Single(_starts);
        Assert.Equal(TimeSpan.FromMinutes(20), first.SessionDuration);

        // The same rule is checked through focus notices, now past the limit: 31 minutes away must
        // report a second start.
        _t.Lifecycle.Focus(false);
        _t.Clock.Advance(TimeSpan.FromMinutes(31));
        _t.Lifecycle.Focus(true);
        Assert.Equal(2, _starts.Count);
    }

    [Fact]
    public void The_running_duration_follows_the_frame_clock_not_a_jump_of_the_wall_clock()
    {
        var watcher = Start();
        // Ten frames of 0.5 s make the expected 5 s; the two-hour jump of the wall clock must add
        // nothing while the app is running.
        _t.Step(10);
        _t.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(TimeSpan.FromSeconds(5), watcher.SessionDuration);
    }

    /// <summary>
    /// The clock stands at 23:50, so the two usable records lie 10 and 5 minutes back, inside the
    /// limit. Each has only one of its two times filled in, which is enough to continue. The others
    /// fail on an unparsable date, cut-off JSON and a blank id.
    /// </summary>
    public static TheoryData<string, bool> StoredRecords => new()
    {
        { "{\"sessionId\":\"abc\",\"reportTime\":\"\",\"sessionStartTime\":\"2026-03-28T23:40:00.0000000Z\"}", true },
        { "{\"sessionId\":\"abc\",\"reportTime\":\"2026-03-28T23:45:00Z\",\"sessionStartTime\":\"\"}", true },
        { "{\"sessionId\":\"abc\",\"reportTime\":\"not a date\",\"sessionStartTime\":\"\"}", false },
        { "{\"sessionId\":", false },
        { "{\"sessionId\":\"\",\"reportTime\":\"2026-03-28T23:45:00Z\"}", false },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void Stored_records_with_gaps_continue_and_unreadable_ones_start_anew(string record, bool continues)
    {
        _t.Prefs.SetString(Key, record);
        var watcher = Start();
        Assert.Equal(continues, watcher.SessionId == "abc");
        // A rejected record must log exactly one parse error, and a usable one none.
        Assert.Equal(continues ? 0 : 1, _t.Logger.Errors.Count(e => e.StartsWith("Failed to parse session data.\n", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_record_is_rewritten_every_minute_of_game_time_and_not_while_time_stands_still()
    {
        Start();
        _t.Clock.Advance(TimeSpan.FromMinutes(1));
        _t.Host.Runtime.Clock.TimeScale = 0f;
        // 130 frames are 65 s of real frame time but no game time, so the record must keep its
        // first time although the wall clock has moved on a minute.
        _t.Step(130);
        Assert.Equal("2026-03-28T23:50:00.0000000Z", Stored().reportTime);
        _t.Host.Runtime.Clock.TimeScale = 1f;
        _t.Step(190); // frames of 0.5 s count 1/3 s of game time each (the engine's longest frame)
        Assert.Equal("2026-03-28T23:51:00.0000000Z", Stored().reportTime);

        // out of focus the loop ends at its next wake-up; back in focus it runs again
        _t.Lifecycle.Focus(false);
        _t.Step(190);
        _t.Clock.Advance(TimeSpan.FromMinutes(1));
        _t.Lifecycle.Focus(true);
        // This minute passes after focus is back, so the 23:53 expected below can only come from
        // the running loop, not from a write made on the focus change itself.
        _t.Clock.Advance(TimeSpan.FromMinutes(1));
        _t.Step(190);
        Assert.Equal("2026-03-28T23:53:00.0000000Z", Stored().reportTime);
    }

    [Fact]
    public void A_throwing_session_start_subscriber_is_logged_and_the_session_stands()
    {
        // Built by hand instead of through Start, so that the throwing handler is the only
        // subscriber.
        var watcher = new AnalyticsSessionWatcher(_t.Logger, _t.Lifecycle);
        watcher.OnSessionStart += _ => throw new InvalidOperationException("boom");
        watcher.Initialize(null);
        Assert.NotNull(watcher.SessionId);
        Assert.Contains(_t.Logger.Warnings, w => w.StartsWith("Exception thrown while calling OnSessionStart.\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_lifecycle_provider_the_service_relays_the_hosts_notices_through_one_persistent_object()
    {
        var service = new AnalyticsService(_t.Logger, Catalogues.Make());
        // The second service must reuse the holder object the first one made; Single fails if each
        // constructor adds its own.
        new AnalyticsService(_t.Logger, Catalogues.Make());
        var holder = Assert.Single(_t.Host.Scene.Roots, o => o.Name == AnalyticsService.LifecycleObjectName);
        Assert.True(holder.Persistent);
        AnalyticsTestHost.Initialize(service);

        _t.Clock.Advance(TimeSpan.FromMinutes(3));
        _t.Host.Runtime.SendFocus(false);
        // A second store opened on the file shows that losing focus wrote the record to disk, not
        // just to the running host's memory.
        var onDisk = new PreferenceStore(_t.Host.Runtime.Paths.PreferencesFile).GetString(Key);
        Assert.Contains("\"reportTime\":\"2026-03-28T23:53:00.0000000Z\"", onDisk);
    }
}
