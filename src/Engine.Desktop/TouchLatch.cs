namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Turns the button's state at a frame and the presses counted since the last frame into finger 0's sample: a press
/// that was released before the frame could see it is reported as down for one frame and up at the next.
/// </summary>
internal static class TouchLatch
{
    /// <summary>Whether to report a sample this frame, and whether it is down; <paramref name="wasDown"/> becomes what was reported.</summary>
    public static bool Next(bool down, int presses, ref bool wasDown, out bool reportDown)
    {
        if (down || (!wasDown && presses > 0))
        {
            reportDown = true;
            wasDown = true;
            return true;
        }
        reportDown = false;
        if (!wasDown) return false;
        wasDown = false;
        return true;
    }

    /// <summary>
    /// Where this frame's sample lies: a touch that begins now begins where the button went down, one that ends now
    /// ends where it came up; otherwise where the pointer is.
    /// </summary>
    public static T PositionOf<T>(bool reportDown, bool began, T now, T? pressedAt, T? releasedAt) where T : struct =>
        reportDown
            ? (began && pressedAt is { } p ? p : now)
            : (releasedAt is { } r ? r : now);
}
