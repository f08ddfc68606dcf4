/*
 * Turns raylib's mouse and keyboard state into touch samples, a back press, a debug chord and
 * typed text. Poll maps the mouse into the play view, lets TouchLatch decide whether a sample is
 * due, then feeds typing to the focused field. Presses taken from InputEventTap are combined with
 * raylib's polled state. _wasDown and _last carry button state and mouse position from one Poll to
 * the next.
 */
using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The window's mouse and keyboard as touches: left button = finger 0, Escape = back, Ctrl+Shift+D = the debug menu's
/// three-finger touch, typing to the focused field.
/// </summary>
internal sealed class DesktopInput : IInputSource, IDebugChordSource
{
    private readonly EngineRuntime _runtime;
    private readonly Func<ViewRect> _view;
    private bool _wasDown;
    private Vector2 _last;

    public DesktopInput(EngineRuntime runtime, Func<ViewRect> view)
    {
        _runtime = runtime;
        _view = view;
    }

    public void Poll(List<PointerSample> pointers, out bool backPressed)
    {
        // positions are in the play view's pixels from its bottom-left corner
        var view = _view();
        var m = Raylib.GetMousePosition();
        var pos = ToView(m, view);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var clicked = InputEventTap.TakeLeftPresses();
        var (pressedAt, releasedAt) = InputEventTap.TakePressPoints();
        // Read before TouchLatch.Next, which gets _wasDown by reference and may change it.
        var began = !_wasDown;
        if (TouchLatch.Next(down, clicked, ref _wasDown, out var reportDown))
        {
            // a touch begins where the button went down and ends where it came up, whatever the frame rate
            var at = ToView(TouchLatch.PositionOf(reportDown, began, m, pressedAt, releasedAt), view);
            // A release outside the view reports the previous poll's position; a press keeps its
            // own point.
            pointers.Add(new PointerSample { Id = 0, Down = reportDown, Position = reportDown || IsInside(at, view) ? at : _last });
        }
        _last = pos;
        // The non-short-circuit | takes the tap's Escape count even when raylib reports the key
        // too, so none is left for a later poll.
        backPressed = Raylib.IsKeyPressed(KeyboardKey.Escape) | InputEventTap.TakeEscapePresses() > 0;
        Typing();
    }

    public bool TakeDebugChord()
    {
        var tapped = InputEventTap.TakeChordPresses() > 0;
        var held = (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
            && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        return tapped || (!InputEventTap.Installed && held && Raylib.IsKeyPressed(KeyboardKey.D));
    }

    /// <summary>
    /// Flips Y from raylib's top-left origin: with a 960-high window and view.Y 0, mouse Y 100
    /// becomes 860.
    /// </summary>
    private static Vector2 ToView(Vector2 window, ViewRect view) => new(window.X - view.X, Raylib.GetScreenHeight() - window.Y - view.Y);

    private static bool IsInside(Vector2 p, ViewRect view) => p.X >= 0 && p.Y >= 0 && p.X <= view.Width && p.Y <= view.Height;

    private void Typing()
    {
        var ui = UiEventSystem.Of(_runtime.Scene);
        var ch = Raylib.GetCharPressed();
        // Without a focused field the queued characters are drained, or they would land in the
        // next field focused.
        if (ui.FocusedField is null)
        {
            while (ch != 0) ch = Raylib.GetCharPressed();
            return;
        }
        while (ch != 0)
        {
            ui.TypeText(char.ConvertFromUtf32(ch));
            ch = Raylib.GetCharPressed();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.PressBackspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) ui.Submit();
    }
}
