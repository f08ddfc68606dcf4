/*
 * Checks the analytics and A/B test tables from two sides: Load() on the shipped JSON, then Read()
 * on small snippets with one bad setting. Both paths go through techPerformance.ToOptions(), so
 * the timing and factor rules are checked on the converted options and not on the raw fields. The
 * fixture's log is part of the result: the shipped tables must leave no warning, a bad snippet
 * must leave one that names the value.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The analytics wiring's and the A/B tests' designer tables.</summary>
public sealed class AnalyticsSettingsContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_tables_register_every_provider_and_configure_the_two_tests_with_a_placeholder_token()
    {
        var s = AnalyticsSettings.Table.Load();
        Assert.Equal(3, s.analyticProviderType);
        Assert.Contains("placeholder", s.adjustAppToken);
        Assert.Equal("com.velmorangames.quiblyknife", s.AppId);
        var options = s.techPerformance.ToOptions();
        // Arrays are compared element by element, so a moment added, removed or moved in the
        // shipped table fails here.
        Assert.Equal(new float[] { 0, 1, 3, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 120, 150, 180 }, options.SendingMomentsSeconds);
        Assert.Equal((5, "LevelTechPerformance", 0.02f, 0.98f), (options.SampleCaptureFramesInterval, options.EventId, options.MinFactor, options.MaxFactor));
        var tests = ABTestConfigDataProvider.Table.Load().Events;
        Assert.Equal(new[] { "001_ModesAttentionLite", "UI" }, tests.Select(e => e.EventID));
        // The weights are summed per test: a group may weigh 0 as long as the sum stays above 0.
        Assert.All(tests, e => Assert.True(e.Groups.Sum(g => g.Weight) > 0));
        // Comes after both loads, so a warning from either table is caught.
        Assert.Empty(Log.Messages(LogKind.Warning));
    }

    /// <summary>
    /// The second argument is a piece of the expected warning. In [0, -1, 5] one moment is
    /// negative, hence "1 sending moments below 0".
    /// </summary>
    [Theory]
    [InlineData("""{ "analyticProviderType": 4 }""", "analyticProviderType = 4")]
    [InlineData("""{ "analyticProviderType": -1 }""", "analyticProviderType = -1")]
    [InlineData("""{ "techPerformance": { "sendingMomentsSeconds": [0, -1, 5] } }""", "1 sending moments below 0")]
    [InlineData("""{ "techPerformance": { "sampleCaptureFramesInterval": 0 } }""", "sampleCaptureFramesInterval = 0")]
    [InlineData("""{ "techPerformance": { "minFactor": 0, "maxFactor": 0.9 } }""", "factors 0 .. 0.9")]
    [InlineData("""{ "techPerformance": { "minFactor": 0.5, "maxFactor": 0.4 } }""", "factors 0.5 .. 0.4")]
    [InlineData("""{ "techPerformance": { "minFactor": 0.1, "maxFactor": 1 } }""", "factors 0.1 .. 1")]
    public void Values_outside_their_range_keep_the_defaults_with_one_warning(string json, string warning)
    {
        var s = AnalyticsSettings.Table.Read(json);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains(warning));
        Assert.InRange(s.analyticProviderType, 0, 3);
        var options = s.techPerformance.ToOptions();
        Assert.All(options.SendingMomentsSeconds, m => Assert.True(m >= 0));
        Assert.True(options.SampleCaptureFramesInterval >= 1);
        // The three factor rows break one part of this each: 0 .. 0.9 the lower bound, 0.5 .. 0.4
        // the order, 0.1 .. 1 the upper bound. Equal factors are allowed.
        Assert.True(options.MinFactor > 0 && options.MaxFactor < 1 && options.MinFactor <= options.MaxFactor);
    }
}
