using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Playing, buying and unlocking cards, the unlock announcements and the tutorial's second card.</summary>
public partial class ModesManager
{
    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;

    private static void Track(GameMode mode, string step)
    {
        if (ModeTable.Of(mode).CardFunnel is { } f) Analytics?.TrackFunnel(f.Funnel, f.Prefix + "_" + step + "_mode_" + f.Word + StepSuffix(step));
    }

    private static string StepSuffix(string step) => step switch
    {
        "02" => "_click",
        "03" => "_load_complete",
        _ => "_unlock",
    };

    /// <summary>Plays the centred card; a locked card does nothing.</summary>
    public void ButtonChangeMode()
    {
        if (CurrentCard is not { unlocked: true } card) return;
        Track(card.mode, "02");
        Gui?.SoundTap();
        Gui?.ButtonPlay();
        Game?.SetNewMode(card.mode);
        Game?.SendChangeModeEvents(card.mode, GetCurrentModeId());
        if (card.mode is GameMode.Endless or GameMode.Target) Track(card.mode, "03");
    }

    /// <summary>Pays the centred card's price; only offered when the coins suffice, and refused when they no longer do.</summary>
    public void ButtonBuyMode()
    {
        if (CurrentCard is not { unlocked: false, unlockType: ModeUnlockType.Money } card) return;
        if ((Game?.Coins ?? 0) < card.unlockPrice)
        {
            GameLog.Warning("[ModesManager] not enough coins for " + card.mode + ": the purchase is refused");
            UpdateItemOptions(currentIndex, true);
            return;
        }
        buyButtonGo?.SetActive(false);
        _particles ??= ServiceProvider.ParticlesManager;
        _particles?.EmitCoins(buyParticles);
        Game?.SpendMoney(card.unlockPrice);
        UnlockSelectedMode();
    }

    public void ButtonUnlockMode()
    {
        if (CurrentCard is not { unlocked: false }) return;
        unlockButtonGo?.SetActive(false);
        _particles ??= ServiceProvider.ParticlesManager;
        _particles?.EmitCoins(unlockParticles);
        UnlockSelectedMode();
    }

    private void UnlockSelectedMode()
    {
        if (CurrentCard is not { } card) return;
        SoundManager.Play("modeUnlock");
        card.animator?.SetTrigger("Unlock");
        // a mode that stores no flag, or reports no card funnel, skips that part
        SetStoredFlag(card.mode, true);
        Track(card.mode, "01");
        StartRoutine(ContinueUnlockMode());
    }

    private IEnumerator ContinueUnlockMode()
    {
        yield return new WaitSeconds(unlockPauseValue);
        LoadModesState();
        UpdateLockState();
        UpdateItemOptions(currentIndex, true);
    }

    // ---- announcements ------------------------------------------------------------------------------------------------
    public void UnlockArcadeMode() => Announce(GameMode.Endless);
    public void UnlockTargetMode() => Announce(GameMode.Target);
    public void UnlockClimbMode() => Announce(GameMode.Trees);
    public void UnlockRaceMode() => Announce(GameMode.Race);
    public void UnlockFightMode() => Announce(GameMode.Fight);

    /// <summary>A mode became unlockable: flagged so the menu opens on it, announced once until the options refresh.</summary>
    private void Announce(GameMode mode)
    {
        // asked after every stick by the badge rules: no closures here
        if (alreadyUnlockInformed || IsModeRestricted(mode)) return;
        foreach (var i in items)
            if (i.mode == mode && i.unlocked) return;
        var none = false;
        PendingFlag(mode, ref none) = true;
        UnlockModeFinished();
    }

    private void UnlockModeFinished()
    {
        if (TutorialState <= (int)FirstDateState.ArcadeFinishedBye) return;
        TextNotificationManager.Instance.Add(Text("u_munlck"), false);
        SoundManager.Play("guiAchive");
        Gui?.SignModes(true);
        alreadyUnlockInformed = true;
    }

    // ---- tutorial -----------------------------------------------------------------------------------------------------
    /// <summary>Opens card 1 for the tutorial; the full unlock plays it out, pays a locked card's price and tells the tutorial.</summary>
    public void FirstDateUnlockMode(bool fullUnlock)
    {
        if (items.Count < 2)
        {
            GameLog.Exception(nameof(ModesManager), "FirstDateUnlockMode: the modes list has no second card");
            return;
        }
        currentIndex = 1;
        var card = items[1];
        var wasLocked = !card.unlocked;
        card.unlocked = true;
        SaveModesStates();
        if (!fullUnlock) return;
        SoundManager.Play("modeUnlock");
        card.animator?.SetTrigger("Unlock");
        if (wasLocked) Game?.SpendMoney(card.unlockPrice);
        StartRoutine(FinishFirstDateUnlock());
    }

    private IEnumerator FinishFirstDateUnlock()
    {
        yield return new WaitSeconds(unlockPauseValue);
        SaveModesStates();
        UpdateLockState();
        Game?.firstDateModule?.ModeUnlocked();
    }

    /// <summary>Card 1, the tutorial's mode, is open: the tutorial's modes part is done.</summary>
    public bool FirstDateModeOpen => items.Count > 1 && items[1].unlocked;

    /// <summary>Selects card 1 (the endless run) and plays it.</summary>
    public void FirstDateChangeToEndleesMode()
    {
        if (items.Count < 2) return;
        currentIndex = 1;
        ButtonChangeMode();
    }
}
