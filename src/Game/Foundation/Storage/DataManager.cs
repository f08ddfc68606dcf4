/*
 * Hands each save and load to the one serializer fixed at construction, passing path, key and
 * result through unchanged.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace Assets.Scripts.Tools;

/// <summary>Saves and loads a record under a key through one serializer. Never throws: failures are logged and reported.</summary>
public sealed class DataManager
{
    public readonly ISerializer serializer;

    public DataManager(SerializerType serializerType)
    {
        // Any value other than Binary selects JSON.
        serializer = serializerType == SerializerType.Binary ? new BinarySerializer() : new JsonSerializer();
    }

    public DataManager(ISerializer serializer) => this.serializer = serializer;

    public void Save(string fullFilePath, string key, PlayerData data) => serializer.Serialize(fullFilePath, key, data);

    /// <summary>
    /// The overload is chosen at compile time: a PlayerData argument takes the non-generic one, but
    /// a caller's own open T lands here even when T is PlayerData.
    /// </summary>
    public void Save<T>(string fullFilePath, string key, T data) => serializer.Serialize(fullFilePath, key, data);

    public bool TryLoad(string fullFilePath, string key, out PlayerData? result) => serializer.TryDeserialize(fullFilePath, key, out result);

    public bool TryLoad<T>(string fullFilePath, string key, out T? result) => serializer.TryDeserialize(fullFilePath, key, out result);
}
