using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VelmoranGames.Engine;

/// <summary>How the store touches the disk; tests inject faults here.</summary>
public interface IPreferenceFile
{
    string? ReadAll(string path);
    /// <summary>Writes the whole file so that a crash at any moment leaves the old or the new content.</summary>
    void WriteAtomically(string path, string content);
    void MoveAside(string path, string newPath);
}
