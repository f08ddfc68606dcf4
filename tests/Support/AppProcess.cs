using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VelmoranGames.Tests.Support;

/// <summary>
/// The built game started as a child process, both its output streams collected line by line. One copy for the app's
/// tests and the window tests: the file is linked into each of their projects.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    private AppProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public const string LogLevelVariable = "QUIBLY_LOG_LEVEL";

    public int Id => _process.Id;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get { lock (_gate) return string.Join('\n', _lines); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Starts the built app in <paramref name="workDir"/>; <paramref name="prepare"/> sets up the child's environment.</summary>
    public static AppProcess Start(string workDir, Action<ProcessStartInfo>? prepare, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the tests follow the game by its information lines, which a player's console does not show
        psi.Environment[LogLevelVariable] = "info";
        prepare?.Invoke(psi);
        return new AppProcess(Process.Start(psi)!);
    }

    /// <summary>Runs the app to its end and returns its exit code and output.</summary>
    public static (int Code, string Output) Run(string workDir, Action<ProcessStartInfo>? prepare, params string[] args)
    {
        using var app = Start(workDir, prepare, args);
        var code = app.WaitForExit();
        return (code, app.Output);
    }

    /// <summary>The work folder is the child's home, and it has no display and no data-folder variable: no data folder of the real user is touched.</summary>
    public static void Isolated(ProcessStartInfo psi)
    {
        var home = psi.WorkingDirectory;
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        psi.Environment.Remove("QUIBLY_DATA_DIR");
        psi.Environment.Remove("DISPLAY");
    }

    /// <summary>The repository's silent sound device, unless the caller chose one.</summary>
    public static void NullAudio(ProcessStartInfo psi)
    {
        var alsa = Path.Combine(RepoRoot(), ".ci", "alsa-null.conf");
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null && File.Exists(alsa)) psi.Environment["ALSA_CONFIG_PATH"] = alsa;
    }

    /// <summary>The machine's own sound configuration, not a null device.</summary>
    public static void MachineAudio(ProcessStartInfo psi) => psi.Environment.Remove("ALSA_CONFIG_PATH");

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until a line containing the text has been printed; false if the process ends or the limit passes first.</summary>
    public bool WaitForLine(string fragment, int timeoutMs = 60_000)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while (!_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                var left = until - Environment.TickCount64;
                if (left <= 0 || _process.HasExited) return _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
                Monitor.Wait(_gate, (int)Math.Min(left, 200));
            }
            return true;
        }
    }

    /// <summary>True once the app has ended and its output is drained; false if it still runs at the limit.</summary>
    public bool TryWaitForExit(int timeoutMs)
    {
        if (!_process.WaitForExit(timeoutMs)) return false;
        _process.WaitForExit(); // drains the output
        return true;
    }

    /// <summary>The exit code; an app still running at the limit is killed and the wait fails with its output.</summary>
    public int WaitForExit(int timeoutMs = 120_000)
    {
        if (!TryWaitForExit(timeoutMs))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not end:\n" + Output);
        }
        return _process.ExitCode;
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    public void Signal(int signal)
    {
        if (SysKill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static string AppDll()
    {
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        var dll = Path.Combine(RepoRoot(), "src", "App", "bin", config, "net10.0", "QuiblyKnife.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"the app is not built at {dll}");
        return dll;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (QuiblyKnife.sln) was not found above " + AppContext.BaseDirectory);
    }
}
