using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>
/// Start-up timing for the bench (--frame-report): a line as soon as the first frame is shown, and the slowest frame
/// of the run at the end. Frames are timed from the end of one to the end of the next.
/// </summary>
internal sealed class FrameReport
{
    private readonly Stopwatch _watch = new();
    private double _last;
    private double _slowest;
    private int _slowestFrame;
    private int _frames;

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
                continue;
            }
            if (now - _last > _slowest)
            {
                _slowest = now - _last;
                _slowestFrame = _frames;
            }
            _last = now;
        }
    }

    public void Print() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"slowest frame: {_slowest:0.0} ms (frame {_slowestFrame} of {_frames})"));
}
