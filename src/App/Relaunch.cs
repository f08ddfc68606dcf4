using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>
/// The watchdog's relaunch on the desktop: the running game quits through its normal path (so its records are saved
/// and its data-folder lock released), then the same executable starts again with the same arguments and data folder,
/// and with the watchdog's relaunches in a row in its environment.
/// </summary>
public sealed class Relaunch
{
    /// <summary>The environment variable that carries <see cref="RestartModule.Streak"/> into the new process.</summary>
    public const string StreakVariable = "QUIBLY_RELAUNCH_STREAK";

    private readonly string[] _args;
    private readonly string _dataRoot;

    public Relaunch(string[] args, string dataRoot)
    {
        _args = args;
        _dataRoot = dataRoot;
    }

    public bool Requested { get; private set; }

    /// <summary>Marks the relaunch and asks the host to quit after this frame.</summary>
    public void Request(EngineRuntime runtime)
    {
        Requested = true;
        runtime.RequestQuit();
    }

    /// <summary>The program and arguments of the new process.</summary>
    public (string File, List<string> Args) Command()
    {
        var args = new List<string>();
        var file = Environment.ProcessPath ?? "dotnet";
        // run through the dotnet host: the game's own assembly comes first
        if (Path.GetFileNameWithoutExtension(file).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            args.Add(typeof(Program).Assembly.Location);
        args.AddRange(_args);
        if (!_args.Contains("--data-dir"))
        {
            args.Add("--data-dir");
            args.Add(_dataRoot);
        }
        return (file, args);
    }

    /// <summary>The new process: <see cref="Command"/>, and the streak of relaunches that it continues.</summary>
    public ProcessStartInfo StartInfo(int streak)
    {
        var (file, args) = Command();
        var info = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[StreakVariable] = streak.ToString(CultureInfo.InvariantCulture);
        return info;
    }

    /// <summary>The streak this process continues (0 for a start that no relaunch made, or a value that is no count).</summary>
    public static int InheritedStreak(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Starts the new process; false with a log line when it cannot.</summary>
    public bool Start()
    {
        try
        {
            using var process = Process.Start(StartInfo(RestartModule.Streak));
            return process is not null;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("QuiblyKnife: the relaunch failed: " + e.Message);
            return false;
        }
    }
}
