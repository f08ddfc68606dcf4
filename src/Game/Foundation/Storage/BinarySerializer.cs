using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace Assets.Scripts.Tools;

/// <summary>
/// The legacy binary profile ("{path}.save"), kept only as a read fallback for old installs. The old file was written by a
/// general-purpose object-graph formatter; decoding such input with a general formatter lets the file choose which types
/// get built, so this build does not deserialise it: a present file is reported, left untouched on disk, and the player
/// starts from the JSON records or defaults. Nothing is ever written in this format.
/// </summary>
public sealed class BinarySerializer : ISerializer
{
    public const string Extension = ".save";

    public void Serialize(string fullFilePath, string key, PlayerData data)
    {
        EngineLog.Error("Failed to serialize Binary. Reason: the binary profile format is read-only in this build");
    }

    public void Serialize<T>(string fullFilePath, string key, T data) { }

    public bool TryDeserialize(string fullFilePath, string key, out PlayerData? result)
    {
        result = null;
        var path = ResolvePath(fullFilePath);
        try
        {
            if (!File.Exists(path))
            {
                EngineLog.Info("Binary Nothing to load");
                return false;
            }
            var length = new FileInfo(path).Length;
            EngineLog.Error($"Failed to deserialize Binary. Reason: the legacy binary profile ({length} bytes) is not read by this build; it is left in place");
            return false;
        }
        catch (Exception e)
        {
            EngineLog.Error("Failed to deserialize Binary. Reason: " + e.Message);
            return false;
        }
    }

    public bool TryDeserialize<T>(string fullFilePath, string key, out T? result)
    {
        result = default;
        return true;
    }

    /// <summary>".save" is appended only to a path without an extension.</summary>
    public static string ResolvePath(string fullFilePath) =>
        Path.HasExtension(fullFilePath) ? fullFilePath : fullFilePath + Extension;
}
