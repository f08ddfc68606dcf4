using System.Diagnostics;
using static VelmoranGames.Engine.Desktop.Tests.WindowInput;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// The endless run's objects under real mouse input in the real window, on fixed seeds (the game logs each
/// seed's course): with seed 22 the fourth platform slides and drags throw until a knife stops it; with seed 183 the
/// egg sits on the fifth, and once the knife stands on the fourth, clicks over the next platform's top find the egg and it pays a coin. Each throw is judged by
/// the game's own line for a stick on a new platform; a miss is thrown again, a little weaker or stronger, as a
/// player would. The last frame is saved and must not be blank.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndlessObjectsWindowTests
{
    private const string Stuck = "[EndlessGeneration] the knife stuck on ";
    // drags up from just above the knife; the first gaps of both seeds are about the same, so one strength serves
    private static readonly int[] Across = { 80, 72, 88, 76, 84, 68, 92 };
    private const int Up = 200;

    [WindowInputFact]
    public void Drags_throw_until_the_knife_stops_the_sliding_platform()
    {
        Play("22", (app, window) =>
        {
            // Start1, Start2, then the slider: a stick in it stops it
            var stopped = ThrowUntil(app, window, "[Objects] sliding platform Slider2 stopped", 24);
            Assert.True(stopped, "no drag stopped the sliding platform:\n" + app.Output);
            Assert.Contains(app.Lines, l => l.Contains(Stuck + "Slider2", StringComparison.Ordinal));
        });
    }

    [WindowInputFact]
    public void A_click_on_the_egg_pays_a_coin_and_throws_nothing()
    {
        Play("183", (app, window) =>
        {
            Assert.True(ThrowUntil(app, window, Stuck + "Ledge3", 24), "the knife never reached the platform before the egg's:\n" + app.Output);
            Thread.Sleep(2500); // the camera's glide to the stuck knife
            var sticks = app.Lines.Count(l => l.Contains(Stuck, StringComparison.Ordinal));
            // the egg stands on the next platform's top, right of the middle; clicks nearest that first, clear of the hud
            var spots = new List<(int X, int Y)>();
            for (var y = 420; y <= 640; y += 22)
                for (var x = 180; x <= 520; x += 22)
                    spots.Add((x, y));
            var paid = false;
            foreach (var (x, y) in spots.OrderBy(p => Math.Abs(p.X - 370) + Math.Abs(p.Y - 500)))
            {
                Click(window, x, y);
                if (paid = app.WaitForLine("[Objects] egg paid a coin", 250)) break;
            }
            Assert.True(paid || app.WaitForLine("[Objects] egg paid a coin", 5_000), "no click on the egg paid a coin:\n" + app.Output);
            Assert.Equal(sticks, app.Lines.Count(l => l.Contains(Stuck, StringComparison.Ordinal)));
        });
    }

    /// <summary>One launch in the endless run on the seed; <paramref name="play"/> drives it, then the game ends by its frame count.</summary>
    private static void Play(string seed, Action<AppProcess, string> play)
    {
        var work = Directory.CreateTempSubdirectory("quibly-objects-");
        try
        {
            var shot = Path.Combine(work.FullName, "objects.png");
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--finish-tutorial", "--mode", "endless", "--seed", seed,
                "--frames", "4800", "--screenshot", shot, "--data-dir", Path.Combine(work.FullName, "data"));
            Assert.True(app.WaitForLine("the run started in Endless", 120_000), "the endless run never started:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");
            Thread.Sleep(1500); // the camera settles on the first platform

            play(app, window);

            Assert.True(app.TryWaitForExit(1_800_000), "the game did not end at its frame count");
            Assert.Equal(0, app.ExitCode);
            AssertNotBlank(shot);
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Drags until <paramref name="wanted"/> is logged; each drag waits for a stick's line, and a miss is thrown again.</summary>
    private static bool ThrowUntil(AppProcess app, string window, string wanted, int drags)
    {
        var misses = 0;
        for (var n = 0; n < drags; n++)
        {
            if (app.Lines.Any(l => l.Contains(wanted, StringComparison.Ordinal))) return true;
            var sticks = app.Lines.Count(l => l.Contains(Stuck, StringComparison.Ordinal));
            Drag(window, Across[misses % Across.Length], Up);
            var stuck = WaitFor(() => app.Lines.Count(l => l.Contains(Stuck, StringComparison.Ordinal)) > sticks, 6_000);
            if (!stuck) misses++;
            Thread.Sleep(stuck ? 2000 : 800); // the camera's glide to a stuck knife, or the restart after a fall
        }
        return app.WaitForLine(wanted, 3_000);
    }

    internal static void AssertNotBlank(string shot)
    {
        Assert.True(File.Exists(shot), "no screenshot");
        var image = RenderImage.LoadPng(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 6)
        for (var x = 0; x < image.Width; x += 6)
        {
            var p = image.GetPixel(x, y);
            colours.Add(((byte)(p.R / 16), (byte)(p.G / 16), (byte)(p.B / 16)));
        }
        Assert.True(colours.Count >= 12, "the last frame is nearly blank: " + colours.Count + " colours");
    }
}
