/*
 * Covers the session tracker and the predicted rewarded-video event, both judged by what reaches
 * the test backend. The session tests step the host and send focus, pause, ad and quit signals,
 * then compare the whole sequence of start and end reports. The predicted event tests write a
 * remote values file before booting, since the event is decided when the fetched values are
 * announced. Its once-per-install mark lives in the player records under DataDir, so one test
 * copies that folder and puts it back to imitate a killed app.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>The session tracker's seconds and reports, and the one-time predicted event.</summary>
public sealed class SessionAndPredictedTests : RealAnalyticsTestBase
{
    /// <summary>
    /// Turns the session events into short texts in sending order, such as "start hide" or "end 3
    /// ad", so that pairing, seconds and triggers can be checked in one comparison.
    /// </summary>
    private string[] Sessions() => Stand.Backend.Events.Where(e => e.Id is "SessionStart" or "SessionEnd")
        .Select(e => e.Id == "SessionStart" ? "start " + e.Parameters["trigger"] : "end " + e.Parameters["real_session_time"] + " " + e.Parameters["trigger"]).ToArray();

    [Fact]
    public void Seconds_count_only_in_focus_unpaused_and_outside_ads_and_each_focus_change_pairs_a_report()
    {
        StartReal();
        Host!.Step();
        var tracker = Facade.SessionTracker!;
        Facade.TrackSessionStart("none", "launch");
        // The extra 0.05 s keeps frame rounding from leaving the third second uncounted.
        Host.StepSeconds(3.05f);
        Assert.Equal(3, tracker.CurrentTime);

        EventManager.AdStarted();
        Host.StepSeconds(5f);
        Host.Runtime.SendFocus(false); // lost during the ad
        EventManager.AdStopped();
        // The ad is over but focus is still away, so these two seconds do not count either, and
        // the total stays at 3.
        Host.StepSeconds(2f);
        Host.Runtime.SendFocus(true);
        // Focus is back with no ad and no pause, so these two seconds bring the total from 3 to 5.
        Host.StepSeconds(2f);
        // The pause stops the count for four seconds but adds no report of its own; the last end
        // and start in the expected list come from the focus change that follows.
        Host.Runtime.SendPause(true);
        Host.StepSeconds(4f);
        Host.Runtime.SendPause(false);
        Host.Runtime.SendFocus(false);
        Host.Runtime.SendFocus(true);
        Assert.Equal(5, tracker.CurrentTime);
        // The first end says ad because focus was lost while an ad was running, the second says
        // hide; both starts after a return of focus say hide.
        Assert.Equal(new[] { "start launch", "end 3 ad", "start hide", "end 5 hide", "start hide" }, Sessions());
    }

    [Fact]
    public void On_quit_only_the_first_of_the_two_session_ends_goes_out()
    {
        StartReal();
        Host!.Step();
        Facade.TrackSessionStart("none", "launch");
        Host.StepSeconds(2.05f);
        Host.Runtime.Shutdown(); // the tracker's quit report
        // The 99 differs from the 2 seconds really counted, so a second report getting through, or
        // replacing the first, would show in the list.
        Facade.TrackSessionEndAdjust(99, "quit"); // the game manager's, later
        Assert.Equal(new[] { "start launch", "end 2 quit" }, Sessions());
    }

    /// <summary>
    /// Writes into DataDir, which may not exist before the first boot, and returns the path to use
    /// as the remote source. Call it before booting, or the boot fetch will not see the values.
    /// </summary>
    private string RemoteValues(string json)
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, "remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Copies a whole tree by swapping the root in each path. The folders are made first because
    /// File.Copy does not create them, and files already in the target are overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }

    /// <summary>
    /// Boots, steps frames until the fetched values are announced, and returns how many predicted
    /// events this run's backend received. The limit is 3000 frames, and a missing announcement
    /// fails the test instead of being taken for zero events.
    /// </summary>
    private int BootAndFetch()
    {
        StartReal();
        var fetched = 0;
        EventManager.OnRemoteConfigFetched.Subscribe(() => fetched++);
        Assert.True(Host!.StepUntil(() => fetched > 0, 3000), "no fetch was announced");
        return Stand.Backend.Of("PredictedRewardedVideoSessionTarget").Count();
    }

    [Fact]
    public void The_predicted_event_goes_once_per_install_even_when_the_app_is_killed_right_after()
    {
        // a player past the first tutorial, whose records a restart keeps
        SeedRecords(_ => Manager.firstDateModule!.State = (FirstDateState)35);
        RemoteConfigService.Source = RemoteValues("""{ "PredictedRewardedVideoSessionTarget": "true" }""");
        Assert.Equal(1, BootAndFetch());
        Assert.True(Records.playerDataPredicatedEvent.sendPredictedRewardedVideoSessionTarget);
        // killed now: what the quit path writes later is lost, so the folder goes back to this moment
        Host!.Runtime.Prefs.WaitForBackgroundSave(TimeSpan.FromSeconds(5));
        // Taken after the background save has finished, so the copy holds the mark that was just
        // set. The copy sits beside DataDir, so deleting that folder leaves it intact.
        var snapshot = DataDir + "-kill";
        CopyFolder(DataDir, snapshot);
        StopGame();
        // StopGame may have written more, so the folder is removed whole before the copy goes
        // back; copying over it would leave later files behind.
        Directory.Delete(DataDir, recursive: true);
        CopyFolder(snapshot, DataDir);
        Directory.Delete(snapshot, recursive: true);
        RemoteConfigService.Source = RemoteValues("""{ "PredictedRewardedVideoSessionTarget": "true" }""");
        Assert.Equal(0, BootAndFetch());
        // Asks once more by hand after the boot has already sent nothing, so the stored mark must
        // hold for a repeated check too.
        Facade.GetComponent<PredictedEvents>()!.CheckNeedSendPredictedEvents();
        Assert.Empty(Stand.Backend.Of("PredictedRewardedVideoSessionTarget"));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("maybe", true)]
    public void A_false_or_unreadable_remote_flag_sends_nothing(string flag, bool warned)
    {
        RemoteConfigService.Source = RemoteValues("{ \"PredictedRewardedVideoSessionTarget\": \"" + flag + "\" }");
        Assert.Equal(0, BootAndFetch());
        Assert.False(Records.playerDataPredicatedEvent.sendPredictedRewardedVideoSessionTarget);
        // "false" is a valid answer and passes quietly, while "maybe" cannot be read as a flag and
        // gives exactly one warning.
        Assert.Equal(warned ? 1 : 0, Log.Messages(LogKind.Warning).Count(m => m.StartsWith("[PredictedEvents] remote flag", StringComparison.Ordinal)));
    }
}
