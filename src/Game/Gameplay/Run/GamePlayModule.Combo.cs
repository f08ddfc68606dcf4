using System.Numerics;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The calm mode's combo bars, golden rush and the banking of the score as coins. The waits are timestamps checked
/// every frame rather than routines, so a stick (which restarts the banking wait) allocates nothing.
/// </summary>
public partial class GamePlayModule
{
    public const int MaxComboBars = 8;

    private bool _goldenRushRunning;
    private float _nextDrainAt;
    private float _bankStartedAt = -1f;
    private bool _bankHintShown;

    /// <summary>Where a thrown knife may be, in world x/y; outside it the attempt fails. Null: anywhere.</summary>
    public Rect? playArea;

    public bool GoldenRushRunning => _goldenRushRunning;
    public bool BankingPending => _bankStartedAt >= 0f;

    public void CheckComboBars()
    {
        if (TutorialState < (int)FirstDateState.PlayWithNewKnife || InZenCombo) return;
        ComboBars = comboBars + 1;
        zenComboCounterBarControl?.SetShootAnim(comboBars);
        comboRatio = 1;
        if (comboBars != MaxComboBars) return;
        Funnel("01_ftue_mode_combo", "01_16_reward_scorescale_fill");
        if (Tracker is { } t) t.RewardTaken++;
        Quests.ComboGoldenRush();
        Tutorial?.ComboGoldRushSuccess();
        StartGoldenRush();
    }

    private void StartGoldenRush()
    {
        goldenRushControl?.SetGoldenRush();
        InZenCombo = true;
        comboRatio = 2;
        SetCurWeaponMaterial(goldMaterial);
        curGoldenRushParticlesGo?.SetActive(true);
        zenComboCounterBarControl?.GoldenRushAnim(true);
        soundController?.PlayGoldenRushTheme(true, true);
        _goldenRushRunning = true;
        _nextDrainAt = Time.TimeSinceStart + wait15s;
    }

    /// <summary>One bar every 1.5 s; empty bars end golden rush at the next stick or failure.</summary>
    private void DrainGoldenRush()
    {
        if (!_goldenRushRunning) return;
        if (comboBars <= 0)
        {
            needStopGoldenRush = true;
            _goldenRushRunning = false;
            return;
        }
        if (Time.TimeSinceStart < _nextDrainAt) return;
        _nextDrainAt += wait15s;
        ComboBars = comboBars - 1;
        SoundManager.Play("counterDecrease");
        if (comboBars <= 0)
        {
            needStopGoldenRush = true;
            _goldenRushRunning = false;
        }
    }

    public void CheckNeedStopGoldenRush()
    {
        if (!needStopGoldenRush) return;
        soundController?.PlayGoldenRushTheme(false, true);
        zenComboCounterBarControl?.GoldenRushAnim(false);
        curGoldenRushParticlesGo?.SetActive(false);
        CheckWeaponMaterial();
        comboRatio = 1;
        InZenCombo = false;
        Tutorial?.ComboGoldRushCongrats();
        needStopGoldenRush = false;
    }

    /// <summary>Ends golden rush at once; material and ratio are the caller's.</summary>
    public void StopGoldenRushImmediately()
    {
        _goldenRushRunning = false;
        needStopGoldenRush = false;
        if (!InZenCombo) return;
        soundController?.PlayGoldenRushTheme(false, false);
        curGoldenRushParticlesGo?.SetActive(false);
        zenComboCounterBarControl?.GoldenRushAnim(false);
        InZenCombo = false;
    }

    public void SetGoldenRushImmediately()
    {
        Quests.ComboTnt();
        if (InZenCombo) return;
        ComboBars = MaxComboBars - 1;
        CheckComboBars();
    }

    /// <summary>After a stick: 5 s, the counter's hint, 1 s more, then the score is paid as coins.</summary>
    public void AutoSetPoints()
    {
        _bankStartedAt = Time.TimeSinceStart;
        _bankHintShown = false;
    }

    private void CheckBanking()
    {
        if (_bankStartedAt < 0f) return;
        var waited = Time.TimeSinceStart - _bankStartedAt;
        if (!_bankHintShown)
        {
            if (waited < wait5s) return;
            _bankHintShown = true;
            guiManager?.SetActionCurrentNumber(true);
        }
        if (waited < wait5s + wait1s) return;
        _bankStartedAt = -1f;
        lastCurrentNumberStat = ActualCurrentNumberStat;
        FinishStage(Mode);
        SaveStats();
        gameManager?.SetMoney(lastCurrentNumberStat, false, "core_game", ModeId);
        Quests.ComboEarnCoins(lastCurrentNumberStat);
        CurrentNumberStat = 0;
        ActualCurrentNumberStat = 0;
    }

    public void StopAutoSetPoints()
    {
        _bankStartedAt = -1f;
        _bankHintShown = false;
        guiManager?.SetActionCurrentNumber(false);
    }

    /// <summary>Pays a pending banking at once (the caller then resets the score).</summary>
    public void BankPendingPoints()
    {
        if (_bankStartedAt < 0f) return;
        var score = ActualCurrentNumberStat;
        StopAutoSetPoints();
        if (score <= 0) return;
        gameManager?.SetMoney(score, false, "core_game", ModeId);
        Quests.ComboEarnCoins(score);
    }

    protected override void Update()
    {
        DrainGoldenRush();
        CheckBanking();
        CheckStall();
        CheckPlayArea();
    }

    /// <summary>A thrown knife that tunnelled or flew off the level fails, so it is never lost for good.</summary>
    private void CheckPlayArea()
    {
        if (playArea is not { } area || _autoRestart is not null || State == GameState.GameOver) return;
        if (curWeaponKnifecontrol is not { gameOver: false } knife || curWeaponRig is not { IsKinematic: false }) return;
        var p = knife.Transform.Position;
        if (area.Contains(new Vector2(p.X, p.Y))) return;
        StopAntiBugRestart();
        knife.knifeForced = false;
        knife.gameOver = true;
        Collider none = null!;
        EventManager.GameOver(ref none);
    }
}
