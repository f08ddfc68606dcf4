using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The sound table: every name the game plays, resolved by the 32-bit hash of its key.</summary>
public class SoundList
{
    public const string AssetPath = "SoundData/SoundListData";
    /// <summary>Larger files are not designer data and are refused.</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;
    public const int MaxClips = 2000;
    public const int MaxVariants = 16;

    public List<Clip> clips = new();
    public bool changed;

    private static SoundList? _shipped;

    /// <summary>FNV-1a over the UTF-16 code units of the key.</summary>
    public static int Hash(string key)
    {
        var h = 2166136261u;
        foreach (var ch in key) h = (h ^ ch) * 16777619u;
        return unchecked((int)h);
    }

    /// <summary>Fills every hash from its key and sorts the entries by name, as the table is stored.</summary>
    public void Save()
    {
        foreach (var c in clips) c.hash = Hash(c.key);
        clips.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        changed = false;
    }

    /// <summary>The shipped table, read once per process; an unreadable one gives an empty table and a warning.</summary>
    // published once even while the start-up's warm-up reads it on a worker
    public static SoundList Shipped => LazyInitializer.EnsureInitialized(ref _shipped, static () => Table.Load());

    public static readonly ContentTable<SoundList> Table = new(AssetPath, MaxFileBytes, static () => new SoundList(), "[SoundList]", "every sound is silent")
    {
        Check = static (list, _) => list.Clean(),
    };

    public static SoundList Read(string? text) => Table.Read(text);

    private void Clean()
    {
        clips = (clips ?? new List<Clip>()).Where(c => c is not null && !string.IsNullOrEmpty(c.key)).Take(MaxClips).ToList();
        foreach (var c in clips)
        {
            c.options ??= new SoundOptions();
            c.variants = (c.variants ?? new()).Where(v => v is not null).Take(MaxVariants).ToList();
            if (!float.IsFinite(c.volumeScale)) c.volumeScale = 1f;
            c.volumeScale = Math.Clamp(c.volumeScale, 0f, 1f);
            if (!float.IsFinite(c.options.trottle) || c.options.trottle < 0f) c.options.trottle = 0f;
            if (!float.IsFinite(c.options.delay) || c.options.delay < 0f) c.options.delay = 0f;
            // a table edited by hand may lack hashes: lookups and the stored hash must agree
            if (c.hash != Hash(c.key))
            {
                if (c.hash != 0) GameLog.Warning("[SoundList] hash of '" + c.key + "' does not match its key, recomputed");
                c.hash = Hash(c.key);
            }
        }
    }

    /// <summary>The first entry, in list order, for a name.</summary>
    public Clip? Find(string name)
    {
        var h = Hash(name);
        foreach (var c in clips) if (c.hash == h) return c;
        return null;
    }

    /// <summary>Forgets the play times of every entry (a new pool starts from scratch).</summary>
    internal void ResetRunState()
    {
        foreach (var c in clips)
        {
            c.options.lastPlay = float.NegativeInfinity;
            c.options.lastIndex = 0;
        }
    }
}
