namespace VelmoranGames.Engine.Ads;

/// <summary>
/// How the local ad stand-in behaves: its timings, the network and revenue it reports, and scripted outcomes
/// (no fill, failed loads, failed shows, ads that close without their reward) so tests and designers can drive
/// every path the real mediation layer can take.
/// </summary>
public sealed class LocalAdSettings
{
    /// <summary>Seconds from <see cref="IAdMediation.Initialize"/> to the initialised notice (0..30).</summary>
    public float InitSeconds { get; set; } = 0.5f;
    /// <summary>Seconds a load takes before its loaded or failed notice (0..30).</summary>
    public float LoadSeconds { get; set; } = 1f;
    /// <summary>Length of the ad's countdown in seconds (0.1..120); a rewarded ad earns its reward when it ends.</summary>
    public float AdSeconds { get; set; } = 5f;
    /// <summary>Seconds after which the close button appears (0..<see cref="AdSeconds"/>); closing a rewarded ad before
    /// its countdown ends forfeits the reward. Interstitials can be closed then too.</summary>
    public float SkipAfterSeconds { get; set; } = 2f;
    /// <summary>Every load fails with "no fill" while set.</summary>
    public bool NoFill { get; set; }
    /// <summary>The next this many loads fail, then loads fill again.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>The next this many shows fail to display.</summary>
    public int FailNextShows { get; set; }
    /// <summary>Rewarded ads run their countdown but never send the reward notice.</summary>
    public bool NoReward { get; set; }
    /// <summary>The reward notice of a finished rewarded ad arrives just after its close notice instead of before it,
    /// as some networks deliver it.</summary>
    public bool RewardAfterClose { get; set; }
    /// <summary>What the layer reports as the user's consent when the game has not set it. There is no consent
    /// window on this machine, so by default the player counts as having agreed.</summary>
    public bool ReportsConsent { get; set; } = true;
    /// <summary>The network name the stand-in's ads carry.</summary>
    public string NetworkName { get; set; } = "LocalNetwork";
    /// <summary>Revenue of one rewarded impression in US dollars (0..1).</summary>
    public double RewardedRevenue { get; set; } = 0.012;
    /// <summary>Revenue of one interstitial impression in US dollars (0..1).</summary>
    public double InterstitialRevenue { get; set; } = 0.006;
    /// <summary>The reward rewarded units grant.</summary>
    public AdReward Reward { get; set; } = new("coins", 1);

    /// <summary>Brings every value into its range (outside data may be anything).</summary>
    public LocalAdSettings Clamped()
    {
        static float C(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
        var ad = C(AdSeconds, 0.1f, 120f, 5f);
        return new LocalAdSettings
        {
            InitSeconds = C(InitSeconds, 0f, 30f, 0.5f),
            LoadSeconds = C(LoadSeconds, 0f, 30f, 1f),
            AdSeconds = ad,
            SkipAfterSeconds = C(SkipAfterSeconds, 0f, ad, Math.Min(2f, ad)),
            NoFill = NoFill,
            FailNextLoads = Math.Max(0, FailNextLoads),
            FailNextShows = Math.Max(0, FailNextShows),
            NoReward = NoReward,
            RewardAfterClose = RewardAfterClose,
            ReportsConsent = ReportsConsent,
            NetworkName = string.IsNullOrEmpty(NetworkName) ? "LocalNetwork" : NetworkName[..Math.Min(64, NetworkName.Length)],
            RewardedRevenue = double.IsFinite(RewardedRevenue) ? Math.Clamp(RewardedRevenue, 0, 1) : 0,
            InterstitialRevenue = double.IsFinite(InterstitialRevenue) ? Math.Clamp(InterstitialRevenue, 0, 1) : 0,
            Reward = Reward ?? new("coins", 1),
        };
    }
}
