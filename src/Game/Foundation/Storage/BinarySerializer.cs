using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace Assets.Scripts.Tools;

/// <summary>
/// The legacy binary profile ("{path}.save"), kept only as a read fallback for old installs. It is decoded by our own
/// bounded reader of that one format, never by a general-purpose formatter (which would let the file choose the types
/// it builds). Nothing is ever written in this format: the collector only reads it, and the file is left as it was.
/// </summary>
public sealed class BinarySerializer : ISerializer
{
    public const string Extension = ".save";

    public void Serialize(string fullFilePath, string key, PlayerData data)
    {
        GameLog.Error("Failed to serialize Binary. Reason: the binary profile format is read-only in this build");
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
                GameLog.Info("Binary Nothing to load");
                return false;
            }
            byte[]? bytes;
            try { bytes = RegularFile.ReadBytes(path, LegacyProfileReader.MaxFileBytes); }
            catch (InvalidDataException) { throw new LegacyProfileException($"file of more than {LegacyProfileReader.MaxFileBytes} bytes is too large for a profile"); }
            if (bytes is null)
            {
                GameLog.Info("Binary Nothing to load");
                return false;
            }
            result = LegacyProfileReader.Read(bytes);
            return true;
        }
        catch (Exception e)
        {
            result = null;
            GameLog.Error("Failed to deserialize Binary. Reason: " + e.Message);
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
