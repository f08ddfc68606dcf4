using System.Diagnostics;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// The daily quests in the real window with real clicks and drags (a save whose first quest is one target hit from
/// done): after the designer's wait a mode switch opens the quest panel by itself, the card's play button leads to
/// target practice, a real throw completes the quest, the hub's quest button opens the panel again and its claim
/// button pays the quest's coins. Judged by what the game logged.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DailyQuestsWindowTests
{
    // in the 540 × 960 window: the hub's right mode arrow, the first card's play and claim button (one place), the
    // hub's quest button, and a target throw from above the knife in its stump
    private static readonly (int X, int Y) Arrow = (435, 745), CardButton = (397, 397), QuestButton = (483, 316);
    private const int ThrowX = 123, ThrowY = 560, ThrowDx = 195, ThrowDy = 135;
    /// <summary>The shipped wait before the panel opens by itself, in seconds of play.</summary>
    private const int AutoOpenSeconds = 45;

    [WindowInputFact]
    public void The_panel_opens_by_itself_counts_a_quest_from_play_and_pays_its_claim()
    {
        var work = Directory.CreateTempSubdirectory("quibly-quests-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            var (first, firstOutput) = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--headless", "--frames", "300", "--data-dir", data, "--finish-tutorial");
            Assert.True(first == 0, firstOutput);
            Tool("unlock_modes.py", data, "--gift-taken");
            // hit 30 targets (29 done), then two combo quests
            Tool("set_quests.py", data, "13:29", "0:0", "1:0");

            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "100000", "--data-dir", data);
            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Assert.False(app.WaitForLine("open by themselves", (AutoOpenSeconds - 10) * 1000), "the panel opened before its wait:\n" + app.Output);
            Thread.Sleep(12_000);

            // a mode switch after the wait (game time, so a busy machine may need another switch)
            var opened = false;
            for (var attempt = 0; attempt < 12 && !opened; attempt++)
            {
                Click(window, Arrow);
                opened = app.WaitForLine("the daily quests open by themselves", 5_000);
            }
            Assert.True(opened, "the quest panel never opened by itself:\n" + app.Output);
            Thread.Sleep(1500); // the slide-in

            // the first card's play button: target practice (a retried switch may already have landed there, and then
            // the button only closes the panel)
            Click(window, CardButton);
            app.WaitForLine("card 0 plays Target", 4_000);
            Thread.Sleep(2500);

            var completed = false;
            for (var attempt = 0; attempt < 10 && !completed; attempt++)
            {
                var k = (attempt + 1) / 2 * (attempt % 2 == 0 ? 1 : -1);
                var sx = ThrowDx + k * 14;
                var sy = ThrowDy + k * 24;
                var args = new List<string> { "mousemove", "--window", window, ThrowX.ToString(), ThrowY.ToString(), "mousedown", "1" };
                for (var s = 1; s <= 5; s++)
                    args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", window, (ThrowX + sx * s / 5).ToString(), (ThrowY - sy * s / 5).ToString() });
                args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
                Xdotool(args.ToArray());
                completed = app.WaitForLine("[DailyQuestsControl] quest 13 completed", 4_000);
            }
            Assert.True(completed, "no target hit completed the quest:\n" + app.Output);
            Assert.True(app.WaitForLine("notice shown: Hit 30 targets", 2_000), "no completion notice:\n" + app.Output);

            var paid = false;
            for (var attempt = 0; attempt < 3 && !paid; attempt++)
            {
                Click(window, QuestButton);
                Thread.Sleep(1500);
                Click(window, CardButton);
                paid = app.WaitForLine("quest 13 claimed: 60 coins", 8_000);
            }
            Assert.True(paid, "the claim paid nothing:\n" + app.Output);
            Assert.Contains(app.Lines, l => l.Contains("TrackResourceReceived gold 60 quest 0", StringComparison.Ordinal));
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // held over a few frames: a press and release between two frames would be no touch at all
    private static void Click(string window, (int X, int Y) at) =>
        Xdotool("mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    private static void Tool(string script, params string[] args)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(RepoRoot(), "tools", script));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.True(p.ExitCode == 0, script + ": " + output);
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

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }
}
