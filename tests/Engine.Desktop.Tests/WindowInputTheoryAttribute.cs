using VelmoranGames.Engine.Desktop;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>A table of cases that drive the real window with xdotool: skipped, with the reason, without an X server or xdotool.</summary>
public sealed class WindowInputTheoryAttribute : TheoryAttribute
{
    public WindowInputTheoryAttribute()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
            Skip = $"window input test skipped: {reason}; run the tests under xvfb-run -a to include it";
        else if (!OnPath("xdotool"))
            Skip = "window input test skipped: xdotool is not installed";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
