using System.Diagnostics;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// The loot box with real clicks in the real window (a fresh save past the tutorial, so the first box is ready): the
/// hub's box button drops the box, clicks open it and collect its piles, a second box (when a video is ready) is
/// turned down, and the reminder's yes schedules the notification.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GachaWindowTests
{
    // in the 540 × 960 window: the box button under the daily gift's, the box's middle, the offer's no, the reminder's yes
    private static readonly (int X, int Y) BoxButton = (483, 232), Middle = (270, 600), OfferNo = (375, 850), RemindYes = (169, 570);

    [WindowInputFact]
    public void A_ready_box_falls_opens_pays_and_the_reminder_is_scheduled()
    {
        var work = Directory.CreateTempSubdirectory("quibly-gacha-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            var (first, firstOutput) = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--headless", "--frames", "300", "--data-dir", data, "--finish-tutorial");
            Assert.True(first == 0, firstOutput);
            var unlock = Process.Start(new ProcessStartInfo("python3", new[] { Path.Combine(RepoRoot(), "tools", "unlock_modes.py"), data, "--gift-taken" }) { RedirectStandardOutput = true })!;
            unlock.WaitForExit(30_000);
            Assert.Equal(0, unlock.ExitCode);

            // no frame count: the box's waits are real seconds, so a slow machine needs more frames than a fast one
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--data-dir", data);
            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Thread.Sleep(2000); // the hub fading in

            var opened = false;
            for (var attempt = 0; attempt < 3 && !opened; attempt++)
            {
                Click(window, BoxButton);
                opened = app.WaitForLine("[GachaControl] the loot box opens", 4_000);
            }
            Assert.True(opened, "the box button did not open the box:\n" + app.Output);
            Thread.Sleep(2500); // the fall and the screen's fade

            var paid = false;
            for (var tap = 0; tap < 16 && !paid; tap++)
            {
                Click(window, Middle);
                paid = app.WaitForLine("[GachaControl] the box paid", 700);
            }
            Assert.True(paid || app.WaitForLine("[GachaControl] the box paid", 10_000), "the box never paid:\n" + app.Output);

            Assert.True(app.WaitForLine(" is offered", 15_000), "neither a second box nor the reminder was offered:\n" + app.Output);
            if (app.Output.Contains("[GachaControl] a second box is offered"))
            {
                Thread.Sleep(600);
                Click(window, OfferNo);
                Assert.True(app.WaitForLine("[GachaControl] the reminder is offered", 15_000), "the reminder did not follow the turned-down box:\n" + app.Output);
            }
            Thread.Sleep(800);
            var scheduled = false;
            for (var attempt = 0; attempt < 3 && !scheduled; attempt++)
            {
                Click(window, RemindYes);
                scheduled = app.WaitForLine("[PushNotificationManager] the loot box reminder is scheduled", 3_000);
            }
            Assert.True(scheduled, "the reminder's yes scheduled nothing:\n" + app.Output);
            Assert.Contains("[LocalNotifications] scheduled #1 \"Quibly Knife\"", app.Output);
            Assert.True(app.WaitForLine("[GachaControl] the loot box is finished", 15_000), "the box never finished:\n" + app.Output);

            // a quit signal ends the game through its normal quit, which saves the finished box
            app.Signal(15);
            Assert.True(app.TryWaitForExit(60_000), "the game did not quit on the signal");
            Assert.Equal(0, app.ExitCode);
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static void Click(string window, (int X, int Y) at) =>
        Xdotool("mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output;
    }
}
