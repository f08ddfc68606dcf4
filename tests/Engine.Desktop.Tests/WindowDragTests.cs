using System.Diagnostics;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// Real mouse input in the real window: xdotool clicks the hub's mode arrow (calm to endless) and drags a throw.
/// The game decides by its frame count when it ends; the test only waits for the game's own log lines between
/// steps and judges by what the game logged and played.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDragTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public WindowDragTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    // in the 540 × 960 window: the hub's right mode arrow, and a drag from above the first platform's knife
    private static readonly (int X, int Y) Arrow = (435, 745);
    private static readonly (int X, int Y)[] Drag = { (170, 450), (190, 400), (220, 330), (250, 260), (280, 200), (300, 150) };

    [WindowInputFact]
    public void A_real_drag_in_the_endless_run_throws_the_knife_and_it_sticks_or_fails()
    {
        var work = Directory.CreateTempSubdirectory("quibly-drag-");
        try
        {
            using var app = AppProcess.Start(work.FullName, AppProcess.NullAudio, "--finish-tutorial", "--frames", "600", "--data-dir", Path.Combine(work.FullName, "data"));

            Assert.True(app.WaitForLine("splash completed", 120_000), "the hub never showed:\n" + app.Output);
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");

            // the arrow, again if the hub was still fading in when it was first clicked
            var switched = false;
            for (var attempt = 0; attempt < 4 && !switched; attempt++)
            {
                // held over a few frames: a press and release between two frames would be no touch at all
                Xdotool("mousemove", "--window", window, Arrow.X.ToString(), Arrow.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
                switched = app.WaitForLine("exited_to_other_mod", 8_000);
            }
            Assert.True(switched, "the mode arrow did not switch to the endless run:\n" + app.Output);

            var thrown = false;
            for (var attempt = 0; attempt < 4 && !thrown; attempt++)
            {
                var args = new List<string> { "mousemove", "--window", window, Drag[0].X.ToString(), Drag[0].Y.ToString(), "mousedown", "1" };
                foreach (var (x, y) in Drag.Skip(1)) args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", window, x.ToString(), y.ToString() });
                args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
                Xdotool(args.ToArray());
                thrown = app.WaitForLine("mode_arcade_throw1", 10_000);
            }
            Assert.True(thrown, "no throw in the endless run:\n" + app.Output);

            Assert.True(app.TryWaitForExit(180_000), "the game did not end at its frame count");
            var all = app.Lines;
            var voices = all.FirstOrDefault(l => l.StartsWith("[Audio] voices played:", StringComparison.Ordinal)) ?? "";
            _output.WriteLine(voices);
            Assert.Equal(0, app.ExitCode);
            if (all.Any(l => l.Contains("no audio device", StringComparison.Ordinal))) return;
            Assert.Contains("ambienceCabin", voices); // the endless run's ambience
            Assert.Contains("lightUp", voices);        // the knife left the hand
            Assert.True(voices.Contains("lightHit", StringComparison.Ordinal) || voices.Contains("lightFail", StringComparison.Ordinal),
                "the flight never ended in a stick or a failure: " + voices);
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
