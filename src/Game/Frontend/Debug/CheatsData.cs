/*
 * Holds the texts that CheatController compares with what is typed, and reports doubtful ones when
 * the table is checked. Codes gathers the command codes into one ordered list, and Repair runs its
 * tests over that list. Unlike the check of the category table, Repair only warns: it leaves each
 * code as it was loaded.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The debug menu's codes, from "content/Debug/CheatsData.json": one code per command and the administrator key.
/// Codes are compared exactly (ordinal, case-sensitive). A missing table leaves every code empty, so nothing can be
/// typed to reach the menu outside development builds.
/// </summary>
public sealed class CheatsData
{
    public const string ContentName = "Debug/CheatsData";
    private const int MaxBytes = 16 * 1024;
    /// <summary>
    /// Shared by three places that have to agree: the input field's character limit, the length
    /// test in CheatController.OnEndEdit and the warning in Repair.
    /// </summary>
    public const int MaxCodeLength = 32;

    /// <summary>
    /// Compared before a typed code is treated as a command. A match sets isAdmin and returns, so
    /// that entry runs no command.
    /// </summary>
    public string adminKey = string.Empty;
    public string resetCode = string.Empty;
    public string allKnivesCode = string.Empty;
    public string allAdsKnivesCode = string.Empty;
    public string moneyCode = string.Empty;
    public string lockAllKnivesCode = string.Empty;
    public string showFpsCode = string.Empty;
    public string showComplexityCode = string.Empty;
    public string allAchievements = string.Empty;
    public string skipFightInvites = string.Empty;
    public string addBoomRockets = string.Empty;
    public string setRaceFinalKnife = string.Empty;
    public string skipGachaTime = string.Empty;
    public string achievementsKnives = string.Empty;
    public string dailyPrizeKnives = string.Empty;
    public string disableQuestsSkipAds = string.Empty;
    public string hideGui = string.Empty;
    public string allModesCode = string.Empty;
    public string showMediationDebugger = string.Empty;
    public string requestTrackingAuthorization = string.Empty;
    public string resetDailyQuests = string.Empty;
    public string resetAll = string.Empty;
    public string resetAndDisableSync = string.Empty;
    public string enableSync = string.Empty;
    public string showInterstitial = string.Empty;
    public string completeTutorial = string.Empty;
    public string switchGroupA = string.Empty;
    public string switchGroupB = string.Empty;
    public string crashlitycs = string.Empty;
    public string restart1 = string.Empty;

    public static readonly ContentTable<CheatsData> Table = new(ContentName, MaxBytes, static () => new CheatsData(), "[CheatsData]",
        "the debug menu has no codes")
    {
        Check = Repair,
    };

    /// <summary>The command codes in the order a typed code is compared with them.</summary>
    public IReadOnlyList<string> Codes() => new[]
    {
        resetCode, allKnivesCode, allAdsKnivesCode, moneyCode, lockAllKnivesCode, showFpsCode, showComplexityCode,
        allAchievements, skipFightInvites, addBoomRockets, setRaceFinalKnife, skipGachaTime, achievementsKnives,
        dailyPrizeKnives, disableQuestsSkipAds, hideGui, allModesCode, showMediationDebugger, requestTrackingAuthorization,
        resetDailyQuests, resetAll, resetAndDisableSync, enableSync, showInterstitial, completeTutorial, switchGroupA,
        switchGroupB, crashlitycs, restart1,
    };

    private static void Repair(CheatsData d, ContentCheck check)
    {
        var codes = d.Codes();
        // Blank edges count as bad because OnEndEdit trims the typed text before comparing: a
        // stored "abc " can never equal the typed "abc".
        var bad = codes.Count(c => string.IsNullOrWhiteSpace(c) || c.Length > MaxCodeLength || c.Trim() != c);
        if (bad > 0) check.Warn(bad + " command codes are empty, blank-edged or longer than " + MaxCodeLength + " characters; they cannot be typed");
        // Fewer distinct codes than codes means a repeat: "a", "a", "b" gives 2 against 3 and
        // warns. Empty codes are left out on both sides, so several commands without a code are
        // not reported as sharing one.
        if (codes.Where(c => c.Length > 0).Distinct(StringComparer.Ordinal).Count() != codes.Count(c => c.Length > 0))
            check.Warn("two commands share a code; only the first of them runs");
        // OnEndEdit tests the key first, so typing such a code only grants admin rights. A click
        // in the debug window goes straight to ProcessCheat and does not pass that test.
        if (codes.Contains(d.adminKey, StringComparer.Ordinal) && d.adminKey.Length > 0)
            check.Warn("the administrator key is also a command code");
    }
}
