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
    public static KnifeSoundFamilies Shipped => LazyInitializer.EnsureInitialized(ref _shipped, static () => Table.Load());

    public static readonly ContentTable<KnifeSoundFamilies> Table = new(AssetPath, 256 * 1024, static () => new KnifeSoundFamilies(),
        "[SoundController]", "knives keep the light family")
    {
        Check = static (t, _) => t.families = (t.families ?? Array.Empty<int>()).Take(MaxKnives).ToArray(),
    };

    public static KnifeSoundFamilies Read(string? text) => Table.Read(text);

    /// <summary>The family of knife number n, or none when the table has no entry for it.</summary>
    public WeaponsSound? Of(int number) => number >= 1 && number <= families.Length ? (WeaponsSound)families[number - 1] : null;
}
