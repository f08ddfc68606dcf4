using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Designer table: the sound family of every knife number (entry n − 1 for knife number n).</summary>
public class KnifeSoundFamilies
{
    public const string AssetPath = "SoundData/KnifeSoundFamilies";
    public const int MaxKnives = 1000;

    public int[] families = Array.Empty<int>();

    private static KnifeSoundFamilies? _shipped;

    // published once even while the start-up's warm-up reads it on a worker
    public static KnifeSoundFamilies Shipped => LazyInitializer.EnsureInitialized(ref _shipped, static () => Read(ContentFiles.ReadText(AssetPath)));

    public static KnifeSoundFamilies Read(string? text)
    {
        if (text is null || text.Length > 256 * 1024)
        {
            GameLog.Warning("[SoundController] " + AssetPath + " missing or too large, knives keep the light family");
            return new KnifeSoundFamilies();
        }
        try
        {
            var t = RecordJson.Deserialize<KnifeSoundFamilies>(text) ?? new KnifeSoundFamilies();
            t.families = (t.families ?? Array.Empty<int>()).Take(MaxKnives).ToArray();
            return t;
        }
        catch (System.Text.Json.JsonException e)
        {
            GameLog.Warning("[SoundController] " + AssetPath + " could not be read (" + e.Message + "), knives keep the light family");
            return new KnifeSoundFamilies();
        }
    }

    /// <summary>The family of knife number n, or none when the table has no entry for it.</summary>
    public WeaponsSound? Of(int number) => number >= 1 && number <= families.Length ? (WeaponsSound)families[number - 1] : null;
}
