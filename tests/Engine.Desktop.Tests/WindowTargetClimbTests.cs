using System.Diagnostics;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// Real drags in the real window for target practice and the climb, each opened with --mode: xdotool drags a throw
/// from above the knife, again until the game logs the hit it is after (a ring hit, a trunk stick); the game ends by
/// its frame count and is judged by what it logged.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTargetClimbTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public WindowTargetClimbTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    // in the 540 × 960 window: from just above the knife in its stump (target), or on its bottom trunk up and across to
    // the trunk on the other side (climb)
    [WindowInputTheory]
    [InlineData("target", 123, 560, 195, 135, "10_05_mode_target_stab1")]
    [InlineData("trees", 138, 590, 220, 260, "11_04_mode_climb_stab1")]
    public void A_real_drag_throws_the_knife_into_the_modes_target(string mode, int x, int y, int dx, int dy, string logged)
    {
        var work = Directory.CreateTempSubdirectory("quibly-" + mode + "-");
        try
        {
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--finish-tutorial", "--mode", mode, "--frames", "900",
                "--data-dir", Path.Combine(work.FullName, "data"), "--screenshot", Path.Combine(work.FullName, mode + ".png"));
            Assert.True(app.WaitForLine("the run started in", 120_000), "the mode never started:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");

            var hit = false;
            for (var attempt = 0; attempt < 10 && !hit; attempt++)
            {
                // each miss nudges the drag a little weaker, then stronger, further each time (a drag's speed in real
                // time depends on how busy the machine is)
                var k = (attempt + 1) / 2 * (attempt % 2 == 0 ? 1 : -1);
                var sx = dx + k * 14;
                var sy = dy + k * 24;
                var args = new List<string> { "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1" };
                for (var s = 1; s <= 5; s++)
                    args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", window, (x + sx * s / 5).ToString(), (y - sy * s / 5).ToString() });
                args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
                Xdotool(args.ToArray());
                hit = app.WaitForLine(logged, 4_000);
            }
            Assert.True(hit, $"no {logged} in {mode}:\n" + app.Output);
            Assert.True(app.TryWaitForExit(180_000), "the game did not end at its frame count");
            Assert.Equal(0, app.ExitCode);
            var shot = new FileInfo(Path.Combine(work.FullName, mode + ".png"));
            Assert.True(shot.Exists && shot.Length > 20_000, "the screenshot is missing or blank");
            _output.WriteLine($"{mode}: screenshot {shot.Length} bytes");
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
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
