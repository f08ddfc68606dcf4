namespace VelmoranGames.Core.Assets;

/// <summary>Deadline and number of download attempts (not repeats) per group.</summary>
public readonly struct LoadBundleOption
{
    public LoadBundleOption(TimeSpan timeout, int retryCount)
    {
        Timeout = timeout;
        RetryCount = retryCount;
    }

    public static LoadBundleOption Default => new(TimeSpan.FromSeconds(60), 1);

    public TimeSpan Timeout { get; }
    public int RetryCount { get; }
}
