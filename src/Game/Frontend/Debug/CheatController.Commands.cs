/*
 * Maps the codes of the debug window to actions on the running game. ProcessCheat walks the list
 * from Commands, runs the first entry whose code matches and records its name. Most entries reach
 * a manager through a null check and so do nothing when it is absent. Some actions change only the
 * records in memory, others save at once, and those that reset preferences, switch groups or
 * finish the tutorial also quit the application, so the order of change, save and quit matters in
 * them.
 */
using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The commands: each code of the code table runs one of them; the first equal code wins.</summary>
public partial class CheatController
{
    public const int Coins = 500000;
    public const int BoomRockets = 4;
    public const float QuitDelaySeconds = 1f;
    /// <summary>
    /// Preference flag: WipePreferences can write 1 after its wipe, and EnableSync writes 0.
    /// </summary>
    public const string DisableCloudSyncKey = "DisableCloudSync";
    public const string RestartCountKey = "cheat_restart";
    public const string CrashTestMessage = "Test exception for crashlitycs";
    /// <summary>The badges the full-badges command unlocks.</summary>
    public const int BadgeCount = 60;

    /// <summary>The last command run, by its field name in the code table (none before the first).</summary>
    public string? LastCommand { get; private set; }

    /// <summary>
    /// Entries are produced one at a time and read the codes from data on each call, so a changed
    /// code applies to the next command. Order decides between equal codes, and a new command needs
    /// just one more entry here.
    /// </summary>
    private IEnumerable<(string Name, string Code, Action Run)> Commands()
    {
        var d = data;
        yield return (nameof(d.resetCode), d.resetCode, () => Game?.guiManager?.ResetSave());
        yield return (nameof(d.allKnivesCode), d.allKnivesCode, () => Game?.shopManager?.GetAllWeapons());
        yield return (nameof(d.allAdsKnivesCode), d.allAdsKnivesCode, () => Game?.shopManager?.GetVideoCostWeapons());
        // an empty reason: the coins are not reported
        yield return (nameof(d.moneyCode), d.moneyCode, () => Game?.SetMoney(Coins, false, string.Empty, string.Empty));
        yield return (nameof(d.lockAllKnivesCode), d.lockAllKnivesCode, () => Game?.shopManager?.LockAllWeapons());
        yield return (nameof(d.showFpsCode), d.showFpsCode, () => Game?.guiManager?.ShowFps());
        yield return (nameof(d.showComplexityCode), d.showComplexityCode, () => Game?.guiManager?.ShowComplexity());
        yield return (nameof(d.allAchievements), d.allAchievements, UnlockAllBadges);
        yield return (nameof(d.skipFightInvites), d.skipFightInvites, () => Game?.ActivateFightMode());
        // Changes the record in memory only; nothing is saved at this point.
        yield return (nameof(d.addBoomRockets), d.addBoomRockets, () => { if (Records is { } r) r.playerDataBoom.boomRocketsCount = BoomRockets; });
        yield return (nameof(d.setRaceFinalKnife), d.setRaceFinalKnife, SetRaceFinalKnife);
        yield return (nameof(d.skipGachaTime), d.skipGachaTime, SkipGachaTime);
        yield return (nameof(d.achievementsKnives), d.achievementsKnives, () => Game?.shopManager?.GetAchievementPack());
        yield return (nameof(d.dailyPrizeKnives), d.dailyPrizeKnives, () => Game?.shopManager?.GetDailyPrizePack());
        yield return (nameof(d.disableQuestsSkipAds), d.disableQuestsSkipAds, () => DailyQuestsControl.Instance.DisableSkipAds());
        yield return (nameof(d.hideGui), d.hideGui, () => Game?.guiManager?.HideGui());
        yield return (nameof(d.allModesCode), d.allModesCode, () => ServiceProvider.ModesManager?.UnlockAllModes());
        yield return (nameof(d.showMediationDebugger), d.showMediationDebugger, () => ServiceProvider.AdsManager?.ShowMediationDebugger());
        yield return (nameof(d.requestTrackingAuthorization), d.requestTrackingAuthorization,
            () => SceneObject.Scene?.FindObjectOfType<RequestIdfaModule>(true)?.RequestTrackingAuthorization());
        yield return (nameof(d.resetDailyQuests), d.resetDailyQuests, () => DailyQuestsControl.Instance.SetNewQuests());
        // Null leaves the sync flag deleted with the other preferences, whereas the next entry's 1
        // writes it back after the wipe.
        yield return (nameof(d.resetAll), d.resetAll, () => WipePreferences(null));
        yield return (nameof(d.resetAndDisableSync), d.resetAndDisableSync, () => WipePreferences(1));
        yield return (nameof(d.enableSync), d.enableSync, EnableSync);
        yield return (nameof(d.showInterstitial), d.showInterstitial, ShowInterstitial);
        yield return (nameof(d.completeTutorial), d.completeTutorial, CompleteTutorial);
        yield return (nameof(d.switchGroupA), d.switchGroupA, () => SwitchGroup(0));
        yield return (nameof(d.switchGroupB), d.switchGroupB, () => SwitchGroup(1));
        yield return (nameof(d.crashlitycs), d.crashlitycs, CrashTest);
        yield return (nameof(d.restart1), d.restart1, () => StartRoutine(TestRestart()));
    }

    /// <summary>Runs the command whose code equals <paramref name="code"/>; a code of no command does nothing.</summary>
    public void ProcessCheat(string code)
    {
        foreach (var (name, c, run) in Commands())
        {
            // An empty code is skipped, so a command without one cannot be started by empty input.
            // The comparison is exact, including upper and lower case.
            if (c.Length == 0 || !string.Equals(c, code, StringComparison.Ordinal)) continue;
            // Set before the action runs, so it holds the name even when the action throws, as
            // CrashTest does.
            LastCommand = name;
            run();
            return;
        }
    }

    private static void UnlockAllBadges() => AchivmentsControl.Instance.SetTestAhivments(false);

    private static void SetRaceFinalKnife()
    {
        // Indices start at 0, so 20 weapons give 19; Max keeps an empty catalogue at 0 instead of
        // -1.
        if (Records is { } r && Game is { } g) r.playerDataPromoRaceInfo.raceWeaponsIndex = Math.Max(0, g.GetAllWeaponsCount() - 1);
    }

    private static void SkipGachaTime()
    {
        if (Records is not { } r) return;
        // Moves the last spin half an hour back: 12:10 becomes 11:40. Going below
        // DateTime.MinValue would throw, so a date within 30 minutes of it becomes MinValue
        // itself.
        var date = r.playerData.lastGachaSpinDate;
        // a player who never spun has the smallest date: the box is ready already and there is nothing earlier
        r.playerData.lastGachaSpinDate = date > DateTime.MinValue.AddMinutes(30) ? date.AddMinutes(-30) : DateTime.MinValue;
        // The stamp holds the same moment in ticks and has to change together with the date.
        r.playerData.lastGachaSpinDateStamp = r.playerData.lastGachaSpinDate.Ticks;
    }

    /// <summary>
    /// Deletes every preference, resets the records, then quits. RestartCountKey goes too, so
    /// TestRestart counts from 1 again.
    /// </summary>
    private static void WipePreferences(int? disableSync)
    {
        var prefs = EngineRuntime.Current.Prefs;
        prefs.Save();
        prefs.DeleteAll();
        // the quit saves the records it holds: they must be the fresh ones, or the wipe is written back
        Records?.ResetAllPlayerData();
        // Has to follow DeleteAll, which would erase the flag, and be saved before the quit.
        if (disableSync is { } flag)
        {
            prefs.SetInt(DisableCloudSyncKey, flag);
            prefs.Save();
        }
        Application.Quit();
    }

    /// <summary>
    /// Leaves the records and the other preferences alone, unlike WipePreferences.
    /// </summary>
    private static void EnableSync()
    {
        var prefs = EngineRuntime.Current.Prefs;
        prefs.SetInt(DisableCloudSyncKey, 0);
        prefs.Save();
        Application.Quit();
    }

    private static void ShowInterstitial()
    {
        ServiceProvider.AdsManager?.ShowInterstitial("OnFocusVideo");
        SaveEverywhere();
    }

    /// <summary>
    /// The flag and the finished first date come before SaveEverywhere so that the save includes
    /// them; the quit follows after a delay.
    /// </summary>
    private void CompleteTutorial()
    {
        if (Records is { } r) r.playerDataUnlocked.tutorialFinalStageComplete = true;
        Game?.firstDateModule?.FinishFirstDate();
        SaveEverywhere();
        EventManager.FullTutorFinished();
        StartRoutine(QuitLater());
    }

    /// <summary>
    /// The group is stored before the quit. Without the tests object no group changes, but the
    /// records are still saved and the application still quits.
    /// </summary>
    private void SwitchGroup(int group)
    {
        if (AbTests is { } ab)
        {
            ab.SwitchToGroup(group);
            ab.Save();
        }
        SaveEverywhere();
        StartRoutine(QuitLater());
    }

    private static void CrashTest()
    {
        var e = new InvalidOperationException(CrashTestMessage);
        // the button's own handler catches what it throws: the report is written before the throw goes on
        CrashReporter.Write(e, fatal: false);
        throw e;
    }

    /// <summary>
    /// Stores the records first and then sends them to the cloud; without records it does nothing.
    /// </summary>
    private static void SaveEverywhere()
    {
        Records?.SavePlayerData();
        Records?.SaveInCloud();
    }

    /// <summary>
    /// Runs as a routine, so the calling command returns at once and the application closes
    /// QuitDelaySeconds later.
    /// </summary>
    private static IEnumerator QuitLater()
    {
        yield return new WaitRealSeconds(QuitDelaySeconds);
        Application.Quit();
    }

    private static IEnumerator TestRestart()
    {
        // Without the collector the wait is 0 and the test goes straight on.
        var wait = Game?.rcPropertiesCollector?.WaitTimer ?? 0;
        if (wait > 0) yield return new WaitRealSeconds(wait);
        var prefs = EngineRuntime.Current.Prefs;
        // The count lives in the preferences to outlast the restart: the first run reports and
        // stores 1, the second 2. It is saved before Restart so that the next run finds it.
        var count = prefs.GetInt(RestartCountKey, 0);
        AnalyticsManager.Instance?.TrackApplicationRestart(false, false, false, "Unknown", count + 1);
        prefs.SetInt(RestartCountKey, count + 1);
        prefs.Save();
        yield return new WaitRealSeconds(1f);
        RestartModule.Restart();
    }
}
