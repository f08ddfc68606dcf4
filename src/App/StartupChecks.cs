using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>Checks of the places the game will write, made before anything runs, each failing with one clear line.</summary>
public static class StartupChecks
{
    /// <summary>Creates the data folders; null with the reason when the path cannot be one.</summary>
    public static AppPaths? OpenDataFolder(string root, out string? error)
    {
        error = null;
        string full;
        try { full = Path.GetFullPath(root); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{root}' is not a usable data folder path: {e.Message}";
            return null;
        }
        if (File.Exists(full))
        {
            error = $"the data folder '{full}' is a file, not a folder";
            return null;
        }
        try { return new AppPaths(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder '{full}' cannot be created: {e.Message}";
            return null;
        }
    }

    /// <summary>True when a PNG can be written at the path; the file is left as it was.</summary>
    public static bool CanWriteScreenshot(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"the screenshot path '{full}' is a folder; give a file name such as '{Path.Combine(full, "frame.png")}'";
                return false;
            }
            var folder = Path.GetDirectoryName(full);
            if (folder is not null && !Directory.Exists(folder))
            {
                error = $"the screenshot cannot be written to '{full}': the folder '{folder}' does not exist";
                return false;
            }
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(full);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the screenshot cannot be written to '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>An https address, a loopback http address or a path to an existing regular file (a FIFO would stall the start).</summary>
    public static bool CanUseRemoteConfig(string source, out string? error)
    {
        error = null;
        if (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (VelmoranGames.QuiblyKnife.LiveOps.RemoteConfigService.IsAllowedAddress(source, out _)) return true;
            error = $"--remote-config takes only https addresses (plain http only to this machine), not '{source}'";
            return false;
        }
        if (RegularFile.IsRegular(source)) return true;
        error = File.Exists(source)
            ? $"the remote-configuration file '{source}' is not a regular file"
            : $"the remote-configuration file '{source}' does not exist";
        return false;
    }
}
