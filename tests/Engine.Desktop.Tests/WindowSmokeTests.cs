using VelmoranGames.Engine.Rendering;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// Opens the real game window in a child process (so a crash of the window library cannot take the test run down),
/// lets it run well past the first launch's splash, and checks the screenshot it leaves.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public WindowSmokeTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_window_shows_the_game_scene_with_its_level_and_title()
    {
        var work = Directory.CreateTempSubdirectory("quibly-smoke-");
        try
        {
            var shot = Path.Combine(work.FullName, "frame.png");
            // the hub's own look: a fresh player's first session would hide its counters behind the coach
            var (code, output) = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--frames", "1020", "--screenshot", shot, "--data-dir", Path.Combine(work.FullName, "data"), "--finish-tutorial");
            Assert.True(code == 0, $"the app exited with {code}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
            // the hub's music and the level's ambience went to the audio device (a null device under CI)
            if (output.Contains("no audio device", StringComparison.Ordinal)) _output.WriteLine("no audio device: the voices were not checked");
            else
            {
                var voices = output.Split('\n').FirstOrDefault(l => l.StartsWith("[Audio] voices played:", StringComparison.Ordinal)) ?? "";
                _output.WriteLine(voices); // the test log keeps what the device played
                Assert.True(voices.Contains("mainTheme x") && voices.Contains("ambience"), "no music or ambience was heard:\n" + output);
            }

            var image = RenderImage.LoadPng(shot);
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // the level: sky, platforms, grass, knives, target
            Assert.True(DistinctColours(image, 0, 250, 540, 800) >= 5, "the scene region is nearly blank");
            // the title band: background and lettering
            Assert.True(DistinctColours(image, 0, 40, 540, 150) >= 2, "the title region shows no text");
            Assert.True(DistinctColours(image, 0, 0, 540, 960) >= 8, "the frame has too few colours");
            AssertTheLook(image);
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void The_knives_tab_shows_the_knife_drawn_by_its_own_camera_on_the_tabs_stage()
    {
        var work = Directory.CreateTempSubdirectory("quibly-knives-");
        try
        {
            var shot = Path.Combine(work.FullName, "knives.png");
            var (code, output) = AppProcess.Run(work.FullName, AppProcess.NullAudio, "--frames", "600", "--finish-tutorial", "--open-tab", "knives", "--screenshot", shot,
                "--data-dir", Path.Combine(work.FullName, "data"));
            Assert.True(code == 0, $"the app exited with {code}:\n{output}");
            var image = RenderImage.LoadPng(shot);
            // the stage's own colour, where the card once let the level show through
            (byte R, byte G, byte B) stage = (0x35, 0x52, 0x7F);
            bool IsStage((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - stage.R) + Math.Abs(p.G - stage.G) + Math.Abs(p.B - stage.B) < 30;
            int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> keep)
            {
                var n = 0;
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++)
                        if (keep(image.GetPixel(x, y))) n++;
                return n;
            }
            var beside = Count(330, 300, 480, 390, IsStage);
            Assert.True(beside > 150 * 90 * 0.9, $"beside the knife only {beside} pixels show the stage");
            var knife = Count(230, 250, 310, 400, p => !IsStage(p));
            Assert.True(knife > 600, $"the stage's middle shows {knife} pixels of a knife");
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The picture is lit 3D with a sky and a real font, not flat blocks and pixel letters.</summary>
    private static void AssertTheLook(RenderImage image)
    {
        // a platform's sunny front and its shaded side: a run of wood whose right end is much darker than its middle
        var litFaces = false;
        for (var y = 560; y < 800 && !litFaces; y += 10)
        {
            var x = 0;
            while (x < image.Width)
            {
                if (!IsWood(image.GetPixel(x, y))) { x++; continue; }
                var start = x;
                while (x < image.Width && IsWood(image.GetPixel(x, y))) x++;
                if (x - start < 60) continue;
                var middle = MeanLuminance(image, (start + x) / 2 - 10, (start + x) / 2 + 10, y);
                var side = MeanLuminance(image, x - 6, x - 1, y);
                if (side < middle * 0.75f) { litFaces = true; break; }
            }
        }
        Assert.True(litFaces, "no platform shows a lit face beside a shaded one");

        // the floor under the platforms lies partly in their shadow (when the camera shows the floor)
        var shadowed = false;
        var floorSeen = false;
        for (var y = image.Height - 160; y < image.Height && !shadowed; y++)
        {
            float brightest = 0f, darkest = float.MaxValue;
            var water = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                if (p.B < p.R + 60 || p.B < 90) continue;
                water++;
                var l = Luminance(p);
                brightest = MathF.Max(brightest, l);
                darkest = MathF.Min(darkest, l);
            }
            floorSeen |= water > image.Width / 2;
            shadowed = water > image.Width / 2 && darkest < brightest * 0.8f;
        }
        Assert.True(shadowed || !floorSeen, "no shadow falls on the floor under the platforms");

        // the sky is a gradient: many colours from the top of the play area down, bluer at the top
        var sky = new HashSet<(byte, byte, byte)>();
        for (var y = 250; y < 480; y++)
        {
            var p = image.GetPixel(12, y);
            sky.Add((p.R, p.G, p.B));
        }
        Assert.True(sky.Count >= 25, $"the sky has only {sky.Count} colours from top to bottom");
        var high = image.GetPixel(12, 250);
        var low = image.GetPixel(12, 470);
        Assert.True(high.B - high.R > low.B - low.R, "the sky is not bluer at the top");

        // the title's letters are smoothed: pixels between the white fill and the outline sit next to the fill
        var edges = 0;
        for (var y = 40; y < 130; y++)
            for (var x = 1; x < image.Width - 1; x++)
            {
                var l = Luminance(image.GetPixel(x, y));
                if (l is <= 110f or >= 210f) continue;
                if (Luminance(image.GetPixel(x - 1, y)) > 235f || Luminance(image.GetPixel(x + 1, y)) > 235f) edges++;
            }
        Assert.True(edges >= 40, $"the title shows {edges} smoothed edge pixels; its letters look unfiltered");
    }

    private static bool IsWood((byte R, byte G, byte B, byte A) p) => p.R > p.B + 40 && p.R > p.G + 15;

    private static float Luminance((byte R, byte G, byte B, byte A) p) => 0.299f * p.R + 0.587f * p.G + 0.114f * p.B;

    private static float MeanLuminance(RenderImage image, int x0, int x1, int y)
    {
        var sum = 0f;
        for (var x = x0; x <= x1; x++) sum += Luminance(image.GetPixel(x, y));
        return sum / (x1 - x0 + 1);
    }

    private static int DistinctColours(RenderImage image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < Math.Min(y1, image.Height); y += 2)
            for (var x = x0; x < Math.Min(x1, image.Width); x += 2)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                seen.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3)); // ignore tiny shading noise
            }
        return seen.Count;
    }
}
