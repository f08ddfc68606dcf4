using System.Diagnostics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>
/// Opens the real game window in a child process (so a crash of the window library cannot take the test run down),
/// lets it run a second, and checks the screenshot it leaves.
/// </summary>
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void The_window_shows_the_game_scene_with_its_level_and_title()
    {
        var work = Directory.CreateTempSubdirectory("quibly-smoke-");
        try
        {
            var shot = Path.Combine(work.FullName, "frame.png");
            var (code, output) = RunApp(work.FullName, "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(work.FullName, "data"));
            Assert.True(code == 0, $"the app exited with {code}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
            // the hub's music and the level's ambience went to the audio device (a null device under CI)
            if (!output.Contains("no audio device", StringComparison.Ordinal))
            {
                var voices = output.Split('\n').FirstOrDefault(l => l.StartsWith("[Audio] voices played:", StringComparison.Ordinal)) ?? "";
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
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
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

    private static (int Code, string Output) RunApp(string workDir, params string[] args)
    {
        var dll = AppDll();
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var alsa = Path.Combine(RepoRoot(), ".ci", "alsa-null.conf");
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && File.Exists(alsa)) psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string AppDll()
    {
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        var dll = Path.Combine(RepoRoot(), "src", "App", "bin", config, "net10.0", "QuiblyKnife.dll");
        Assert.True(File.Exists(dll), $"the app is not built at {dll}");
        return dll;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (QuiblyKnife.sln) was not found above " + AppContext.BaseDirectory);
    }
}
