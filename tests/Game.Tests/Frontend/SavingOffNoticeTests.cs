/*
 * Launches the game with and without a readable preference store and watches the toasts and the
 * log, expecting a single notice only when progress cannot be saved.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class SavingOffNoticeTests : GameTestFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_launch_that_cannot_save_tells_the_player_once_after_the_splash(bool savingOff)
    {
        // a folder in the place of the preference file: the store cannot be read, so nothing is saved
        if (savingOff) Directory.CreateDirectory(Path.Combine(new AppPaths(DataDir).PreferencesFile, "inside"));
        // The blocking folder must exist by now, because the launch reads the store.
        StartGame();
        StepPastSplash();
        var toasts = TextNotificationManager.Instance;
        var shown = new List<string>();
        // Runs on for 600 frames so that a late or repeated notice would also be caught.
        for (var f = 0; f < 600; f++)
        {
            Host!.Step(1);
            // Records a toast only when its text changes, so one that stays up for many frames
            // counts once.
            if (toasts.Current is { } t && (shown.Count == 0 || shown[^1] != t.text)) shown.Add(t.text);
        }

        var told = Log.Messages(LogKind.Warning).Where(m => m.StartsWith("[SavingOffNotice]", StringComparison.Ordinal)).ToArray();
        if (savingOff)
        {
            Assert.Equal(new[] { "Progress can't be saved" }, shown.Where(s => s.Contains("saved")));
            Assert.Single(told);
        }
        else
        {
            Assert.DoesNotContain(shown, s => s.Contains("saved"));
            Assert.Empty(told);
        }
    }
}
