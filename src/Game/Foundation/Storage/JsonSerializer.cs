/*
 * Keeps each record as one JSON text under its key. PlayerData passes through the JsonPlayerData
 * mirror in both directions, while other types go to RecordJson directly. Both loads share
 * TryParse and both saves share Store. Exceptions from the store or from RecordJson are caught and
 * logged, so a failed save shows only in the log and a failed load also returns false.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace Assets.Scripts.Tools;

/// <summary>Records as pretty-printed JSON in the preference store; the file path is not used. Never flushes the store.</summary>
public sealed class JsonSerializer : ISerializer
{
    /// <summary>
    /// Called again on every access, so the current runtime's store is looked up at use, not when
    /// the serializer is built.
    /// </summary>
    private readonly Func<PreferenceStore> _store;

    public JsonSerializer() : this(static () => EngineRuntime.Current.Prefs) { }

    public JsonSerializer(Func<PreferenceStore> store) => _store = store;

    public void Serialize(string fullFilePath, string key, PlayerData data)
    {
        try
        {
            Store(key, RecordJson.Serialize(new JsonPlayerData(data)));
        }
        catch (Exception e)
        {
            GameLog.Error("Failed to save data Json: " + e.Message);
        }
    }

    public void Serialize<T>(string fullFilePath, string key, T data)
    {
        try
        {
            Store(key, RecordJson.Serialize(data));
        }
        catch (Exception e)
        {
            GameLog.Error("Failed to save data Json: " + e.Message);
        }
    }

    public bool TryDeserialize(string fullFilePath, string key, out PlayerData? result)
    {
        result = null;
        if (!TryParse<JsonPlayerData>(key, out var mirror) || mirror is null) return false;
        result = JsonPlayerData.GetPlayerData(mirror);
        return true;
    }

    public bool TryDeserialize<T>(string fullFilePath, string key, out T? result)
    {
        return TryParse(key, out result);
    }

    private bool TryParse<T>(string key, out T? result)
    {
        result = default;
        string text;
        try { text = _store().GetString(key, string.Empty); }
        catch (Exception e)
        {
            GameLog.Error("Failed to deserialize Json. Reason: " + e.Message);
            return false;
        }
        // An unknown key yields the empty default passed above, so a first run ends here with an
        // info line, not an error.
        if (string.IsNullOrEmpty(text))
        {
            GameLog.Info("Nothing to load Json");
            return false;
        }
        try
        {
            result = RecordJson.Deserialize<T>(text);
            // Throwing sends a null result into the catch below, where it is logged like
            // unreadable text; true therefore means a non-null result.
            if (result is null) throw new FormatException("the stored value is null");
            return true;
        }
        catch (Exception e)
        {
            result = default;
            GameLog.Error("Failed to deserialize Json. Reason: " + e.Message);
            return false;
        }
    }

    private void Store(string key, string json) => _store().SetString(key, json);
}
