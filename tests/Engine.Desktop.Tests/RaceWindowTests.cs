using System.Diagnostics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// The race picked from the modes menu with real clicks and drags in the real window (a save with every card open):
/// the race starts with its three life bars, its hint slide is tapped away, a drag throws, and a throw that misses
/// takes a life bar; the last frame shows the race's course.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceWindowTests
{
    // in the 540 × 960 window: the hub's modes tab, the carousel's play button, a drag above the start's knife
    private static readonly (int X, int Y) ModesTab = (333, 870), Play = (270, 692), Middle = (270, 600);
    private static readonly (int X, int Y)[] Throw = { (170, 450), (180, 430), (195, 400), (210, 370), (220, 350), (230, 330) };
    // a throw back over the knife's shoulder, which falls short into the water
    private static readonly (int X, int Y)[] Backwards = { (300, 450), (280, 440), (250, 430), (220, 420), (190, 410), (160, 400) };

    [WindowInputFact]
    public void The_race_card_starts_the_race_and_a_miss_takes_a_life_bar()
    {
        var work = Directory.CreateTempSubdirectory("quibly-race-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            var (first, firstOutput) = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--headless", "--frames", "300", "--data-dir", data, "--finish-tutorial");
            Assert.True(first == 0, firstOutput);
            var unlock = Process.Start(new ProcessStartInfo("python3", new[] { Path.Combine(RepoRoot(), "tools", "unlock_modes.py"), data, "--gift-taken" }) { RedirectStandardOutput = true })!;
            unlock.WaitForExit(30_000);
            Assert.Equal(0, unlock.ExitCode);

            var shot = Path.Combine(work.FullName, "race.png");
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--frames", "3000", "--screenshot", shot, "--data-dir", data);
            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Thread.Sleep(2000);

            var started = false;
            for (var attempt = 0; attempt < 3 && !started; attempt++)
            {
                Click(window, ModesTab);
                // the menu opens on the card of the mode in play
                if (!app.WaitForLine("[ModesManager] the card of", 5_000)) continue;
                Thread.Sleep(1200);
                var front = false;
                for (var i = 0; i < 8 && !front; i++)
                {
                    // slow enough that each move lands in a frame of its own on a busy machine, so the carousel sees a drag
                    Drag(window, new[] { (420, 380), (360, 380), (300, 380), (240, 380), (180, 380) }, "0.12");
                    front = app.WaitForLine("the card of Race is in front", 2_500);
                }
                Thread.Sleep(700);
                Click(window, Play);
                started = app.WaitForLine("[RaceLives] 3 of 3 life bars lit", 8_000);
            }
            Assert.True(started, "the race card did not start the race with full lives:\n" + app.Output);

            // the first race's hint: a tap once the slide has played
            var closed = false;
            for (var attempt = 0; attempt < 6 && !closed; attempt++)
            {
                Thread.Sleep(1500);
                Click(window, Middle);
                closed = app.WaitForLine("[RaceTutor] the hint slide is closed", 2_000);
            }
            Assert.True(closed, "the race's hint slide never closed:\n" + app.Output);
            Thread.Sleep(1200);

            var thrown = false;
            for (var attempt = 0; attempt < 4 && !thrown; attempt++)
            {
                Drag(window, Throw);
                thrown = app.WaitForLine("13_03_mode_race_throw1", 8_000);
            }
            Assert.True(thrown, "no throw in the race:\n" + app.Output);

            var lost = false;
            for (var attempt = 0; attempt < 6 && !lost; attempt++)
            {
                Thread.Sleep(1500);
                Drag(window, Backwards);
                lost = app.WaitForLine("[RaceLives] 2 of 3 life bars lit", 6_000);
            }
            Assert.True(lost, "a missed throw did not take a life bar:\n" + app.Output);

            Assert.True(app.TryWaitForExit(480_000), "the game did not end at its frame count");
            Assert.Equal(0, app.ExitCode);
            var image = RenderImage.LoadPng(shot);
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 6)
            for (var x = 0; x < image.Width; x += 6)
            {
                var p = image.GetPixel(x, y);
                colours.Add(((byte)(p.R / 16), (byte)(p.G / 16), (byte)(p.B / 16)));
            }
            Assert.True(colours.Count >= 12, "the race's last frame is nearly blank: " + colours.Count + " colours");
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static void Click(string window, (int X, int Y) at) =>
        Xdotool("mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    private static void Drag(string window, (int X, int Y)[] path, string step = "0.03")
    {
        var args = new List<string> { "mousemove", "--window", window, path[0].X.ToString(), path[0].Y.ToString(), "mousedown", "1" };
        foreach (var (x, y) in path.Skip(1)) args.AddRange(new[] { "sleep", step, "mousemove", "--window", window, x.ToString(), y.ToString() });
        args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
        Xdotool(args.ToArray());
    }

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
