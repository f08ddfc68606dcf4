/*
 * Runs the cloud save service against a local user server and checks both ends of each exchange:
 * the request lines the server logged and the ids, timestamp and flags the client kept. A typical
 * test scripts the server's next answers, sets what the client already holds, starts a request and
 * waits for it to finish before asserting. The synced flag decides whether a save uploads or has
 * to download first. While one request is in flight, later saves share a single waiting place.
 */
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.Engine;
using VelmoranGames.LoopbackServers;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The cloud save's exchanges with a user server over real HTTP on 127.0.0.1.</summary>
public sealed class CloudSaveProtocolTests : CloudTestBase
{
    [Fact]
    public void Every_request_posts_the_form_fields_in_order_and_an_empty_id_as_empty()
    {
        StartCloud();
        Service.Init("", "ad-1");
        Settle();
        var line = Assert.Single(Server.Requests);
        Assert.StartsWith("/load 0 REGISTERED", line);
        Assert.Matches(@"bytes: id= login= idfa=ad-1 bundleId=\S+ compressed=true appVersion=\S+$", line);
        // Nothing is scripted, so the server registers a player by itself, and the client must
        // keep that player's id both in memory and in the preferences.
        Assert.Equal(Service.primaryId, Server.Players.Single().Id);
        Assert.Equal(Service.primaryId, Host!.Runtime.Prefs.GetString(CloudSaveService.PrimaryKey));
    }

    public enum After { Nothing, Synced, Download, Restore }

    // status of the answer to /load, its timestamp relative to the local one, and what must follow
    [Theory]
    [InlineData(UserServer.UnknownUser, 0, After.Synced)]
    [InlineData(UserServer.Error, 0, After.Synced)]
    [InlineData(UserServer.Resolved, 0, After.Nothing)]
    [InlineData(UserServer.Denied, 0, After.Download)]
    [InlineData(UserServer.Loaded, 0, After.Synced)]
    [InlineData(UserServer.Loaded, 1, After.Restore)]
    [InlineData(UserServer.Checked, 0, After.Nothing)]
    [InlineData(UserServer.Checked, 1, After.Download)]
    public void Each_status_leads_to_its_next_step(int status, int newer, After after)
    {
        StartCloud();
        // The local timestamp the answer is measured against: newer 0 answers with 500, the same
        // age, and newer 1 with 501.
        Records.playerDataUnlocked.cloudSaveTime = 500;
        Service.primaryId = "p1";
        // The server hands back the client's own state, so the status and the timestamp alone
        // decide what follows.
        var state = Wrapper.GetStateData(true);
        // Cleared so that a true value at the end must come from this answer.
        Service.synced = false;
        Server.Script(new UserServerAnswer { Status = status, Id = "p1", State = state, Timestamp = 500 + newer });
        if (status == UserServer.Checked) Service.CheckFromCloud(); else Service.DownloadFromCloud();
        Host!.Step();
        // Busy can still be false before the request has left, so the wait also asks for a request
        // at the server.
        Assert.True(StepUntil(() => Server.RequestCount >= 1 && !Service.Busy));
        Host.Step(3);
        Assert.True(Wrapper.Ready);
        Assert.Equal(after == After.Synced, Service.synced);
        Assert.Equal(after == After.Restore, Manager.NeedCloudRestore);
        // A follow-up download shows up as a second request. The script holds one answer, so the
        // server replies to that one by itself.
        Assert.Equal(after == After.Download ? 2 : 1, Server.RequestCount);
        if (after == After.Download) Assert.StartsWith("/load", Server.Requests[1]);
    }

    [Fact]
    public void A_saved_answer_stores_the_servers_timestamp_and_a_registered_one_the_id()
    {
        StartCloud();
        Server.Script(new UserServerAnswer { Status = UserServer.Registered, Id = "abc", Timestamp = 77 });
        Service.Init("login-1", "ad-1");
        Settle();
        // Registering stores the id and the timestamp but leaves the client unsynced.
        Assert.Equal(("abc", 77L, false), (Service.primaryId, Records.playerDataUnlocked.cloudSaveTime, Service.synced));
        // Set by hand, because an unsynced client would turn the save below into a download.
        Service.synced = true;
        Server.Script(new UserServerAnswer { Status = UserServer.Saved, Id = "abc", Timestamp = 90 });
        Service.SaveInCloud();
        Settle();
        Assert.Equal(90L, Records.playerDataUnlocked.cloudSaveTime);
        Assert.Contains("state=(", Server.Requests[1]);
        // The upload carries the timestamp held before it, 77; the 90 arrives with the answer and
        // replaces it.
        Assert.EndsWith("timestamp=77", Server.Requests[1]);
    }

    [Fact]
    public void A_save_before_the_first_download_downloads_instead_and_waits_its_turn()
    {
        StartCloud();
        Service.Init("", "ad-1");
        Service.SaveInCloud();
        Service.SaveInCloud();
        // The load from Init is in flight, so the first save waits and the second adds nothing to
        // the queue.
        Assert.Equal(1, Service.Waiting);
        Settle();
        // Registering did not sync the client, so when the waiting save gets its turn it goes out
        // as another /load and no /save is sent.
        Assert.Equal(new[] { "/load", "/load" }, Paths());
        Assert.Contains("[CloudSaveService] not synced yet, need download", Log.Messages(LogKind.Info));
    }

    [Fact]
    public void Three_saves_while_one_is_in_flight_queue_one()
    {
        StartCloud();
        // This answer leaves the client synced, which the saves below need in order to upload.
        Server.Script(UserServerAnswer.Of(UserServer.UnknownUser));
        Service.Init("", "ad-1");
        Settle();
        Assert.True(Service.synced);
        Service.SaveInCloud();
        Service.SaveInCloud();
        Service.SaveInCloud();
        Service.SaveInCloud();
        // The first save is in flight and the other three share one place, so four calls make two
        // uploads.
        Assert.Equal(1, Service.Waiting);
        Settle();
        Assert.Equal(new[] { "/load", "/save", "/save" }, Paths());
    }

    [Fact]
    public void A_hung_request_times_out_as_a_failure_and_the_next_save_goes_out()
    {
        StartCloud(s => s.timeoutSeconds = 0.3f);
        // The player must exist on the server so that the second, unscripted save can be answered
        // as saved.
        Server.Put(new UserServerPlayer { Id = "p1" });
        Service.primaryId = "p1";
        Service.synced = true;
        // Cleared to show that a failed request sets it again; otherwise whatever waits for the
        // wrapper would stay held up.
        Wrapper.Ready = false;
        // The script holds one hang: the first save runs into it and times out after 0.3 seconds,
        // and the queued one then gets a normal answer.
        Server.Script(UserServerAnswer.Hang);
        Service.SaveInCloud();
        Service.SaveInCloud();
        Settle();
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.StartsWith("[CloudSaveService] request error: 'no answer within 0.3", StringComparison.Ordinal));
        Assert.True(Wrapper.Ready);
        Assert.Equal(2, Server.RequestCount);
        Assert.StartsWith("/save 2 SAVED", Server.Requests[1]);
    }

    /// <summary>
    /// Each row pairs an answer with words the warning must contain. The prefix raw: marks a
    /// literal body, while other words are parsed as named server behaviours. The last row puts
    /// 1500 spaces before valid JSON, so its length alone, over the 1024 bytes set in the test,
    /// makes it fail.
    /// </summary>
    public static TheoryData<string, string> BrokenAnswers => new()
    {
        { "empty", "an empty answer" },
        { "garbage", "not JSON" },
        { "http500", "HTTP 500" },
        { "raw:{\"status\":\"2\",\"id\":\"x\"}", "status is not a whole number" },
        { "raw:{\"status\":9}", "unknown status 9" },
        { "raw:{\"status\":1,\"id\":5}", "id is not text" },
        { "raw:{\"status\":2,\"timestamp\":\"soon\"}", "timestamp is not" },
        { "raw:[1,2]", "not a JSON object" },
        { "raw:" + new string(' ', 1500) + "{\"status\":3}", "longer than 1024 bytes" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_broken_answer_is_a_transport_failure_that_leaves_the_device_unsynced(string answer, string why)
    {
        StartCloud(s => s.maxAnswerBytes = 1024);
        Wrapper.Ready = false;
        // The range from index 4 cuts off the four characters of the prefix.
        Server.Script(answer.StartsWith("raw:", StringComparison.Ordinal) ? UserServerAnswer.RawBody(answer[4..]) : UserServerAnswer.Parse(answer)!);
        Service.DownloadFromCloud();
        Settle();
        Assert.False(Service.synced);
        Assert.True(Wrapper.Ready);
        var warning = Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("[CloudSaveService] request error", StringComparison.Ordinal));
        Assert.Contains(why, warning);
        // the next upload still downloads first rather than overwrite the cloud
        Service.SaveInCloud();
        Settle();
        Assert.Equal(new[] { "/load", "/load" }, Paths());
    }

    [Fact]
    public void A_loaded_answer_with_a_patch_acknowledges_it_before_the_state_is_handled()
    {
        StartCloud();
        Service.primaryId = "p1";
        Records.playerDataUnlocked.cloudSaveTime = 500;
        var state = Wrapper.GetStateData(true);
        var patch = QuiblyKnife.Foundation.Compression.Compress("{\"stateParams\":{\"forceLoad\":false},\"customResources\":{\"gold\":25}}");
        var coins = Records.playerData.coins;
        // The answer's timestamp equals the local 500, so the state calls for no restore and only
        // the patch has an effect.
        Server.Script(new UserServerAnswer { Status = UserServer.Loaded, Id = "p1", State = state, StatePatch = patch, Timestamp = 500 });
        Service.DownloadFromCloud();
        Settle();
        Assert.Equal(new[] { "/load", "/resolve" }, Paths());
        Assert.EndsWith("statePatch=", Server.Requests[1]);
        // the gift comes through the reward window, paid when the player collects it
        var window = Manager.rewardWindow!;
        Assert.Equal((RewardWindow.WindowPhase.Shown, 25), (window.Phase, window.rewardPrizeParams.coinsAmount));
        window.ButtonGetGift();
        // Collecting does not pay at once; the coins are read only after the window has had three
        // seconds to finish.
        Host!.StepSeconds(3f);
        Assert.Equal(coins + 25, Records.playerData.coins);
        Assert.False(Manager.NeedCloudRestore);
        Assert.True(Service.synced);
        Assert.False(Service.needPatchResolve);
    }

    [Fact]
    public void Without_a_server_nothing_is_sent_and_the_splash_does_not_wait()
    {
        // Started without the cloud set-up, so the service is off, yet the wrapper is ready from
        // the start and holds nothing up.
        StartGame();
        Assert.False(Service.IsOn);
        Assert.True(Wrapper.Ready);
        Service.Init("", "ad-1");
        Service.SaveInCloud();
        Assert.False(Service.Busy);
        Assert.Equal(0, Server.RequestCount);
    }

    [Theory]
    [InlineData(3, "cloud")]
    [InlineData(0, "local")]
    public void A_state_under_another_id_is_resolved_by_progress_and_the_loser_sent_to_resolve(int moreCloudKnives, string winner)
    {
        StartCloud();
        Host!.Step(2);
        Service.primaryId = "local";
        Records.playerDataUnlocked.cloudSaveTime = 1;
        var state = Wrapper.BuildState();
        // The cloud state copies the local one except for its knife count. Three more knives make
        // the cloud win; an equal count is a tie, which stays local.
        state.allWeapons = Enumerable.Range(1, Records.playerData.allWeapons.Count + moreCloudKnives).Select(i => (ushort)i).ToArray();
        // The answers are used in order: the first for /load, the second for /resolve.
        Server.Script(new UserServerAnswer { Status = UserServer.Loaded, Id = "cloud", State = QuiblyKnife.Foundation.Compression.Compress(state.ToJson()), Timestamp = 9 },
            UserServerAnswer.Of(UserServer.Resolved));
        Service.DownloadFromCloud();
        Settle();
        Assert.Equal(new[] { "/load", "/resolve" }, Paths());
        Assert.Equal(winner, Service.primaryId);
        // The fields are logged in a fixed order, so cutting at login leaves a line that ends with
        // the id.
        Assert.EndsWith("id=" + winner, Server.Requests[1].Split(" login=")[0]);
        // The losing id travels as oldId and is cleared on the client once the exchange is over.
        Assert.EndsWith("oldId=" + (winner == "cloud" ? "local" : "cloud"), Server.Requests[1]);
        Assert.Equal(winner == "cloud", Manager.NeedCloudRestore);
        Assert.Equal(string.Empty, Service.oldId);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(70, true)]
    public void Coming_back_after_the_check_time_asks_the_server_whether_the_state_moved(int secondsAway, bool checks)
    {
        StartCloud();
        // The limit is 1 and the rows give seconds: 50 away stays below it and 70 passes it, so it
        // counts minutes.
        Manager.onFocusCloudSaveCheckTime = 1;
        // The server's timestamp 8 equals the local one, so the check finds nothing newer and no
        // download follows.
        Server.Put(new UserServerPlayer { Id = "p1", State = "S", Timestamp = 8 });
        Service.primaryId = "p1";
        Records.playerDataUnlocked.cloudSaveTime = 8;
        Host!.Runtime.SendFocus(false);
        Host.StepSeconds(secondsAway);
        Host.Runtime.SendFocus(true);
        Settle();
        Assert.Equal(checks ? new[] { "/check" } : Array.Empty<string>(), Paths());
        if (checks) Assert.StartsWith("/check 7 CHECKED", Server.Requests[0]);
    }
}
