/*
 * Turns game moments into analytics events. Events without parameters go through Plain, while
 * throws, clicks and the complexity event go through WithBase, which adds the player's gold, knife
 * and throw totals. Events with parameters of their own call CanSend first and then build their
 * list for Emit. Click names are put together from a mode word and the click, and the complexity
 * event takes its name from the current complexity ratio.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class FirebaseAnalyticsControl
{
    /// <summary>
    /// The event name is the method's own name through nameof, so renaming such a method also
    /// renames the event that the analytics side receives.
    /// </summary>
    public void RewardedVideoSessionTarget() => Plain(nameof(RewardedVideoSessionTarget));
    public void PredictedRewardedVideoSessionTarget() => Plain(nameof(PredictedRewardedVideoSessionTarget));
    public void RewardedVideoWeaponsTarget() => Plain(nameof(RewardedVideoWeaponsTarget));
    public void GetDailyQuestsFinalReward() => Plain(nameof(GetDailyQuestsFinalReward));

    /// <summary>
    /// The debug line is written whether or not Plain sent the event, because Plain returns nothing
    /// about the outcome; with debug on, the log shows that the moment was reached, not that it was
    /// delivered.
    /// </summary>
    public void FirstGameRequestWindowGrant()
    {
        Plain(nameof(FirstGameRequestWindowGrant));
        DebugLine(nameof(FirstGameRequestWindowGrant));
    }

    public void FirstGameRequestWindowLater()
    {
        Plain(nameof(FirstGameRequestWindowLater));
        DebugLine(nameof(FirstGameRequestWindowLater));
    }

    public void FirstNativeRequestWindowAuthorized()
    {
        Plain(nameof(FirstNativeRequestWindowAuthorized));
        DebugLine(nameof(FirstNativeRequestWindowAuthorized));
    }

    public void FirstNativeRequestWindowDenied()
    {
        Plain(nameof(FirstNativeRequestWindowDenied));
        DebugLine(nameof(FirstNativeRequestWindowDenied));
    }

    public void SecondNativeRequestWindowAuthorized()
    {
        Plain(nameof(SecondNativeRequestWindowAuthorized));
        DebugLine(nameof(SecondNativeRequestWindowAuthorized));
    }

    public void SecondNativeRequestWindowDenied()
    {
        Plain(nameof(SecondNativeRequestWindowDenied));
        DebugLine(nameof(SecondNativeRequestWindowDenied));
    }

    public void NativeRequestWindowAuthorized()
    {
        Plain(nameof(NativeRequestWindowAuthorized));
        DebugLine(nameof(NativeRequestWindowAuthorized));
    }

    public void NativeRequestWindowDenied()
    {
        Plain(nameof(NativeRequestWindowDenied));
        DebugLine(nameof(NativeRequestWindowDenied));
    }

    /// <summary>
    /// The first argument names the operation in the skip warning and the second is the event that
    /// is sent; for the throw events both are the same.
    /// </summary>
    public void ComboModeThrowKnife() => WithBase(nameof(ComboModeThrowKnife), nameof(ComboModeThrowKnife));
    public void ComboModeThrowKnifeStickedSuccesfull() => WithBase(nameof(ComboModeThrowKnifeStickedSuccesfull), nameof(ComboModeThrowKnifeStickedSuccesfull));
    public void ArcadeModeThrowKnife() => WithBase(nameof(ArcadeModeThrowKnife), nameof(ArcadeModeThrowKnife));
    public void ArcadeModeThrowKnifeStickedSuccesfull() => WithBase(nameof(ArcadeModeThrowKnifeStickedSuccesfull), nameof(ArcadeModeThrowKnifeStickedSuccesfull));
    public void ClimbModeThrowKnife() => WithBase(nameof(ClimbModeThrowKnife), nameof(ClimbModeThrowKnife));
    public void ClimbModeThrowKnifeStickedSuccesfull() => WithBase(nameof(ClimbModeThrowKnifeStickedSuccesfull), nameof(ClimbModeThrowKnifeStickedSuccesfull));
    public void TargetModeThrowKnife() => WithBase(nameof(TargetModeThrowKnife), nameof(TargetModeThrowKnife));
    public void TargetModeThrowKnifeStickedSuccesfull() => WithBase(nameof(TargetModeThrowKnifeStickedSuccesfull), nameof(TargetModeThrowKnifeStickedSuccesfull));
    public void RaceModeThrowKnife() => WithBase(nameof(RaceModeThrowKnife), nameof(RaceModeThrowKnife));
    public void RaceModeThrowKnifeStickedSuccesfull() => WithBase(nameof(RaceModeThrowKnifeStickedSuccesfull), nameof(RaceModeThrowKnifeStickedSuccesfull));
    public void FightModeThrowKnife() => WithBase(nameof(FightModeThrowKnife), nameof(FightModeThrowKnife));
    public void FightModeThrowKnifeStickedSuccesfull() => WithBase(nameof(FightModeThrowKnifeStickedSuccesfull), nameof(FightModeThrowKnifeStickedSuccesfull));
    public void BoomModeThrowKnife() => WithBase(nameof(BoomModeThrowKnife), nameof(BoomModeThrowKnife));
    public void BoomModeThrowKnifeStickedSuccesfull() => WithBase(nameof(BoomModeThrowKnifeStickedSuccesfull), nameof(BoomModeThrowKnifeStickedSuccesfull));

    /// <summary>
    /// Here the two names differ: the warning says FightModeBannerClick, but the event goes out as
    /// FightModeBannerClickBanner.
    /// </summary>
    public void FightModeBannerClick() => WithBase(nameof(FightModeBannerClick), "FightModeBannerClickBanner");

    /// <summary>
    /// The sent name starts with the mode word rather than the enum name: GameMode.Endless gives
    /// "ArcadeModeClickBadges" and GameMode.Trees gives "ClimbModeClickBadges". The warning for a
    /// skipped event names only ModeClickBadges, without the mode.
    /// </summary>
    public void ModeClickBadges(GameMode mode) => WithBase(nameof(ModeClickBadges), ClickName(mode, "ModeClickBadges"));
    public void ModeClickKnifes(GameMode mode) => WithBase(nameof(ModeClickKnifes), ClickName(mode, "ModeClickKnifes"));
    public void ModeClickShop(GameMode mode) => WithBase(nameof(ModeClickShop), ClickName(mode, "ModeClickShop"));

    /// <summary>The mode word of the click events; the multiplayer run and any other mode give the empty text.</summary>
    public static string ModeWord(GameMode mode) => mode switch
    {
        GameMode.Endless => "Arcade",
        GameMode.Meditation => "Combo",
        GameMode.Trees => "Climb",
        GameMode.Target => "Target",
        GameMode.Race => "Race",
        GameMode.Fight => "Fight",
        GameMode.Boom => "Boom",
        _ => string.Empty,
    };

    // a mode without a word gives the empty name, which is sent as it is
    private static string ClickName(GameMode mode, string click) => ModeWord(mode) is { Length: > 0 } word ? word + click : string.Empty;

    /// <summary>
    /// One stage gives two events: stage 3 sends "Tutorial" with Stage = 3, then "tutorial_stage_3"
    /// without parameters. The invariant culture keeps the number's text the same on every device
    /// language.
    /// </summary>
    public void TutorialEvent(int stage)
    {
        // One check covers both events, so a skipped stage logs at most one warning.
        if (!CanSend(nameof(TutorialEvent))) return;
        Emit("Tutorial", new List<KeyValuePair<string, object>> { new("Stage", (long)stage) });
        Emit("tutorial_stage_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), new List<KeyValuePair<string, object>>());
    }

    /// <summary>
    /// Sends the weapon name once as a parameter and once inside the event name. A null name is
    /// sent as an empty Name and gives the bare event "weaponAds_", since joining null to a string
    /// adds nothing.
    /// </summary>
    public void WeaponAdsEvent(string name)
    {
        if (!CanSend(nameof(WeaponAdsEvent))) return;
        Emit("WeaponAds", new List<KeyValuePair<string, object>> { new("Name", name ?? string.Empty) });
        Emit("weaponAds_" + name, new List<KeyValuePair<string, object>>());
    }

    public void UnlokedKnifeNumber()
    {
        // This check must come before the knife count is read: basicUserProperties is null until
        // start-up has set it, and CanSend returns true only after that.
        if (!CanSend(nameof(UnlokedKnifeNumber))) return;
        Emit(nameof(UnlokedKnifeNumber), new List<KeyValuePair<string, object>> { new("KnivesAvailable", (long)basicUserProperties!.knivesAvailable) });
        // Reached only when CanSend agreed, unlike the debug lines of the request window events.
        DebugLine(nameof(UnlokedKnifeNumber));
    }

    /// <summary>The event name carries the product's prefix.</summary>
    public const string BoomWinEventName = "QuiblyBoomModeWinLevels";

    /// <summary>
    /// The level travels as text, not as a number like the tutorial stage, so level 12 is sent as
    /// "12". The event name comes from BoomWinEventName, while warnings and debug lines use the
    /// method name.
    /// </summary>
    public void BoomModeWinLevel(int level)
    {
        if (!CanSend(nameof(BoomModeWinLevel))) return;
        Emit(BoomWinEventName, new List<KeyValuePair<string, object>> { new("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
        DebugLine(nameof(BoomModeWinLevel));
    }

    public void ComplexityEvent()
    {
        // The game manager is looked up again on each call until one is found, then kept in the
        // field shared with start-up. Without a manager or its complexity module there is no ratio
        // to name, and nothing is sent.
        var complexity = (gameManager ??= Foundation.ServiceProvider.GameManager)?.complexityModule;
        if (complexity is null) return;
        // The Analytics qualifier is needed because a bare ComplexityEvent would mean this method.
        // A null name means no event for this ratio, so the call ends without a warning.
        var name = Analytics.ComplexityEvent.EventFor(complexity.GetModeComplexityRatio);
        if (name is null) return;
        WithBase(nameof(ComplexityEvent), name);
    }
}
