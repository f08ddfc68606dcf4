using System.Diagnostics;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>Real mouse input in the game's window through xdotool, for the window checks that play a mode.</summary>
internal static class WindowInput
{
    /// <summary>A click held over a few frames: a press and release between two frames would be no touch at all.</summary>
    public static void Click(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.12", "mouseup", "1");

    /// <summary>
    /// A throw's drag from (<paramref name="fromX"/>, <paramref name="fromY"/>), <paramref name="across"/> right and
    /// <paramref name="up"/> up, held still a moment at both ends: on a busy machine a frame can be long, and a press
    /// and the first moves within one frame would read the drag from a later point, as a shorter one.
    /// </summary>
    public static void Drag(string window, int across, int up, int fromX = 170, int fromY = 450)
    {
        var args = new List<string> { "mousemove", "--window", window, fromX.ToString(), fromY.ToString(), "mousedown", "1", "sleep", "0.2" };
        for (var k = 1; k <= 5; k++)
            args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", window, (fromX + k * across / 5).ToString(), (fromY - k * up / 5).ToString() });
        args.AddRange(new[] { "sleep", "0.2", "mouseup", "1" });
        Xdotool(args.ToArray());
    }

    /// <summary>Polls until the condition holds; false at the limit.</summary>
    public static bool WaitFor(Func<bool> condition, int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        while (!condition())
        {
            if (Environment.TickCount64 > until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output;
    }
}
