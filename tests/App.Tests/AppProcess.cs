using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VelmoranGames.QuiblyKnife.App.Tests;

/// <summary>The built game started as a child process, its output collected line by line.</summary>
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

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_gate) return string.Join('\n', _lines); }
    }

    /// <summary>Starts the app with a home folder of its own, so that no default data folder of the real user is touched.</summary>
    public static AppProcess Start(string home, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = home };
        psi.ArgumentList.Add(AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        psi.Environment.Remove("QUIBLY_DATA_DIR");
        psi.Environment.Remove("DISPLAY");
        return new AppProcess(Process.Start(psi)!);
    }

    /// <summary>Runs the app to its end and returns its exit code and output.</summary>
    public static (int Code, string Output) Run(string home, params string[] args)
    {
        using var app = Start(home, args);
        var code = app.WaitForExit();
        return (code, app.Output);
    }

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

    public int WaitForExit(int timeoutMs = 120_000)
    {
        if (!_process.WaitForExit(timeoutMs))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not end:\n" + Output);
        }
        _process.WaitForExit(); // drains the output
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
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "QuiblyKnife.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"the app is not built at {dll}");
            return dll;
        }
        throw new InvalidOperationException("the repository root (QuiblyKnife.sln) was not found above " + AppContext.BaseDirectory);
    }
}
