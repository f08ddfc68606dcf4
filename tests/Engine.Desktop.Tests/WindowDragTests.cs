using System.Collections.Concurrent;
using System.Diagnostics;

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
        var lines = new BlockingCollection<string>();
        var all = new ConcurrentQueue<string>();
        Process? app = null;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = work.FullName, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(WindowApp.Dll());
            foreach (var a in new[] { "--finish-tutorial", "--frames", "600", "--data-dir", Path.Combine(work.FullName, "data") }) psi.ArgumentList.Add(a);
            WindowApp.NullAudio(psi);
            app = Process.Start(psi)!;
            void Take(string? l)
            {
                if (l is null) return;
                all.Enqueue(l);
                lines.Add(l);
            }
            app.OutputDataReceived += (_, e) => Take(e.Data);
            app.ErrorDataReceived += (_, e) => Take(e.Data);
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();

            Assert.True(WaitFor(lines, "splash completed", 120), "the hub never showed:\n" + string.Join('\n', all));
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game's window was not found");

            // the arrow, again if the hub was still fading in when it was first clicked
            var switched = false;
            for (var attempt = 0; attempt < 4 && !switched; attempt++)
            {
                // held over a few frames: a press and release between two frames would be no touch at all
                Xdotool("mousemove", "--window", window, Arrow.X.ToString(), Arrow.Y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
                switched = WaitFor(lines, "exited_to_other_mod", 8);
            }
            Assert.True(switched, "the mode arrow did not switch to the endless run:\n" + string.Join('\n', all));

            var thrown = false;
            for (var attempt = 0; attempt < 4 && !thrown; attempt++)
            {
                var args = new List<string> { "mousemove", "--window", window, Drag[0].X.ToString(), Drag[0].Y.ToString(), "mousedown", "1" };
                foreach (var (x, y) in Drag.Skip(1)) args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", window, x.ToString(), y.ToString() });
                args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
                Xdotool(args.ToArray());
                thrown = WaitFor(lines, "mode_arcade_throw1", 10);
            }
            Assert.True(thrown, "no throw in the endless run:\n" + string.Join('\n', all));

            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(180)), "the game did not end at its frame count");
            app.WaitForExit();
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
            if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
            app?.Dispose();
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Waits for a line of the game's log containing the fragment (a stall guard, not a timing).</summary>
    private static bool WaitFor(BlockingCollection<string> lines, string fragment, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
            if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)) && line.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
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
