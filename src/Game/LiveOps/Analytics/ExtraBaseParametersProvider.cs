/*
 * Answers requests for base parameters by name, using a table from name to delegate that is built
 * once in the constructor. GetValue finds the delegate, runs it against the live game and replaces
 * an empty text with a marker. Many delegates go through the static accessors, which throw when
 * the game manager, its records or the facade is absent; the helpers for connection, knife, mode,
 * stage and quality return a fallback instead. Setup supplies the test manager that the A/B group
 * is read from.
 */
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The game's base parameters that the catalogue attaches to events: knife, mode, progress, coins, ad counts,
/// session, A/B group and more, read from the live game on every request (nothing is cached).
/// </summary>
public sealed class ExtraBaseParametersProvider : IAnalyticsParametersProvider
{
    public const string Empty = "empty";
    public const string Unknown = "unknown";

    /// <summary>
    /// Names compare ordinally, so a key in another letter case is unknown. The delegates run only
    /// when a value is requested, so the provider can be constructed before the game manager
    /// exists.
    /// </summary>
    private readonly OrderedDictionary<string, Func<object?>> _parameters;
    private ABTestManager? _testManager;

    public ExtraBaseParametersProvider()
    {
        _parameters = new OrderedDictionary<string, Func<object?>>(StringComparer.Ordinal)
        {
            ["connection_type"] = () => ConnectionType(),
            ["active_knife"] = () => ActiveKnife()?.ID,
            ["active_knife_name"] = () => ActiveKnife()?.name,
            ["active_mode"] = () => ActiveMode(),
            ["active_stage_attempt"] = () => ActiveStageAttempt(),
            ["mode_combo_started"] = () => Data.comboStarted,
            ["mode_boom_started"] = () => Data.boomStarted,
            ["mode_arcade_started"] = () => Data.arcadeStarted,
            ["mode_target_started"] = () => Data.targetStarted,
            ["mode_climb_started"] = () => Data.climbStarted,
            ["mode_fight_started"] = () => Data.fightStarted,
            ["mode_race_started"] = () => Data.raceStarted,
            ["mode_combo_best_score"] = () => Data.meditationMaxThrust,
            ["mode_boom_stage"] = () => Records.playerDataBoom.boomLevel + 1,
            ["mode_arcade_best_score"] = () => Data.endlessTotalObjects,
            ["mode_target_best_score"] = () => Data.targetMaxCombo,
            ["mode_climb_best_score"] = () => Data.treesMaxHeight,
            ["mode_fight_best_score"] = () => Records.playerDataFightAndDaily.maxFightLevel,
            ["mode_race_max_race"] = () => Records.playerDataPromoRaceInfo.raceTotalWeapons,
            ["badges_unlocked"] = () => BadgesUnlocked(),
            ["quests_completed"] = () => Data.questCompleted,
            ["chests_opened"] = () => Data.gachaOpenCount,
            ["knives_for_ads"] = () => Data.adsViewedForKnife,
            ["knives_purchased"] = () => Data.purchasedKnifeCount,
            ["knives_played"] = () => Data.KnifePlayed(),
            // one more than the owned list: the reports were always read this way, and the dashboards expect it
            ["total_knives"] = () => Data.allWeapons.Count + 1,
            ["hard_balance"] = () => Data.coins,
            ["session_time"] = () => AnalyticsManager.Instance?.SessionTracker?.CurrentTime ?? 0L,
            ["in_game_time"] = () => Manager.GetAllGameTime(),
            ["total_playtime"] = () => Manager.GetAllGameTime(),
            ["ad_views_rewarded"] = () => Data.paidViewRewarded,
            ["ad_views_interstitial"] = () => Data.paidViewInterstitial,
            ["ad_views_banner"] = () => Data.paidViewBanner,
            ["cspid"] = () => ServiceProvider.CloudSaveService?.primaryId is { Length: > 0 } id ? id : null,
            ["ab_group"] = () => _testManager?.GetUserAnalyticsGroup(),
            ["session_id"] = () => Data.sessionID,
            ["event_id"] = () => Facade.NextEventId(),
            ["app_version_install"] = () => Facade.FirstAppVersion,
            ["active_stage_name"] = () => ActiveStageName(),
            ["active_stage"] = () => Data.activeStage.ToString("000", CultureInfo.InvariantCulture),
            ["quality_settings"] = () => QualityIndex(),
        };
    }

    public IReadOnlyCollection<string> ParametersId => _parameters.Keys;

    /// <summary>
    /// The "ab_group" delegate reads the field at request time, so a call after construction takes
    /// effect from the next request; with null the group is reported as null.
    /// </summary>
    public void Setup(ABTestManager? testManager) => _testManager = testManager;

    public void Initialize() { }

    /// <summary>
    /// Only a zero-length text becomes "empty"; null passes through, as for "cspid" without an id.
    /// Reading is not free of effects: each request for "event_id" advances the facade's counter,
    /// so reading it merely to look uses up an id. Exceptions from a delegate go on to the caller.
    /// </summary>
    public object? GetValue(string key)
    {
        if (_parameters.TryGetValue(key, out var read))
        {
            var value = read();
            return value is string { Length: 0 } ? Empty : value;
        }
        // Created for the log and not thrown: an unregistered name costs a log entry and yields
        // "unknown", while a registered name whose source is missing can throw.
        var e = new AnalyticsServiceException("Parameters provider " + nameof(ExtraBaseParametersProvider) + ", not contains value for key: " + key);
        GameLog.Exception(nameof(ExtraBaseParametersProvider), e.Message, e);
        return Unknown;
    }

    // a missing game manager or record fails the parameter, and the service reports it as a provider error
    private static GameManager Manager => ServiceProvider.GameManager ?? throw new InvalidOperationException("no game manager");
    private static PlayerDataCollectorModule Records => Manager.pdCollector ?? throw new InvalidOperationException("no player records");
    private static PlayerData Data => Records.playerData;
    /// <summary>
    /// The null check matters although Instance is declared non-nullable: it starts as null and is
    /// set back to null when the facade is destroyed.
    /// </summary>
    private static AnalyticsManager Facade => AnalyticsManager.Instance ?? throw new InvalidOperationException("no analytics facade");

    /// <summary>
    /// Without a runtime or device the result is an empty text, which GetValue reports as "empty";
    /// that stays distinct from "None", a device that cannot reach the internet.
    /// </summary>
    private static string ConnectionType()
    {
        // a desktop on a network is on its local area network; the engine has no carrier network
        var device = EngineRuntime.CurrentOrNull?.Device;
        if (device is null) return string.Empty;
        return device.InternetReachable ? "Wifi" : "None";
    }

    /// <summary>
    /// Gives null when the shop or game manager is missing, and both knife parameters then report
    /// null instead of failing like those read through Records.
    /// </summary>
    private static ShopItem? ActiveKnife()
        => ServiceProvider.ShopManager is { } shop && ServiceProvider.GameManager is { } gm ? shop.GetItemById(gm.CurrentWeaponID) : null;

    /// <summary>
    /// True only while the module exists and is in its Start state; a missing manager or module
    /// counts as false, so the ordinary mode and stage names are used.
    /// </summary>
    private static bool TutorialNotStarted => ServiceProvider.GameManager?.firstDateModule is { State: FirstDateState.Start };

    /// <summary>
    /// The tracker's mode wins; when it is None, the modes manager's current mode is used, and with
    /// no manager the null falls to "Combo". Modes without a case are reported by their enum name,
    /// so renaming such a member changes the reported value. The tutorial check comes last and
    /// overrides any name.
    /// </summary>
    private static string ActiveMode()
    {
        var mode = AnalyticsManager.Instance?.Tracker.LevelGameMode ?? GameMode.None;
        GameMode? shown = mode != GameMode.None ? mode : ServiceProvider.GameManager?.modesManager?.GetCurrentMode();
        var name = shown switch
        {
            null or GameMode.Meditation => "Combo",
            GameMode.Trees => "Climb",
            GameMode.Endless => "Arcade",
            var other => other.Value.ToString(),
        };
        return TutorialNotStarted ? "none" : name;
    }

    /// <summary>
    /// Only Boom and Fight have attempts; other modes give "00". The counter starts at zero, so it
    /// is raised by one and padded to two digits: 0 gives "01", 9 gives "10". Unlike ActiveMode
    /// this looks at the tracker alone, so a tracker mode of None gives "00" whatever the modes
    /// manager says.
    /// </summary>
    private static string ActiveStageAttempt()
    {
        var tracker = AnalyticsManager.Instance?.Tracker;
        var mode = tracker?.LevelGameMode ?? GameMode.None;
        if (mode is not (GameMode.Boom or GameMode.Fight)) return "00";
        return ((tracker?.StageStartAttempt ?? 0) + 1).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A badge counts from Open on and still counts once Rewarded, so moving from one to the other
    /// leaves the figure unchanged.
    /// </summary>
    private static int BadgesUnlocked()
    {
        var n = 0;
        foreach (var s in Data.achivmentStates)
            if (s is AchivmentState.Open or AchivmentState.Rewarded) n++;
        return n;
    }

    /// <summary>
    /// The order of checks decides the marker: no generator gives an empty text, reported as
    /// "empty", even during the tutorial; then the tutorial gives "none"; a stage the generator has
    /// no name for gives "unknown". When the tracker has no mode, the fallback is the generator's
    /// mode, not the modes manager's as in ActiveMode.
    /// </summary>
    private static string ActiveStageName()
    {
        if (ServiceProvider.GameManager is not { } gm || gm.generator is not { } generator) return string.Empty;
        if (TutorialNotStarted) return "none";
        var tracked = AnalyticsManager.Instance?.Tracker.LevelGameMode ?? GameMode.None;
        var mode = tracked != GameMode.None ? tracked : gm.GetGeneratorMode();
        return generator.GetActiveStageName(mode) ?? Unknown;
    }

    /// <summary>The window's quality level as an index (low 0, medium 1, high 2); headless there is none and 2 is reported.</summary>
    private static int QualityIndex()
        => EngineRuntime.CurrentOrNull?.GetService<IGraphicsFacts>()?.QualityLevelName switch
        {
            "Low" => 0,
            "Medium" => 1,
            _ => 2,
        };
}
