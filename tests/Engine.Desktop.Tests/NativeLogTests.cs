/*
 * Checks that what the native libraries report reaches the console by way of the engine's log. The
 * level mapping is tested as a plain function, and the console sink with Console.Out swapped for a
 * string. The last test launches the real app for 20 frames and searches its output for lines that
 * went round the log.
 */
using Raylib_cs;
using VelmoranGames.Tests.Support;

namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>The native libraries talk through the engine's log, so a normal launch prints only the game's own lines.</summary>
public sealed class NativeLogTests
{
    [Theory]
    [InlineData(TraceLogLevel.Trace, LogKind.Debug)]
    [InlineData(TraceLogLevel.Debug, LogKind.Debug)]
    [InlineData(TraceLogLevel.Info, LogKind.Debug)]
    [InlineData(TraceLogLevel.Warning, LogKind.Warning)]
    [InlineData(TraceLogLevel.Error, LogKind.Error)]
    [InlineData(TraceLogLevel.Fatal, LogKind.Error)]
    public void Raylib_levels_map_to_the_engines_kinds(TraceLogLevel level, LogKind kind) => Assert.Equal(kind, NativeLog.KindOf((int)level));

    [Fact]
    public void The_console_hides_debug_lines_unless_asked()
    {
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        // Console.Out belongs to the whole process, so it is put back even when a write throws;
        // otherwise later tests would print into this string.
        try
        {
            var sink = new ConsoleLogSink();
            sink.Write(LogKind.Debug, "[raylib] INFO: detail", null);
            sink.Write(LogKind.Info, "game line", null);
            sink.ShowDebug = true;
            sink.Write(LogKind.Debug, "[raylib] INFO: shown", null);
        }
        finally { Console.SetOut(before); }
        // The missing first line shows that ShowDebug starts off, the last that switching it on
        // works on a sink already in use.
        Assert.Equal(new[] { "game line", "[raylib] INFO: shown" }, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [WindowFact]
    public void A_window_launch_prints_no_raw_library_lines()
    {
        var work = Directory.CreateTempSubdirectory("quibly-log-");
        try
        {
            // the machine's own sound configuration, not the null device: without a sound card ALSA reports loudly
            var (code, output) = AppProcess.Run(work.FullName, AppProcess.MachineAudio, "--frames", "20", "--data-dir", Path.Combine(work.FullName, "data"));
            Assert.True(code == 0, $"the app exited with {code}:\n{output}");
            // Only the start of a line counts, so a message that went through the log, such as
            // "[raylib] INFO: detail", is not taken for a raw one.
            var raw = output.Split('\n').Where(l => l.StartsWith("ALSA lib", StringComparison.Ordinal)
                || l.StartsWith("INFO:", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal)
                || l.StartsWith("ERROR:", StringComparison.Ordinal)).ToList();
            Assert.True(raw.Count == 0, "lines behind the log's back:\n" + string.Join("\n", raw));
        }
        finally
        {
            // An exception thrown here would replace the failed assertion's, so a folder still in
            // use is left behind.
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
