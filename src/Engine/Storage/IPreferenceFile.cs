namespace VelmoranGames.Engine;

/// <summary>How the preference store touches the disk; tests inject faults here.</summary>
public interface IPreferenceFile
{
    /// <summary>The file to read, or null when there is none. Throws when something is there that cannot be read.</summary>
    Stream? OpenRead(string path);

    /// <summary>Writes the whole file so that a crash at any moment leaves the old or the new content.</summary>
    void WriteAtomically(string path, ReadOnlySpan<byte> content);

    /// <summary>Copies the file to <paramref name="newPath"/> and flushes the copy; false when that name is taken.</summary>
    bool TryCopyToNew(string path, string newPath);
}
