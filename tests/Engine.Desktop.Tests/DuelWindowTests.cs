using System.Diagnostics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// The duel picked from the modes menu with real clicks and drags in the real window (a save with every card open):
/// its countdown starts, drags throw the player's knife from platform to platform while the bot throws and its bar
/// moves, and the player's knife reaches the goal first: the round is won. Each throw is judged by the game's line for a
/// stick on a new platform; a miss is thrown again, a little weaker or stronger, as a player would. The last frame
/// shows the duel's level.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DuelWindowTests
{
    // in the 540 × 960 window: the hub's modes tab, the carousel's middle, its play button, a drag above the start's knife
    private static readonly (int X, int Y) ModesTab = (333, 870), Play = (270, 692);
    // a drag up and right from above the knife, 90 across and 220 up, reaches the next platform; a miss nudges it
    private static readonly int[] Across = { 90, 82, 98, 86, 94 };
    private const int Up = 220;
    private const string Stuck = "[FightGeneration] the knife stuck on platform";

    [WindowInputFact]
    public void The_duel_card_starts_the_duel_and_real_drags_win_a_round_against_the_bot()
    {
        var work = Directory.CreateTempSubdirectory("quibly-duel-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            var (first, firstOutput) = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--headless", "--frames", "300", "--data-dir", data, "--finish-tutorial");
            Assert.True(first == 0, firstOutput);
            var unlock = Process.Start(new ProcessStartInfo("python3", new[] { Path.Combine(RepoRoot(), "tools", "unlock_modes.py"), data, "--gift-taken" }) { RedirectStandardOutput = true })!;
            unlock.WaitForExit(30_000);
            Assert.Equal(0, unlock.ExitCode);

            var shot = Path.Combine(work.FullName, "duel.png");
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "9000", "--screenshot", shot, "--data-dir", data);
            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Thread.Sleep(2000); // the hub fading in (today's gift was marked taken, so the calendar stays shut)

            var started = false;
            for (var attempt = 0; attempt < 4 && !started; attempt++)
            {
                Click(window, ModesTab);
                Thread.Sleep(1500);
                // card by card to the left until the duel's is in front; held drags, which a slow frame still reads whole
                var front = false;
                var last = "";
                for (var i = 0; i < 10 && !front; i++)
                {
                    var before = app.Lines.Count;
                    // the demolition's card comes right after the duel's: one too far goes back
                    WindowInput.Drag(window, last.Contains("of Boom", StringComparison.Ordinal) ? 240 : -240, 0, last.Contains("of Boom", StringComparison.Ordinal) ? 180 : 420, 380);
                    WindowInput.WaitFor(() => app.Lines.Skip(before).Any(l => l.Contains("[ModesManager] the card of", StringComparison.Ordinal)), 4_000);
                    Thread.Sleep(500); // the carousel's snap
                    last = app.Lines.LastOrDefault(l => l.Contains("[ModesManager] the card of", StringComparison.Ordinal)) ?? "";
                    front = last.Contains("the card of Fight is in front", StringComparison.Ordinal);
                }
                if (!front) continue;
                Thread.Sleep(700);
                Click(window, Play);
                started = app.WaitForLine("[FightGeneration] countdown of duel level", 20_000);
            }
            Assert.True(started, "the duel card did not start the duel:\n" + app.Output);

            // throw until the round is won: each drag waits for the stick's line, a miss is nudged and thrown again; a
            // round the bot wins opens the lose window, whose countdown starts the round again, as a player would play on
            var misses = 0;
            for (var n = 0; n < 120 && !Logged(app, "[FightGeneration] round 1 won"); n++)
            {
                var sticks = app.Lines.Count(l => l.Contains(Stuck, StringComparison.Ordinal));
                WindowInput.Drag(window, Across[misses % Across.Length], Up);
                var stuck = WindowInput.WaitFor(() => app.Lines.Count(l => l.Contains(Stuck, StringComparison.Ordinal)) > sticks || Logged(app, "[FightGeneration] round 1 won"), 6_000);
                if (!stuck) misses++;
                Thread.Sleep(stuck ? 1200 : 700); // the camera's glide to a stuck knife, or the restart after a fall
            }
            Assert.True(Logged(app, "12_03_mode_fight_throw1"), "no throw in the duel:\n" + app.Output);
            Assert.True(Logged(app, "[BotsManager] the bot left the start"), "the bot never stuck on a platform (its bar never moved):\n" + app.Output);
            Assert.True(app.WaitForLine("[FightGeneration] round 1 won", 5_000), "the round was not won against the bot:\n" + app.Output);

            Assert.True(app.TryWaitForExit(1_800_000), "the game did not end at its frame count (a round won, but the frames of a busy machine are slow)");
            Assert.Equal(0, app.ExitCode);
            var image = RenderImage.LoadPng(shot);
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 6)
            for (var x = 0; x < image.Width; x += 6)
            {
                var p = image.GetPixel(x, y);
                colours.Add(((byte)(p.R / 16), (byte)(p.G / 16), (byte)(p.B / 16)));
            }
            Assert.True(colours.Count >= 12, "the duel's last frame is nearly blank: " + colours.Count + " colours");
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static bool Logged(AppProcess app, string fragment) => app.Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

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
