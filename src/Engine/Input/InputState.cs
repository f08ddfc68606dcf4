using System.Numerics;

namespace VelmoranGames.Engine;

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

    /// <summary>Where the pointer samples come from each frame; the host sets it.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>When off, only the first finger down is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The number of touches this frame.</summary>
    public int TouchCount => _touches.Count;
    /// <summary>The touch at this index of this frame's touches.</summary>
    public Touch GetTouch(int index) => _touches[index];
    /// <summary>This frame's touches.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>The pointer position in pixels from the bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Whether the back key was pressed this frame.</summary>
    public bool BackPressed { get; private set; }
    /// <summary>
    /// Fingers held on the screen this frame, counted before the multi-touch filter: a gesture of several fingers is
    /// seen even while only the first finger is reported as a touch.
    /// </summary>
    public int FingersDown { get; private set; }
    /// <summary>Whether the debug menu's key combination was pressed this frame (a source that has such keys reports it).</summary>
    public bool DebugChordPressed { get; private set; }

    /// <summary>Whether the mouse button is held; only button 0 (touch 0) is known.</summary>
    public bool GetMouseButton(int button) => button == 0 && _mouseDown;
    /// <summary>Whether the mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown && !_mouseWasDown;
    /// <summary>Whether the mouse button went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && !_mouseDown && _mouseWasDown;

    internal void BeginFrame()
    {
        _samples.Clear();
        var back = false;
        Source?.Poll(_samples, out back);
        BackPressed = back;
        DebugChordPressed = Source is IDebugChordSource chords && chords.TakeDebugChord();

        _touches.Clear();
        _current.Clear();
        var primary = -1;
        FingersDown = 0;
        foreach (var s in _samples)
        {
            if (!s.Down) continue;
            FingersDown++;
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
        FingersDown = 0;
        DebugChordPressed = false;
    }
}
