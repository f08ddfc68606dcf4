/*
 * Exercises loading by id through the service: results, progress reports, preserve counts,
 * failures and cancellation. A test registers content in the scripted loader, starts a load,
 * settles the request by hand through Loader.Loads, then steps the host so that waiting tasks can
 * move on. Reading Result on an unfinished task would block the very thread that does the
 * stepping, so the steps must come first unless the load finishes at once.
 */
using VelmoranGames.Core.Assets.Exceptions;
using VelmoranGames.Engine;
using VelmoranGames.Core.Assets.Tests.Support;

namespace VelmoranGames.Core.Assets.Tests;

public sealed class LoadingTests : ServiceFixture
{
    [Fact]
    public void A_template_in_the_local_table_comes_back_at_once_and_leaves_the_cache_alone()
    {
        var reports = new Reports();
        var load = Service.LoadAssetAsync<SceneObject>(Preserved("Modes/Race"), reports);

        // No step is taken before Result is read, which works only because a hit in the local
        // table completes the task before the call returns.
        Assert.Same(Template, load.Result);
        Assert.Equal(new[] { 0f, 1f }, reports.Values);
        // Preservation was requested, yet the count stays 0 because a template from the local
        // table does not become a cache entry.
        Assert.Equal(0u, Service.PreserveCount("Modes/Race"));
        Assert.False(Service.IsInFlight("Modes/Race"));
        Assert.Empty(Loader.Loads);

        // the same id as any object goes to the loader, which does not know it
        var other = Service.LoadAssetAsync(new AssetData("Modes/Race"));
        Assert.Equal("ContentAssetsService: Asset Modes/Race not found.", Failure(other).Message);
        Assert.IsType<AssetServiceAssetNotFoundException>(Failure(other));
    }

    [Fact]
    public void Two_loads_of_one_id_share_one_request_and_both_preserve()
    {
        Loader.Content["sky"] = "blue sky";
        var first = new Reports();
        var second = new Reports();
        var a = Service.LoadAssetAsync<string>(Preserved("sky"), first);
        var b = Service.LoadAssetAsync<string>(Preserved("sky"), second);
        // A single recorded request shows that the second call joined the first one's load instead
        // of starting its own.
        var request = Assert.Single(Loader.Loads);

        request.PercentComplete = 0.4f;
        Host.Step();
        request.Succeed();
        Host.Step(3);

        Assert.Equal("blue sky", a.Result);
        Assert.Same(a.Result, b.Result);
        Assert.Equal(2u, Service.PreserveCount("sky"));
        // Loader progress fills half of the scale, so 0.4 arrives as 0.2, and the closing 1 comes
        // when the asset is ready.
        Assert.Equal(new[] { 0f, 0f, 0.2f, 1f }, first.Values);
        Assert.Equal(1f, second.Values[^1]);
        Assert.True(Service.IsAssetInCache(new AssetData("sky")));
        // The scripted loader measures a string by its length, and "blue sky" has 8 characters.
        Assert.Equal(8, Service.CachedSize("sky"));
    }

    [Fact]
    public void When_the_first_load_fails_the_waiting_one_returns_none_without_a_final_report()
    {
        Loader.Content["sky"] = "blue sky";
        var waiting = new Reports();
        var a = Service.LoadAssetAsync<string>(new AssetData("sky"));
        var b = Service.LoadAssetAsync<string>(new AssetData("sky"), waiting);
        Loader.Loads[0].Fail();
        Host.Step(2);

        // Only the call that started the request gets the exception. The one waiting on it
        // completes normally with null, so such a caller has to check its result.
        Assert.IsType<AssetServiceAssetNotFoundException>(Failure(a));
        Assert.True(b.IsCompletedSuccessfully);
        Assert.Null(b.Result);
        Assert.DoesNotContain(1f, waiting.Values);
        Assert.True(Loader.Loads[0].Released);
        Assert.False(Service.IsInFlight("sky"));
    }

    [Fact]
    public void A_cached_asset_asked_for_as_another_type_is_none_but_still_postprocessed_and_reported()
    {
        Loader.Content["sky"] = "blue sky";
        // The synchronous load finishes its own request, so the string is already cached when the
        // mismatched type is asked for.
        Service.LoadAsset<string>(new AssetData("sky"));
        var seen = new List<object?>();
        Service.OverrideDefaultPostprocessor(seen.Add);
        var reports = new Reports();

        var load = Service.LoadAssetAsync<SceneObject>(new AssetData("sky"), reports);

        Assert.Null(load.Result);
        // The postprocessor runs once and receives null, so an override must be able to accept
        // null.
        Assert.Equal(new object?[] { null }, seen);
        Assert.Equal(1f, reports.Values[^1]);
    }

    [Fact]
    public void Per_type_postprocessors_win_over_the_default()
    {
        Loader.Content["sky"] = "blue sky";
        string? typed = null;
        var fallback = 0;
        Service.OverridePostprocessor<string>(s => typed = s);
        Service.OverrideDefaultPostprocessor(_ => fallback++);
        Service.LoadAsset<string>(new AssetData("sky"));
        // Without a type argument the asset is asked for as an object, so the string handler is
        // passed over and the default one runs.
        Service.LoadAssetAsync(new AssetData("sky"));
        Assert.Equal("blue sky", typed);
        Assert.Equal(1, fallback);
    }

    [Fact]
    public void Requests_without_an_id_are_refused_and_the_try_forms_answer_false()
    {
        Assert.Equal("id", Assert.Throws<ArgumentNullException>(() => new AssetData("  ")).ParamName);
        // A default value skips the constructor's check, which is how a request without an id can
        // reach the service.
        var load = Service.LoadAssetAsync(default(AssetData));
        Assert.Equal("ContentAssetsService: Asset data doesn't contain ID.", Failure(load).Message);
        Assert.IsType<AssetServiceAssetDataInvalidException>(Failure(load));
        Assert.Equal((false, null), Service.TryLoadAssetAsync(default(AssetData)).Result);
        Assert.Equal((false, null), Service.TryLoadAssetAsync(new AssetData("nowhere")).Result);
        // One invalid entry makes the whole answer false, even though the other id is in the local
        // table.
        Assert.False(Service.TryPreloadAssetsAsync(new[] { new AssetData("Modes/Race"), default }).Result);
        Assert.Throws<AssetServiceAssetDataInvalidException>(() => Service.IsAssetInCache(default));
    }

    [Fact]
    public void A_list_load_reports_the_mean_of_its_items_and_keeps_input_order()
    {
        foreach (var id in new[] { "a", "b", "c" }) Loader.Content[id] = id.ToUpperInvariant();
        var reports = new Reports();
        var all = Service.LoadAssetsAsync(new[] { new AssetData("a"), new AssetData("b"), new AssetData("c") }, reports);

        Loader.Loads[0].PercentComplete = 1f; // reports 0.5 for its half of the load
        Host.Step();
        // One item at 0.5 and two at 0 give 0.5 / 3, about 0.167, compared to five decimals to
        // allow for float rounding.
        Assert.Equal(0.5f / 3, reports.Values[^1], 5);
        foreach (var r in Loader.Loads) r.Succeed();
        Host.Step(2);

        Assert.Equal(new object?[] { "A", "B", "C" }, all.Result);
        Assert.Equal(1f, reports.Values[^1]);
    }

    [Fact]
    public void Cancelling_the_owner_releases_the_request_while_a_cancelled_waiter_leaves_the_load_running()
    {
        Loader.Content["sky"] = "blue sky";
        using var owner = new CancellationTokenSource();
        var a = Service.LoadAssetAsync<string>(new AssetData("sky"), null, owner.Token);
        owner.Cancel();
        Host.Step(2);
        Assert.Equal("ContentAssetsService: Loading sky asset was canceled.", Failure(a).Message);
        Assert.IsType<AssetServiceLoadCanceledException>(Failure(a));
        Assert.True(Loader.Loads[0].Released);
        Assert.False(Service.IsInFlight("sky"));

        var b = Service.LoadAssetAsync<string>(new AssetData("sky"));
        using var waiter = new CancellationTokenSource();
        // This call joins the request started for b, so its token ends only its own wait.
        var c = Service.LoadAssetAsync<string>(new AssetData("sky"), null, waiter.Token);
        waiter.Cancel();
        Host.Step(2);
        Assert.True(c.IsCanceled);
        // Index 1 is b's request: the cancelled load was no longer in flight, so b had to start a
        // new one.
        Loader.Loads[1].Succeed();
        Host.Step(2);
        Assert.Equal("blue sky", b.Result);
    }

    [Fact]
    public void A_synchronous_load_during_an_asynchronous_one_finishes_it_instead_of_failing()
    {
        Loader.Content["sky"] = "blue sky";
        var pending = Service.LoadAssetAsync<string>(Preserved("sky"));

        // Nothing in this test calls Succeed, so the request can only end through
        // WaitForCompletion. The pending task then picks up the same asset during the following
        // steps.
        Assert.Equal("blue sky", Service.LoadAsset<string>(Preserved("sky")));
        Host.Step(2);

        Assert.Equal("blue sky", pending.Result);
        Assert.Single(Loader.Loads);
        Assert.False(Loader.Loads[0].Released);
        Assert.Equal(2u, Service.PreserveCount("sky"));
    }

    [Fact]
    public void Existence_and_on_device_questions_follow_the_loader()
    {
        Loader.Content["big"] = "x";
        Loader.DownloadSizes["big"] = 2048;
        // The loader has no location for this id, so the local table alone makes the answer true.
        Assert.True(Service.IsAssetExist("Modes/Race"));
        Assert.True(Service.IsAssetLoaded(new AssetData("Modes/Race")));
        // The content is known, but a download size above zero means it is not yet on the device.
        Assert.False(Service.IsAssetLoaded(new AssetData("big")));

        // The loader's size query throws KeyNotFoundException for an unknown key, and the service
        // wraps it and keeps it as the inner exception.
        var error = Assert.Throws<AssetServiceAssetNotFoundException>(() => Service.IsAssetLoaded(new AssetData("ghost")));
        Assert.Equal("ContentAssetsService: Asset ghost not found.", error.Message);
        Assert.IsType<KeyNotFoundException>(error.InnerException);

        // From here GetLocations throws an IOException, which the existence check turns into
        // false.
        Loader.LocationsFail = true;
        Assert.False(Service.IsAssetExist("big"));
    }
}
