namespace VelmoranGames.Engine;

/// <summary>Static view of the current runtime's preference store, for game code.</summary>
public static class Prefs
{
    private static PreferenceStore Store => EngineRuntime.Current.Prefs;

    /// <summary>Sets an int under the key.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Sets a float under the key.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>Sets a string under the key.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>The int under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    /// <summary>The string under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <summary>Whether the key is set.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>Writes the preferences to their file now.</summary>
    public static void Save() => Store.Save();
}
