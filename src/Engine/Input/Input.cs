using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the current runtime's input, for game code.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    /// <summary>The number of touches this frame.</summary>
    public static int TouchCount => State.TouchCount;
    /// <summary>The touch at this index of this frame's touches.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    /// <summary>When false, only the first finger down is reported.</summary>
    public static bool MultiTouchEnabled { get => State.MultiTouchEnabled; set => State.MultiTouchEnabled = value; }
    /// <summary>The pointer position in pixels from the bottom-left.</summary>
    public static Vector2 MousePosition => State.MousePosition;
    /// <summary>Whether the mouse button is held; only button 0 (touch 0) is known.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    /// <summary>Whether the mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    /// <summary>Whether the mouse button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    /// <summary>Whether the back key was pressed this frame.</summary>
    public static bool BackPressed => State.BackPressed;
    /// <summary>Fingers held this frame, whether or not multi-touch reports them as touches.</summary>
    public static int FingersDown => State.FingersDown;
    /// <summary>Whether the debug menu's key combination was pressed this frame.</summary>
    public static bool DebugChordPressed => State.DebugChordPressed;
}
