using System.Diagnostics;
using System.Globalization;
using System.Text;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>
/// Start-up timing for the bench (--frame-report): a line as soon as the first frame is shown, and the slowest frame
/// of the run at the end. Frames are timed from the end of one to the end of the next. At the end it also prints when
/// each start-up step ended (milliseconds since the process started) and the frames over the slow mark.
/// </summary>
internal sealed class FrameReport
{
    private const double SlowMark = 25.0;
    private const int SlowListed = 12;
    private readonly Stopwatch _watch = new();
    // the steps keep the clock's time; the process's start is read only when printing (reading it costs a few ms)
    private readonly List<(string Step, DateTime At)> _steps = new();
    private readonly List<(int Frame, double Ms)> _slow = new();
    private double _last;
    private double _slowest;
    private int _slowestFrame;
    private int _frames;

    /// <summary>Notes the end of a start-up step.</summary>
    public void Step(string name)
    {
        // the game is built on another thread while the window opens
        lock (_steps) _steps.Add((name, DateTime.Now));
    }

    /// <summary>Notes a step that ended at a time taken earlier.</summary>
    public void Step(string name, DateTime at)
    {
        lock (_steps) _steps.Add((name, at));
    }

    public void Follow(EngineRuntime runtime) => _ = Loop(runtime);

    private async Task Loop(EngineRuntime runtime)
    {
        while (runtime.IsRunning)
        {
            await runtime.Signals.Next(FrameStage.EndOfFrame);
            var now = _watch.Elapsed.TotalMilliseconds;
            if (_frames++ == 0)
            {
                _watch.Start();
                Console.WriteLine("first frame");
                Step("first frame");
                continue;
            }
            var took = now - _last;
            if (took > _slowest)
            {
                _slowest = took;
                _slowestFrame = _frames;
            }
            if (took > SlowMark && _slow.Count < SlowListed) _slow.Add((_frames, took));
            _last = now;
        }
    }

    public void Print()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest frame: {_slowest:0.0} ms (frame {_slowestFrame} of {_frames})"));
        var line = new StringBuilder("start-up steps (ms since the process started):");
        var started = Process.GetCurrentProcess().StartTime;
        foreach (var (step, at) in _steps.OrderBy(s => s.At)) line.Append(CultureInfo.InvariantCulture, $" {step} {(at - started).TotalMilliseconds:0}");
        Console.WriteLine(line.ToString());
        line.Clear().Append(CultureInfo.InvariantCulture, $"frames over {SlowMark:0} ms:");
        if (_slow.Count == 0) line.Append(" none");
        foreach (var (frame, ms) in _slow) line.Append(CultureInfo.InvariantCulture, $" {frame}: {ms:0.0}");
        Console.WriteLine(line.ToString());
    }
}
