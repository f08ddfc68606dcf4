using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Designer JSON shipped beside the binaries in "content/".</summary>
public static class ContentFiles
{
    /// <summary>The cap of a read that names none; the largest shipped table is a few hundred kilobytes.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    private static string? _root;

    /// <summary>The folder of the designer data; tests may point it elsewhere.</summary>
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = value;
    }

    /// <summary>Back to the "content/" folder beside the binaries.</summary>
    public static void ResetRoot() => _root = null;

    /// <summary>
    /// The text of a built-in asset by name ("KnifesParametrs" finds "KnifesParametrs.json" or ".txt"), or null when
    /// it is missing or refused (a refusal logs why).
    /// </summary>
    public static string? ReadText(string name, int maxBytes = DefaultMaxBytes)
    {
        if (TryRead(name, maxBytes, out var text, out var why) || why == NotFound) return text;
        GameLog.Warning("[ContentFiles] " + name + " " + why);
        return null;
    }

    private const string NotFound = "not found";

    /// <summary>
    /// Reads a built-in asset, only from a regular file and never past <paramref name="maxBytes"/>; false with the
    /// reason when it is missing, too large or not a regular file.
    /// </summary>
    public static bool TryRead(string name, int maxBytes, out string? text, out string why)
    {
        text = null;
        why = NotFound;
        foreach (var ext in new[] { "", ".json", ".txt" })
        {
            var path = Path.Combine(Root, name + ext);
            if (!File.Exists(path)) continue;
            try
            {
                text = RegularFile.ReadText(path, maxBytes);
                if (text is null) continue;
                why = string.Empty;
                return true;
            }
            catch (InvalidDataException) { why = "is larger than " + maxBytes + " bytes"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = "could not be read (" + e.Message + ")"; }
            return false;
        }
        return false;
    }
}
