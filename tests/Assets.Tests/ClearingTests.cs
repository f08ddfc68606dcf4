/*
 * Tests how cached assets are released and how preserve counts hold a clear back. A load or clear
 * made with Preserved data moves the count up or down, while a clear by plain id leaves it alone
 * and is held back unless told to ignore the rule. The fixture's Loader records each load and
 * whether it was released, and Host.Step advances work that is still waiting.
 */
using VelmoranGames.Core.Assets.Exceptions;
using VelmoranGames.Core.Assets.Tests.Support;

namespace VelmoranGames.Core.Assets.Tests;

public sealed class ClearingTests : ServiceFixture
{
    /// <summary>
    /// A load in these tests finds its text here under the asset's id.
    /// </summary>
    public ClearingTests()
    {
        Loader.Content["sky"] = "blue sky";
        Loader.Content["sea"] = "green sea";
    }

    [Fact]
    public void Preserve_counts_hold_a_clear_by_id_back_unless_the_rule_is_ignored()
    {
        Service.LoadAsset<string>(Preserved("sky"));
        Service.LoadAsset<string>(Preserved("sky"));

        // Wait blocks the thread that would call Host.Step, so this works only because the clear
        // finishes without a step.
        Service.ClearAssetAsync("sky").Wait();
        Assert.True(Service.IsAssetInCache(new AssetData("sky")));

        Service.ClearAssetAsync("sky", ignoreRule: true).Wait();
        Assert.False(Service.IsAssetInCache(new AssetData("sky")));
        Assert.True(Loader.Loads[0].Released);
        // Ignoring the rule releases the asset but does not reset the count: it is still 2 from
        // the two loads.
        Assert.Equal(2u, Service.PreserveCount("sky"));
    }

    [Fact]
    public void Preserving_loads_and_preserving_clears_balance()
    {
        Service.LoadAsset<string>(Preserved("sky"));
        Service.LoadAsset<string>(Preserved("sky"));
        // Each preserving clear takes one off the count, 2 to 1 to 0, and the asset leaves the
        // cache at 0.
        Service.ClearAssetAsync(Preserved("sky")).Wait();
        Assert.True(Service.IsAssetInCache(new AssetData("sky")));
        Service.ClearAssetAsync(Preserved("sky")).Wait();
        Assert.False(Service.IsAssetInCache(new AssetData("sky")));
        Assert.Equal(0u, Service.PreserveCount("sky"));
    }

    [Fact]
    public void A_list_clear_that_ignores_the_rule_releases_everything_and_reports_its_mean()
    {
        Service.LoadAsset<string>(Preserved("sky"));
        Service.LoadAsset<string>(new AssetData("sea"));
        var reports = new Reports();
        Service.ClearAssetsAsync(new[] { "sky", "sea" }, reports, ignoreRule: true).Wait();
        Assert.False(Service.IsAssetInCache(new AssetData("sky")));
        Assert.False(Service.IsAssetInCache(new AssetData("sea")));
        // Progress is the mean over both ids: (1 + 0) / 2 = 0.5 once sky is done, then 1. Repeated
        // values are reported too and belong to the expected sequence.
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f, 1f }, reports.Values);
    }

    [Fact]
    public void Clearing_everything_lets_a_load_in_flight_land_first_and_keeps_the_counts()
    {
        Service.LoadAsset<string>(Preserved("sea"));
        // Stays unfinished until Loads[1] is told to succeed; Loads[0] is the earlier load of sea.
        var load = Service.LoadAssetAsync<string>(new AssetData("sky"));
        var clear = Service.ClearAllAssetAsync();
        Host.Step();
        // A step alone must not complete the clear while the load of sky is still open.
        Assert.False(clear.IsCompleted);
        Loader.Loads[1].Succeed();
        Host.Step(3);

        Assert.Equal("blue sky", load.Result);
        Assert.True(clear.IsCompletedSuccessfully);
        Assert.All(Loader.Loads, r => Assert.True(r.Released));
        Assert.Equal(1u, Service.PreserveCount("sea"));
    }

    [Fact]
    public void A_cancelled_clear_releases_nothing_and_a_blank_id_is_refused()
    {
        Service.LoadAsset<string>(new AssetData("sky"));
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, yet the error arrives through the returned task
        // and is not thrown here.
        var clear = Service.ClearAssetAsync("sky", null, cancel.Token);
        Assert.IsType<AssetServiceClearCanceledException>(Failure(clear));
        Assert.Equal("ContentAssetsService: Clearing of sky asset was canceled", Failure(clear).Message);
        Assert.True(Service.IsAssetInCache(new AssetData("sky")));

        var blank = Service.ClearAssetAsync(" ");
        Assert.Equal("ContentAssetsService: Asset ID is null or empty.", Failure(blank).Message);
    }
}
