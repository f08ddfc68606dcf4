using System.Numerics;

namespace VelmoranGames.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);

/// <summary>The raw pointer state a host reports once per frame.</summary>
public struct PointerSample
{
    public int Id;
    public bool Down;
    public Vector2 Position;
}

/// <summary>Where the frame's raw input comes from: the desktop window or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills the pointers held down this frame and whether back was pressed since the last poll.</summary>
    void Poll(List<PointerSample> pointers, out bool backPressed);
}

/// <summary>
/// Touches of the current frame derived from successive pointer samples. A finger lifted this frame is still
/// reported once, as Ended, at the position where it was lifted, so code reading it on touch up sees the end of the swipe.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerSample> _samples = new();
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly Dictionary<int, Vector2> _current = new();
    private readonly List<Touch> _touches = new();
    private readonly List<int> _gone = new();
    private bool _mouseDown, _mouseWasDown;

    public IInputSource? Source { get; set; }

    /// <summary>When off, only the first finger down is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;
    public Vector2 MousePosition { get; private set; }
    public bool BackPressed { get; private set; }

    public bool GetMouseButton(int button) => button == 0 && _mouseDown;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown && !_mouseWasDown;
    public bool GetMouseButtonUp(int button) => button == 0 && !_mouseDown && _mouseWasDown;

    internal void BeginFrame()
    {
        _samples.Clear();
        var back = false;
        Source?.Poll(_samples, out back);
        BackPressed = back;

        _touches.Clear();
        _current.Clear();
        var primary = -1;
        foreach (var s in _samples)
        {
            if (!s.Down) continue;
            if (!MultiTouchEnabled)
            {
                if (primary < 0 && (_previous.Count == 0 || _previous.ContainsKey(s.Id))) primary = s.Id;
                if (s.Id != primary) continue;
            }
            _current[s.Id] = s.Position;
        }
        foreach (var (id, pos) in _current)
        {
            if (_previous.TryGetValue(id, out var before))
            {
                var delta = pos - before;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        _gone.Clear();
        foreach (var (id, before) in _previous)
        {
            if (_current.ContainsKey(id)) continue;
            _gone.Add(id);
            var end = before;
            foreach (var s in _samples)
                if (s.Id == id) { end = s.Position; break; }
            _touches.Add(new Touch(id, end, end - before, TouchPhase.Ended));
        }
        _previous.Clear();
        foreach (var (id, pos) in _current) _previous[id] = pos;

        _mouseWasDown = _mouseDown;
        _mouseDown = _current.ContainsKey(0);
        foreach (var t in _touches)
            if (t.FingerId == 0) { MousePosition = t.Position; break; }
    }

    internal void Clear()
    {
        _previous.Clear();
        _touches.Clear();
        _mouseDown = _mouseWasDown = false;
    }
}

/// <summary>Input for the headless host: press, move and release fingers, press back, or queue a whole swipe.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, (bool Down, Vector2 Position)> _fingers = new();
    private readonly Queue<Action> _perFrame = new();
    private readonly List<int> _lifted = new();
    private bool _back;

    public void Press(Vector2 position, int finger = 0) => _fingers[finger] = (true, position);
    public void MoveTo(Vector2 position, int finger = 0) => _fingers[finger] = (_fingers.TryGetValue(finger, out var f) && f.Down, position);

    /// <summary>Lifts the finger; the release position is reported with the Ended touch.</summary>
    public void Release(Vector2? position = null, int finger = 0)
    {
        var pos = position ?? (_fingers.TryGetValue(finger, out var f) ? f.Position : Vector2.Zero);
        _fingers[finger] = (false, pos);
    }

    public void PressBack() => _back = true;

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

    public bool HasQueuedSteps => _perFrame.Count > 0;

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

/// <summary>Static view of the current runtime's input, for game code.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool MultiTouchEnabled { get => State.MultiTouchEnabled; set => State.MultiTouchEnabled = value; }
    public static Vector2 MousePosition => State.MousePosition;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool BackPressed => State.BackPressed;
}
