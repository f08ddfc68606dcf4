/*
 * Checks AdsSettings from two sides: the shipped file must load without a warning and with
 * plausible values, and bad text must give usable settings plus a warning. Parse does not throw on
 * bad input, so the log is where a failure shows.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

public sealed class AdsSettingsTests : GameTestFixture
{
    [Fact]
    public void The_shipped_ad_settings_read_cleanly_and_script_nothing()
    {
        var s = AdsSettings.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.All(new[] { s.rewardedAdUnitId, s.interstitialAdUnitId, s.bannerAdUnitId }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Three distinct ids, so that no two ad formats share a unit by a copying mistake.
        Assert.Equal(3, new[] { s.rewardedAdUnitId, s.interstitialAdUnitId, s.bannerAdUnitId }.Distinct().Count());
        var a = s.standIn;
        Assert.Equal(a.Clamped().AdSeconds, a.AdSeconds); // already in range
        Assert.InRange(a.AdSeconds, 3f, 30f);
        Assert.InRange(a.SkipAfterSeconds, 1f, a.AdSeconds);
        Assert.False(a.NoFill || a.NoReward || a.RewardAfterClose || a.FailNextLoads > 0 || a.FailNextShows > 0, "the shipped stand-in scripts an outcome");
        Assert.InRange(a.RewardedRevenue, 0.0001, 0.1);
        Assert.False(s.debug);
    }

    /// <summary>
    /// "null" is valid JSON but yields no object, so it needs a fallback of its own.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    public void Broken_settings_log_why_and_fall_back_to_the_defaults(string text)
    {
        var s = AdsSettings.Parse(text);
        // Compared with a new instance, so the test holds when the default changes.
        Assert.Equal(new AdsSettings().rewardedAdUnitId, s.rewardedAdUnitId);
        Assert.Single(Log.Messages(LogKind.Warning));
    }

    [Fact]
    public void Out_of_range_values_are_brought_into_range_and_an_oversized_file_is_refused()
    {
        var s = AdsSettings.Parse("""{ "rewardedAdUnitId": "", "standIn": { "AdSeconds": 1e9, "SkipAfterSeconds": -4, "LoadSeconds": -1, "FailNextLoads": -3, "RewardedRevenue": 1e6 } }""");
        Assert.Equal(new AdsSettings().rewardedAdUnitId, s.rewardedAdUnitId);
        // Values go to the nearest limit: 1e9 becomes 120, the negatives 0, and 1e6 becomes 1.
        Assert.Equal((120f, 0f, 0f, 0, 1.0), (s.standIn.AdSeconds, s.standIn.SkipAfterSeconds, s.standIn.LoadSeconds, s.standIn.FailNextLoads, s.standIn.RewardedRevenue));

        // The text is well formed, so its size alone can cause the refusal.
        AdsSettings.Parse("{\"debug\": true, \"x\": \"" + new string('a', 20000) + "\"}");
        // Filtered by message, because the first Parse writes to the same log.
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("larger than"));
    }
}
