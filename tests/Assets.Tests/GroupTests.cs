/*
 * Tests the download of asset groups ahead of use: skipping, attempts, deadline, progress and
 * errors. The Loader fake supplies download sizes and lets a test finish or fail each download by
 * hand, Host.Step lets the service notice it, and the clock is a field the tests move.
 * PreloadGroupsAsync reports trouble as a failed task, whereas TryPreloadGroupsAsync gives false
 * for it.
 */
using VelmoranGames.Core.Assets.Exceptions;
using VelmoranGames.Engine;
using VelmoranGames.Core.Assets.Tests.Support;

namespace VelmoranGames.Core.Assets.Tests;

public sealed class GroupTests : ServiceFixture
{
    private DateTime _now = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// The lambda reads the field at every call, so assigning _now moves the service's time without
    /// any real waiting.
    /// </summary>
    public GroupTests() => Service.LocalNow = () => _now;

    /// <summary>
    /// Keys may be null or blank, so that bad entries can be built for the argument tests.
    /// </summary>
    private static IGroupLoadData[] Groups(params string?[] keys)
        => keys.Select(k => (IGroupLoadData)new GroupLoadData(k, GroupLoadType.Remote)).ToArray();

    [Fact]
    public void The_default_option_is_one_attempt_within_sixty_seconds()
    {
        Assert.Equal(1, LoadBundleOption.Default.RetryCount);
        Assert.Equal(TimeSpan.FromSeconds(60), LoadBundleOption.Default.Timeout);
    }

    [Fact]
    public void A_group_on_the_device_is_skipped_and_the_next_downloads_under_its_lower_case_key()
    {
        // A size of 0 means nothing is left to fetch, so Intro gets no download and the one
        // recorded below is Duel's.
        Loader.DownloadSizes["Intro"] = 0;
        Loader.DownloadSizes["Duel"] = 500;
        var reports = new Reports();
        var run = Service.PreloadGroupsAsync(Groups("Intro", "Duel"), LoadBundleOption.Default, reports);

        var download = Assert.Single(Loader.Downloads);
        Assert.Equal("duel", download.Key);
        download.PercentComplete = 0.25f;
        Host.Step();
        download.Succeed();
        Host.Step();

        Assert.True(run.IsCompletedSuccessfully);
        // After Intro the value is 1 of 2 groups, 0.5. The running download then reports its own
        // 0.25 and not a mean with Intro, so progress falls before it reaches 1.
        Assert.Equal(new[] { 0f, 0.5f, 0.25f, 1f, 1f, 1f }, reports.Values);
        Assert.True(download.Released);
        Assert.Equal(0, Service.HeldDownloads);
    }

    [Fact]
    public void Failed_downloads_use_up_their_attempts_are_logged_released_and_make_the_try_form_false()
    {
        Loader.DownloadSizes["Duel"] = 500;
        // Downloads now fail as soon as they start, so all the attempts are over before the result
        // is read and no Host.Step is needed.
        Loader.DownloadsSucceedAtOnce = false;

        var run = Service.TryPreloadGroupsAsync(Groups("Duel"), new LoadBundleOption(TimeSpan.FromSeconds(60), 3));

        Assert.False(run.Result);
        // The retry count is the total number of attempts: 3 means three downloads, not one and
        // three more.
        Assert.Equal(3, Loader.Downloads.Count);
        Assert.All(Loader.Downloads, d => Assert.True(d.Released));
        Assert.Contains(Log.Messages(LogKind.Error), m => m.Contains("Group Duel was not downloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_deadline_is_tested_before_each_attempt_only()
    {
        Loader.DownloadSizes["Duel"] = 500;
        var run = Service.TryPreloadGroupsAsync(Groups("Duel"), new LoadBundleOption(TimeSpan.FromSeconds(5), 3));
        // The clock passes the 5-second limit while attempt 1 is running. That attempt may still
        // end, but no second one starts although 3 are allowed.
        _now = _now.AddSeconds(10); // the running attempt is not cut off
        Loader.Downloads[0].Fail();
        Host.Step();
        Assert.False(run.Result);
        Assert.Single(Loader.Downloads);

        // With 0 attempts allowed the result is false without any download; the list still holds
        // the one from above.
        var none = Service.TryPreloadGroupsAsync(Groups("Duel"), new LoadBundleOption(TimeSpan.FromSeconds(5), 0));
        Assert.False(none.Result);
        Assert.Single(Loader.Downloads);
    }

    /// <summary>
    /// A null key and a blank one are told apart by their messages, and a negative retry count is
    /// an error whereas 0 is not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, "ContentAssetsService: List<groupKeys> is null or empty.")]
    [InlineData(new[] { "Duel", "" }, 1, "ContentAssetsService: In GroupLoadData Group is null or empty.")]
    [InlineData(new[] { "Duel" }, -1, "ContentAssetsService: bundleOption. RetryCount less zero.")]
    [InlineData(new[] { "Duel", null }, 1, "ContentAssetsService: GroupKey is null or empty.")]
    [InlineData(new[] { "Duel", " " }, 1, "ContentAssetsService: In GroupLoadData Group is null or empty.")]
    public void Bad_group_arguments_raise_the_argument_error(string?[] keys, int retries, string message)
    {
        // The valid group needs no download, so in the rows that start with it the error comes
        // from the bad entry after it.
        Loader.DownloadSizes["Duel"] = 0;
        var run = Service.PreloadGroupsAsync(Groups(keys), new LoadBundleOption(TimeSpan.FromSeconds(1), retries));
        Assert.IsType<AssetsServiceArgumentException>(Failure(run));
        Assert.Equal(message, Failure(run).Message);
        // The try form turns the same argument errors into false.
        Assert.False(Service.TryPreloadGroupsAsync(Groups(keys), new LoadBundleOption(TimeSpan.FromSeconds(1), retries)).Result);
    }

    [Fact]
    public void An_unknown_group_stops_the_preload_and_an_unsizeable_label_is_not_found()
    {
        Loader.Content["Modes"] = "x";
        Loader.DownloadSizes["Known"] = 10;
        // Ghost has no size in the Loader, so asking for it fails. The service wraps that failure
        // in its own exception and keeps the cause as InnerException.
        var error = Assert.Throws<AssetServiceAssetNotFoundException>(() => Service.IsGroupLoaded(new GroupLoadData("Ghost", GroupLoadType.Local)));
        Assert.Equal("ContentAssetsService: Label Ghost not found.", error.Message);
        Assert.NotNull(error.InnerException);
        Assert.False(Service.IsGroupExist((string?)null));

        Loader.DownloadSizes["Ghost"] = 10; // sizeable, but no catalogue has it
        Loader.LocationsFail = true;
        var run = Service.PreloadGroupsAsync(Groups("Ghost"), LoadBundleOption.Default);
        Assert.IsType<AssetsServiceGroupLoadException>(Failure(run));
        // This message carries the lower-case key, while the one for the label above keeps the
        // spelling it was given.
        Assert.Equal("ContentAssetsService: Group with key ghost not found.", Failure(run).Message);
    }

    [Fact]
    public void A_cancellation_during_a_download_fails_with_the_task_cancellation()
    {
        Loader.DownloadSizes["Duel"] = 500;
        using var cancel = new CancellationTokenSource();
        var run = Service.PreloadGroupsAsync(Groups("Duel"), LoadBundleOption.Default, null, cancel.Token);
        // The download is already running, so this tests cancelling in the middle; the service
        // notices it at the next step.
        cancel.Cancel();
        Host.Step();
        // The task ends as cancelled, not as failed with one of the service's own exceptions, and
        // the unfinished download is still released.
        Assert.True(run.IsCanceled);
        Assert.True(Loader.Downloads[0].Released);
    }
}
