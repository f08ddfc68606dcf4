using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>
/// Frame-rate and memory statistics since the last <see cref="ResetCounter"/>. The "mediana" figures are the midpoint
/// of the range seen, not a statistical median.
/// </summary>
public class RuntimeProfiler : Component
{
    public float currentFPS;
    public float minFPS;
    public float maxFPS;
    public float medianaFPS;
    public float currentRam;
    public float minRam;
    public float maxRam;
    public float medianaRam;

    public float CurrentFPS => currentFPS;
    public float MinFPS => minFPS;
    public float MaxFPS => maxFPS;
    public float MedianaFPS => medianaFPS;
    public float CurrentRam => currentRam;
    public float MinRam => minRam;
    public float MaxRam => maxRam;
    public float MedianaRam => medianaRam;

    /// <summary>Where the memory figure comes from; tests replace it.</summary>
    public Func<float> memorySource = ManagedMemoryBytes;

    public void ResetCounter()
    {
        minFPS = minRam = float.MaxValue;
        maxFPS = maxRam = medianaFPS = medianaRam = float.MinValue;
    }

    protected override void Update() => Sample(Time.UnscaledDeltaTime);

    /// <summary>One frame of the given unscaled duration.</summary>
    public void Sample(float unscaledDelta)
    {
        if (unscaledDelta > 0f)
        {
            currentFPS = 1f / unscaledDelta;
            minFPS = Math.Min(minFPS, currentFPS);
            maxFPS = Math.Max(maxFPS, currentFPS);
            medianaFPS = (maxFPS + minFPS) * 0.5f;
        }

        currentRam = memorySource();
        minRam = Math.Min(minRam, currentRam);
        maxRam = Math.Max(maxRam, currentRam);
        medianaRam = (maxRam + minRam) * 0.5f;
    }

    /// <summary>Allocated heap plus the memory the collector keeps committed, in bytes.</summary>
    public static float ManagedMemoryBytes()
    {
        // the collector's info object is allocated on every call; committed memory only changes at a collection
        var collections = GC.CollectionCount(0);
        if (collections != _committedAt)
        {
            _committedBytes = GC.GetGCMemoryInfo().TotalCommittedBytes;
            _committedAt = collections;
        }
        return GC.GetTotalMemory(false) + _committedBytes;
    }

    private static long _committedBytes;
    private static int _committedAt = -1;

    internal static void ResetMemoryCache() => _committedAt = -1;
}
