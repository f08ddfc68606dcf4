/*
 * Holds the designer's badge list together with the run-time state each badge carries, and repairs
 * that list before use. The static table hands its content to Clean, which fixes the list's shape
 * first and then each badge's values. Lookups and counts afterwards scan the list in order and
 * read the state that the screen and reward code change on the same badge objects.
 */
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The badge table (designer data): a badge's number is its index; the check-mark colours of the screen.</summary>
public class AchivmentsItems
{
    public const string AssetPath = "Achivments/AchivmentsItems";
    public const int MaxBytes = 128 * 1024;
    /// <summary>The rules address badges 0 to 59 by number.</summary>
    public const int RuleCount = 60;
    public const int MaxBadges = 200;
    public const int MaxCoins = 100_000;
    public const int MaxOneTimeRewardCount = 10;

    public string availableColor = "#3DD68CFF";
    public string nonAvailableColor = "#CFD8E6FF";
    /// <summary>Badges one reward pop-up chain presents after an unlock in play; the rest wait for the screen.</summary>
    public int maxOneTimeRewardCount = 2;
    /// <summary>Seconds before the coin take button fades in.</summary>
    public float takeRewardButtonPauseValue = 0.6f;
    /// <summary>
    /// Order is identity here: inserting or moving an entry shifts the numbers that the rules pass
    /// in.
    /// </summary>
    public List<Achivment> list = new();

    public Rgba AvailableColor => Rgba.FromHex(availableColor ?? string.Empty);
    public Rgba NonAvailableColor => Rgba.FromHex(nonAvailableColor ?? string.Empty);

    public List<Achivment> List => list;
    public int Length => list.Count;
    public Achivment this[int i] => list[i];

    public Achivment? GetAchivment(Toggle toggle)
    {
        foreach (var a in list) if (a.toggle == toggle) return a;
        return null;
    }

    /// <summary>
    /// Returns the match with the lowest number, or null when no badge is in that state.
    /// </summary>
    public Achivment? GetAchivment(AchivmentState state)
    {
        foreach (var a in list) if (a.state == state) return a;
        return null;
    }

    public int GetRewardedCount()
    {
        var n = 0;
        foreach (var a in list) if (a.state == AchivmentState.Rewarded) n++;
        return n;
    }

    public void Reset()
    {
        // Only the state goes back; progress, the new mark and the bound screen row stay as they
        // are.
        foreach (var a in list) a.state = AchivmentState.Closed;
    }

    /// <summary>The shipped table; a badge it cannot use is repaired with a warning, a short table is padded with blank badges.</summary>
    public static readonly ContentTable<AchivmentsItems> Table = new(AssetPath, MaxBytes, static () => new AchivmentsItems(),
        "[AchivmentsManager]", "no badges are shown")
    {
        Check = static (t, c) => t.Clean(c),
    };

    private void Clean(ContentCheck c)
    {
        list ??= new();
        // Null entries become blank badges instead of being removed, so later badges keep their
        // numbers.
        for (var i = 0; i < list.Count; i++) list[i] ??= new Achivment();
        if (list.Count > MaxBadges)
        {
            c.Warn("more than " + MaxBadges + " badges, the rest dropped");
            // Cutting from the end leaves the numbers of the first 200 untouched.
            list.RemoveRange(MaxBadges, list.Count - MaxBadges);
        }
        if (list.Count < RuleCount)
        {
            // The name uses the count before the add, so a table of 58 gains ach_58 and ach_59,
            // each matching its index.
            c.Warn(list.Count + " badges, the rules need " + RuleCount + ": blank ones added");
            while (list.Count < RuleCount) list.Add(new Achivment { name = "ach_" + list.Count });
        }
        maxOneTimeRewardCount = c.Clamp(maxOneTimeRewardCount, 1, MaxOneTimeRewardCount, nameof(maxOneTimeRewardCount));
        takeRewardButtonPauseValue = c.Range(takeRewardButtonPauseValue, 0f, 5f, 0.6f, nameof(takeRewardButtonPauseValue));
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            a.name ??= string.Empty;
            // Must precede the reward check below: a badge turned into coins here then gets its
            // reward held to the coin range.
            if (!Enum.IsDefined(a.rewardType)) { c.Warn($"badge {i}: unknown reward type, given as coins"); a.rewardType = RewardType.Money; }
            if (!Enum.IsDefined(a.mode)) { c.Warn($"badge {i}: unknown mode"); a.mode = GameMode.None; }
            a.target = c.Clamp(a.target, 0, int.MaxValue, $"badge {i} target");
            // A knife reward is checked only for being negative; -1 becomes a coin badge worth 0.
            if (a.rewardType == RewardType.Money) a.reward = c.Clamp(a.reward, 0, MaxCoins, $"badge {i} reward");
            else if (a.reward < 0) { c.Warn($"badge {i}: knife {a.reward} is not in the catalogue, given as coins"); a.rewardType = RewardType.Money; a.reward = 0; }
        }
    }
}
