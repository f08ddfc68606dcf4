using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Input for the headless host: press, move and release fingers, press back, or queue a whole swipe.</summary>
public sealed class ScriptedInput : IInputSource, IDebugChordSource
{
    private readonly Dictionary<int, (bool Down, Vector2 Position)> _fingers = new();
    private readonly Queue<Action> _perFrame = new();
    private readonly List<int> _lifted = new();
    private bool _back;

    /// <summary>Puts the finger down at the position.</summary>
    public void Press(Vector2 position, int finger = 0) => _fingers[finger] = (true, position);
    /// <summary>Moves the finger (down or not) to the position.</summary>
    public void MoveTo(Vector2 position, int finger = 0) => _fingers[finger] = (_fingers.TryGetValue(finger, out var f) && f.Down, position);

    /// <summary>Lifts the finger; the release position is reported with the Ended touch.</summary>
    public void Release(Vector2? position = null, int finger = 0)
    {
        var pos = position ?? (_fingers.TryGetValue(finger, out var f) ? f.Position : Vector2.Zero);
        _fingers[finger] = (false, pos);
    }

    /// <summary>Presses the back key for the next frame.</summary>
    public void PressBack() => _back = true;

    private bool _chord;

    /// <summary>Presses the debug menu's key combination for the next frame.</summary>
    public void PressDebugChord() => _chord = true;

    /// <inheritdoc />
    public bool TakeDebugChord()
    {
        var pressed = _chord;
        _chord = false;
        return pressed;
    }

    /// <summary>Queues a drag from <paramref name="from"/> to <paramref name="to"/>: press, <paramref name="moveFrames"/> moves, release.</summary>
    public void QueueSwipe(Vector2 from, Vector2 to, int moveFrames = 3, int finger = 0)
    {
        _perFrame.Enqueue(() => Press(from, finger));
        for (var i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            _perFrame.Enqueue(() => MoveTo(p, finger));
        }
        _perFrame.Enqueue(() => Release(to, finger));
    }

    /// <summary>Queues an arbitrary step applied at the start of one frame.</summary>
    public void QueueStep(Action step) => _perFrame.Enqueue(step);

    /// <summary>Whether queued steps are still waiting for their frames.</summary>
    public bool HasQueuedSteps => _perFrame.Count > 0;

    /// <summary>Reports the fingers and the back key for this frame, after applying this frame's queued step.</summary>
    public void Poll(List<PointerSample> pointers, out bool backPressed)
    {
        if (_perFrame.Count > 0) _perFrame.Dequeue()();
        foreach (var (id, f) in _fingers)
            pointers.Add(new PointerSample { Id = id, Down = f.Down, Position = f.Position });
        _lifted.Clear();
        foreach (var (id, f) in _fingers)
            if (!f.Down) _lifted.Add(id);
        foreach (var id in _lifted) _fingers.Remove(id);
        backPressed = _back;
        _back = false;
    }
}
