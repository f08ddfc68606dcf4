/*
 * Puts text on the system clipboard, but only while a raylib window is ready.
 */
using Raylib_cs;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Desktop;

/// <summary>The window's clipboard, through the window library.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public void SetText(string text)
    {
        // Checked first, so a refused call leaves the clipboard unchanged.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window is open");
        Raylib.SetClipboardText(text);
    }
}
