/*
 * Checks how the game obtains its advertising and attribution ids, and what it does while no
 * answer comes. The Silent flag makes the attribution service withhold its answers; tests set it,
 * step the host's clock through the waits, then clear it and look for the ids. Other tests use
 * LocalAttribution directly to check that ids belong to a data folder, and read the callback
 * parameters filled at creation.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The advertising and attribution ids on the headless host's clock, which is the game's real-time clock.</summary>
public sealed class AttributionIdsTests : GameTestFixture
{
    [Fact]
    public void A_silent_attribution_sdk_is_asked_again_after_5_10_20_40_and_then_every_60_seconds()
    {
        StartGame();
        // Detaches the manager from the consent event, leaving the GetAdjustId calls below to
        // start the requests being counted.
        EventManager.onCmpCompleted -= Manager.OnCmpCompleted;
        var sdk = Manager.Attribution;
        sdk.Silent = true;
        var asked = new List<float>();
        var seen = 0;
        var start = Time.RealtimeSinceStartup;
        Manager.GetAdjustId();
        Manager.GetAdjustId();
        // 12000 frames make 200 seconds at 60 a second, enough to reach the last request at 195.
        // Looking before stepping logs an immediate request as second 0.
        for (var frame = 0; frame < 60 * 200; frame++)
        {
            if (sdk.AttributionIdRequests > seen)
            {
                seen = sdk.AttributionIdRequests;
                asked.Add(MathF.Round(Time.RealtimeSinceStartup - start));
            }
            Host!.Step();
        }
        // These are running sums of the waits 5, 10, 20, 40, 60 and 60.
        Assert.Equal(new float[] { 0, 5, 15, 35, 75, 135, 195 }, asked);
        sdk.Silent = false;
        // Just over the longest wait, so a retry is sure to fall after the service begins to
        // answer.
        Host!.StepSeconds(61);
        Assert.Matches("^[0-9a-f]{32}$", Manager.AdjustID);
        var requests = sdk.AttributionIdRequests;
        // Two more retries would fit into 130 seconds, so an unchanged count shows that they stop
        // once the id is known.
        Host.StepSeconds(130);
        Assert.Equal(requests, sdk.AttributionIdRequests);
    }

    [Fact]
    public void After_consent_the_flow_completes_within_10_seconds_even_without_an_id_and_hands_the_id_to_the_cloud_save()
    {
        StartGame();
        Manager.Attribution.Silent = true;
        var completed = -1f;
        EventManager.onAttFlowCompleted += () => completed = Time.RealtimeSinceStartup;
        var start = Time.RealtimeSinceStartup;
        EventManager.CmpCompleted();
        Host!.StepSeconds(11);
        // No id arrives, so the 10 second limit ends the flow. If it never completed, the initial
        // -1 would put the difference below the range.
        Assert.InRange(completed - start, 10f, 10.6f);
        Assert.True(Manager.attFlowCompleted);
        Assert.Equal(string.Empty, Manager.advertisingID);
        Manager.Attribution.Silent = false;
        EventManager.CmpCompleted();
        Host.Step(2);
        Assert.Matches("^[0-9a-f-]{36}$", Manager.advertisingID);
        Assert.Equal(Manager.advertisingID, Manager.cloudSaveWrapper!.idfa);
    }

    [Fact]
    public void The_ids_stay_the_same_for_a_data_folder_and_differ_between_folders()
    {
        // Reads both answers straight after asking, so it relies on the callbacks running before
        // the request methods return.
        string Ids(LocalAttribution a)
        {
            var ad = ""; var at = "";
            a.RequestAdvertisingId(x => ad = x);
            a.RequestAttributionId(x => at = x);
            return ad + "/" + at;
        }
        var other = Directory.CreateTempSubdirectory("quibly-ids-").FullName;
        try
        {
            var first = Ids(new LocalAttribution(DataDir));
            Assert.Equal(first, Ids(new LocalAttribution(DataDir)));
            Assert.NotEqual(first, Ids(new LocalAttribution(other)));
            // Replaces the stored ids with an unusable line; a new instance must still come up
            // with well-formed ones.
            File.WriteAllText(Path.Combine(other, LocalAttribution.FileName), "x\n");
            Assert.Matches("^[0-9a-f-]{36}/[0-9a-f]{32}$", Ids(new LocalAttribution(other)));
        }
        finally { Directory.Delete(other, true); }
    }

    [Fact]
    public void The_global_callback_parameters_are_set_in_order_at_creation()
    {
        // Seeding comes before StartGame because the parameters take their values while the game
        // is created.
        SeedRecords(r =>
        {
            r.playerData.allWeapons.Clear();
            r.playerData.allWeapons.AddRange(Enumerable.Range(1, 12));
            r.abTestsSaveData.abGroups.AddRange(new[] { "a1", "b2" });
        });
        StartGame();
        var p = Manager.Attribution.GlobalCallbackParameters;
        Assert.Equal(new[] { "total_knives", "hard_balance", "session_time", "in_game_time", "cspid", "ab_group" }, p.Select(x => x.Key));
        Assert.Equal("13", p[0].Value);
        Assert.Equal("a1,b2", p[5].Value);
    }
}
