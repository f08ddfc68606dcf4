/*
 * Loads the player's profile when the component starts and writes it back whenever
 * onProfileChanged is raised. LoadProfile takes the stored JSON if there is one; if it is missing
 * or unreadable, LoadOldVersionAndMigrate walks the old record keys, and Migrate passes each
 * record it can read to the matching UpdateFrom method of UserProfile. The shared state is
 * currentUser: loading replaces the object, and saving serializes whatever it holds at that
 * moment. Text and hash are written as a pair, because the next load compares one with the other.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The flat copy of the player's progress (<see cref="UserProfile"/>) in one preference, its salted SHA-256 in
/// another, so that an edited copy is recognised. A mismatch only marks the profile; nothing is blocked or reset.
/// </summary>
public class ProfileManager : Component
{
    public const string MAIN_USER_PROFILE_KEY = "MainUserProfileKey";
    public const string MAIN_USER_PROFILE_HASH_KEY = "ProfileHashKey";
    // 23 characters; never logged.
    private const string HASH_SALT = "qk-7Vr2#flat&Prof!le9xZ";

    /// <summary>
    /// Used for both writing and reading. The hash is taken over the stored text itself, so
    /// changing these options does not invalidate hashes already saved.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new(RecordJson.Options) { WriteIndented = false };
    /// <summary>
    /// Each key needs a case in Migrate, since a key without one is passed over silently. The
    /// records fill separate groups of profile fields, so their order here does not affect the
    /// result.
    /// </summary>
    private static readonly string[] OldKeys =
    {
        "save1", "save2", "save3", "save4", "save5", "save7", "save8", "save10", "save11", "save12",
        "playerComplexity", "dailyQuestsSaveData", "abTestsSaveData",
    };

    /// <summary>
    /// LoadProfile assigns a new object, so a reference taken before a load no longer sees later
    /// changes.
    /// </summary>
    public UserProfile currentUser = new();

    protected override void Start()
    {
        // Load before subscribing: a change event handled earlier would save the blank starting
        // profile over the stored one.
        LoadProfile();
        EventManager.onProfileChanged += SaveUserProfile;
    }

    /// <summary>
    /// Without this, the event would keep the destroyed component reachable and go on saving its
    /// profile.
    /// </summary>
    protected override void OnDestroy() => EventManager.onProfileChanged -= SaveUserProfile;

    public void LoadProfile()
    {
        if (Prefs.HasKey(MAIN_USER_PROFILE_KEY))
        {
            var json = Prefs.GetString(MAIN_USER_PROFILE_KEY);
            // Hash the text exactly as read; serializing the parsed object again could give
            // different text and a false mismatch.
            var expected = HashString(json, HASH_SALT);
            var stored = Prefs.GetString(MAIN_USER_PROFILE_HASH_KEY, string.Empty);
            try { currentUser = JsonSerializer.Deserialize<UserProfile>(json, Compact) ?? new UserProfile(); }
            catch (JsonException e)
            {
                // An unreadable copy is rebuilt from the records, and stays marked.
                GameLog.Warning("[ProfileManager] the stored profile is unreadable (" + e.Message + "); rebuilt from the records");
                currentUser = new UserProfile();
                // Migration writes into currentUser, so the blank profile has to be in place
                // first.
                LoadOldVersionAndMigrate();
                // Set explicitly because the rebuilt profile starts unmarked, and the hash of
                // unreadable text can still match the stored one.
                currentUser.IsCheater = true;
            }
            // A missing hash reads as empty text and so differs from the 64 digits of any
            // non-empty profile.
            if (!string.Equals(expected, stored, StringComparison.Ordinal)) currentUser.IsCheater = true;
        }
        else
        {
            currentUser = new UserProfile();
            LoadOldVersionAndMigrate();
        }
        currentUser.IsLoaded = true;
    }

    public void SaveUserProfile()
    {
        // Serialized once, so that the stored text and the hashed text are the same string.
        var json = JsonSerializer.Serialize(currentUser, Compact);
        Prefs.SetString(MAIN_USER_PROFILE_KEY, json);
        Prefs.SetString(MAIN_USER_PROFILE_HASH_KEY, HashString(json, HASH_SALT));
        Prefs.Save();
    }

    /// <summary>64 uppercase hex digits of SHA-256 over the UTF-8 of text + salt; "" for an empty text.</summary>
    public static string HashString(string text, string salt)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text + salt)));
    }

    /// <summary>Only for checks of the stored hash; the salt itself stays inside.</summary>
    public static string HashOfProfileText(string json) => HashString(json, HASH_SALT);

    private void LoadOldVersionAndMigrate()
    {
        var path = string.Format("{0}/playerData", EngineRuntime.Current.Paths.PersistentDataPath);
        // The full name is needed to tell this serializer from the one in System.Text.Json.
        var json = new Assets.Scripts.Tools.DataManager(new Assets.Scripts.Tools.JsonSerializer(() => Prefs));
        var binary = new Assets.Scripts.Tools.DataManager(Assets.Scripts.Tools.SerializerType.Binary);
        foreach (var key in OldKeys)
        {
            // Caught per key, so one damaged record costs only its own group of fields and the
            // loop goes on. Other exception types leave the loop and LoadProfile.
            try { Migrate(key, json, binary, path); }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException or FormatException)
            {
                GameLog.Warning("[ProfileManager] record " + key + " could not be read: " + e.Message);
            }
        }
    }

    private void Migrate(string key, Assets.Scripts.Tools.DataManager json, Assets.Scripts.Tools.DataManager binary, string path)
    {
        var u = currentUser;
        switch (key)
        {
            case "save1":
                // Binary is tried only when the JSON attempt returns false; if both do, the
                // profile keeps its starting values.
                if (json.TryLoad(path, key, out var pd) || binary.TryLoad(path, key, out pd)) u.UpdateFromPlayerData(pd);
                break;
            case "save2": u.UpdateFromMainSettings(Load<PlayerDataMainSettings>(key, json, binary, path)); break;
            case "save3": u.UpdateFromPromoRaceInfo(Load<PlayerDataPromoRaceInfo>(key, json, binary, path)); break;
            case "save4": u.UpdateFromSocial(Load<PlayerDataSocial>(key, json, binary, path)); break;
            case "save5": u.UpdateFromFightAndDaily(Load<PlayerDataFightAndDaily>(key, json, binary, path)); break;
            case "save7": u.UpdateFromPolicy(Load<PlayerDataPolicy>(key, json, binary, path)); break;
            case "save8": u.UpdateFromDataBoom(Load<PlayerDataBoom>(key, json, binary, path)); break;
            case "save10": u.UpdateFromThrowInfo(Load<PlayerDataThrowInfo>(key, json, binary, path)); break;
            case "save11": u.UpdateFromPredicatedEvent(Load<PlayerDataPredicatedEvent>(key, json, binary, path)); break;
            case "save12": u.UpdateFromDataUnlocked(Load<PlayerDataUnlocked>(key, json, binary, path)); break;
            case "playerComplexity": u.UpdateFromPlayerComplexity(Load<PlayerComplexity>(key, json, binary, path)); break;
            case "dailyQuestsSaveData": u.UpdateFromDailyData(Load<DailyQuestsSaveData>(key, json, binary, path)); break;
            case "abTestsSaveData": u.UpdateFromAbTestData(Load<AbTestsSaveData>(key, json, binary, path)); break;
        }
    }

    /// <summary>
    /// Gives null when neither format yields the record; the UpdateFrom methods ignore null, so
    /// callers need no check.
    /// </summary>
    private static T? Load<T>(string key, Assets.Scripts.Tools.DataManager json, Assets.Scripts.Tools.DataManager binary, string path) where T : class =>
        json.TryLoad<T>(path, key, out var r) || binary.TryLoad<T>(path, key, out r) ? r : null;

    private static PreferenceStore Prefs => EngineRuntime.Current.Prefs;
}
