/*
 * Checks the tutorial's values as shipped and then with one field spoiled at a time. The shipped
 * pass loads the settings, expects no problems, starts the game and compares them with what the
 * scene's FirstDateModule holds. The spoiled pass needs no running game: it applies the settings
 * to a module made on the spot and expects a refusal.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The tutorial's designer values in content/ and their checks.</summary>
public sealed class FirstDateSettingsTests : GameTestFixture
{
    [Fact]
    public void The_shipped_values_read_and_pass_every_check_and_reach_the_scenes_tutorial()
    {
        var settings = ContentSettings.LoadFirstDate();
        Assert.Empty(settings.Problems());
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.Contains("FirstDate", StringComparison.Ordinal));
        Assert.NotNull(settings.comboThrowParametrs);
        Assert.NotNull(settings.firstDateTexts);
        StartGame();
        var t = Manager.firstDateModule!;
        Assert.Equal(settings.arcadePlatformValue, t.arcadePlatformValue);
        Assert.Equal(settings.comboThrowParametrs!.force, t.comboThrowParametrs.force);
        Assert.Equal(settings.firstDateTexts!.failTexts, t.firstDateTexts.failTexts);
    }

    [Theory]
    [InlineData("comboFreeGameThrustValue", "0")]
    [InlineData("waitPrizeConditionValue", "-1")]
    [InlineData("comboGoldenRushStartValue", "8")]
    [InlineData("type", "7")]
    [InlineData("comboThrowParametrs", "{ \"force\": { \"X\": 0, \"Y\": 1e9, \"Z\": 0 }, \"distance\": 12, \"direction\": 1 }")]
    [InlineData("arcadeThrowParametrs", "{ \"force\": { \"X\": 6, \"Y\": 10, \"Z\": 0 }, \"distance\": 12, \"direction\": 0 }")]
    [InlineData("firstDateTexts", "{ \"successfulTexts\": [], \"failTexts\": [\"a\"] }")]
    public void A_value_out_of_range_is_logged_and_the_built_in_values_stay(string field, string json)
    {
        // Just the named field comes from JSON and the rest stay as the class sets them, so each
        // row tries one fault, such as a direction of 0 or an empty list of success texts.
        var settings = RecordJson.Deserialize<FirstDateSettings>("{ \"" + field + "\": " + json + " }")!;
        var m = new SceneObject("Tutor").AddComponent<FirstDateModule>();
        // Taken before ApplyTo, so a write made ahead of the refusal would show. Rows that spoil a
        // field not listed here, such as type, check that these four stay put as well.
        var before = (m.comboFreeGameThrustValue, m.waitPrizeConditionValue, m.comboThrowParametrs, m.firstDateTexts);
        Assert.False(settings.ApplyTo(m));
        Assert.Contains(Log.Messages(LogKind.Warning), w => w.StartsWith("[FirstDateSettings] ", StringComparison.Ordinal));
        Assert.Equal(before, (m.comboFreeGameThrustValue, m.waitPrizeConditionValue, m.comboThrowParametrs, m.firstDateTexts));
    }
}
