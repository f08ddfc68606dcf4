namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Designer JSON shipped beside the binaries in "content/".</summary>
public static class ContentFiles
{
    private static string? _root;

    /// <summary>The folder of the designer data; tests may point it elsewhere.</summary>
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = value;
    }

    /// <summary>Back to the "content/" folder beside the binaries.</summary>
    public static void ResetRoot() => _root = null;

    /// <summary>The text of a built-in asset by name ("KnifesParametrs" finds "KnifesParametrs.json" or ".txt"), or null.</summary>
    public static string? ReadText(string name)
    {
        foreach (var ext in new[] { "", ".json", ".txt" })
        {
            var path = Path.Combine(Root, name + ext);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}
