namespace VelmoranGames.Engine;

/// <summary>Copies text to the platform's clipboard; a host without a window gets a <see cref="RecordingClipboard"/>.</summary>
public static class Clipboard
{
    /// <summary>The running host's clipboard (a recording one is set up on first use where the host gave none).</summary>
    public static IClipboard Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var clipboard = runtime.GetService<IClipboard>();
            if (clipboard is not null) return clipboard;
            var recording = new RecordingClipboard();
            runtime.SetService<IClipboard>(recording);
            return recording;
        }
    }

    /// <summary>Copies the text; a refusal is logged and answered with false.</summary>
    public static bool SetText(string text)
    {
        try
        {
            Current.SetText(text);
            EngineLog.Info($"[Clipboard] copied {text.Length} characters");
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Warning("[Clipboard] the text could not be copied: " + e.Message);
            return false;
        }
    }
}
