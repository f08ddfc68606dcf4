/*
 * Carries an attempt from failure to the next throw and handles mode and knife changes. GameOver
 * settles the mode's result and starts a delayed routine, which either offers a revive in Trees or
 * raises the restart event. Restart and SetWeapon bank pending points and cancel the waiting
 * routines before they touch the game state, so a late timer can't act on the new attempt. A
 * separate watch, started by a swipe, ends an attempt whose knife has come to rest without
 * sticking.
 */
using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The end of an attempt, the restart, mode and knife changes, race lives and the revive.</summary>
public partial class GamePlayModule
{
    public const float StallSleepThreshold = 0.5f;

    private RigidBody? _stallBody;
    private float _stallSince = -1f;

    /// <summary>Whether the restart after a failure is still waiting.</summary>
    public bool RestartPending => _autoRestart is not null;

    public void GameOver()
    {
        // The first failure wins: a second call while the state is already GameOver would spend
        // another race life or pay a Meditation run twice.
        if (State == GameState.GameOver) return;
        // In Boom a pending continue outranks the failure, so the call is dropped until that
        // routine is gone.
        if (Mode == GameMode.Boom && _boomContinue is not null) return;
        if (Tracker is { } t) t.RewardFailed++;
        if (gameManager is not null) gameManager.GameState = GameState.GameOver;
        gameManager?.SetSmile(false, false);

        switch (Mode)
        {
            case GameMode.Endless: arcadeCombo = 0; break;
            case GameMode.Meditation: MeditationGameOver(); break;
            case GameMode.Trees: TreesGameOver(); break;
            case GameMode.Target: TargetGameOver(); break;
            case GameMode.Race: RaceGameOver(); break;
            case GameMode.Boom: BoomGameOver(); break;
        }

        knifeTurn = 0;
        // A knife change still waiting from a race stick would otherwise swap the knife after the
        // failure.
        StopRaceKnifeChange();
        StopAntiBugRestart();
        StartAutoRestart();
        gameManager?.complexityModule?.SetComplexity(false);
        gameManager?.gameplayKnifeRewardedControl?.GameOver();
        Tutorial?.KnifeFailed();
    }

    private void StartAutoRestart()
    {
        StopAutoRestart();
        _autoRestart = StartRoutine(AutoRestart());
    }

    private IEnumerator AutoRestart()
    {
        yield return new WaitSeconds(wait05s);
        // Cleared before anything is raised, so RestartPending turns false and a StopAutoRestart
        // reached from the restart does not stop the routine that is running.
        _autoRestart = null;
        var rc = gameManager?.rcPropertiesCollector;
        var reviveHeight = rc?.ClimbReviveAvailableHeight ?? 10;
        // The revive needs height, a free allowance and a loaded video together. With the fallback
        // height of 10, a climb of 10 qualifies and one of 9 goes on to the restart; once the
        // revive is offered, no restart is raised here.
        if (Mode == GameMode.Trees && currentNumberStat >= reviveHeight && reviveCount < treesMaxRowReviveCount
            && gameManager?.adsModule?.IsRewardedVideoLoaded() == true)
        {
            gameManager.ReviveToReward();
            yield break;
        }
        EventManager.Restart();
    }

    public void StopAutoRestart()
    {
        if (_autoRestart is not null) StopRoutine(_autoRestart);
        _autoRestart = null;
    }

    /// <summary>The revive video paid out: back to the pose of the last climb stick, score kept.</summary>
    public void ReviveReward()
    {
        guiManager?.SetPopUpRevive(false);
        if (curWeapon is not null)
        {
            curWeapon.Position = lastKnifePos;
            curWeapon.Rotation = lastKnifeRot;
        }
        EventManager.KnifeRevive();
        reviveCount++;
    }

    public void Restart()
    {
        BankPendingPoints();
        StopAntiBugRestart();
        StopBoomContinue();
        StopTargetContinue();
        StopRaceKnifeChange();
        StopAutoSetPoints();
        StopAutoRestart();
        // The pending routines above are cancelled even in the menu; going past this point would
        // put the menu back into play.
        if (State == GameState.Menu) return;
        if (gameManager is not null) gameManager.GameState = GameState.GamePlay;
        reviveCount = 0;
        afterRestartKnifeSwiped = false;

        // Endless keeps its score across attempts, while Meditation clears it; Fight resets its
        // own at the spawn.
        switch (Mode)
        {
            case GameMode.Endless: ResetStats(false); break;
            case GameMode.Meditation: ResetStats(true); break;
            case GameMode.Trees: TreesRestart(); break;
            case GameMode.Target: TargetRestart(); break;
            case GameMode.Race: RaceRestart(); break;
            case GameMode.Boom: BoomRestart(); break;
        }

        Collector?.AutoSave();
        RequestReclaim();
    }

    /// <summary>Between attempts rather than during a throw.</summary>
    private static void RequestReclaim() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);

    public void SwitchMode(GameMode mode)
    {
        BankPendingPoints();
        guiManager?.ResetSmile();
        guiManager?.SetNewRecordNotify(false);
        var prev = gameManager?.GetGeneratorPrevMode() ?? mode;
        var current = Mode;
        if (prev != current)
        {
            if (Tracker is { } t) t.StageResult = "exited_to_other_mod";
            // The pattern means that prev is neither Fight nor Boom. With current Boom and prev
            // Race the stage end is not sent; with current Boom and prev Fight it is.
            if (!(current == GameMode.Boom && prev is not GameMode.Fight and not GameMode.Boom)) Analytics?.TrackLevelStageEnd();
        }
        cameraControl?.SetParametrs(true);
        SetModeParams();
        ResetStats(true);
        Restart();
        SetStats(false);
        StopGoldenRushImmediately();
        StopAutoSetPoints();
        CheckWeaponMaterial();
        gameManager?.CheckNeedOpenDailyQuests();
        Collector?.SavePlayerData();
        EventManager.ChangeWeapon(mode == GameMode.Race ? RaceWeaponIndex : curWeaponId, CoinsRatio.None, Weight.None);
        soundController?.PlayFightTheme(false, false);
        UserTreesEvents(mode);
        guiManager?.UpdateOfferPosition();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) UserTreesEvents(Mode);
    }

    public void ChangeWeapon(int index, CoinsRatio ratio, Weight weight)
    {
        // Knives reached inside a running race are not stored, so the player's chosen knife is
        // still there for the other modes. A negative index is stored as 0.
        if (!(Mode == GameMode.Race && gameManager?.GetGuiState() == GuiState.GamePlay)) curWeaponId = Math.Max(index, 0);
        if (ratio != CoinsRatio.None) coinsMultiplier = (int)ratio + 1;
        if (weight != Weight.None) weightDamage = (int)weight + 1;

        var weapons = gameManager?.weapons;
        if (weapons is null || weapons.Length == 0)
        {
            GameLog.Exception(nameof(GamePlayModule), "ChangeWeapon: the game manager has no knives");
            return;
        }
        // Clamped so that an index outside the array still gives a knife: with 10 knives, 12 gives
        // the last and -1 the first.
        var next = weapons[Math.Clamp(index, 0, weapons.Length - 1)];
        if (curWeapon is not null && curWeapon != next) curWeapon.SceneObject.SetActive(false);
        curWeapon = next;
        curWeaponRig = next.SceneObject.GetComponent<RigidBody>();
        curWeaponRender = next.SceneObject.GetComponentInChildren<Renderer>(true);
        curWeaponKnifecontrol = next.SceneObject.GetComponent<KnifeControl>();
        // Child 5 exists once the knife has at least six children; with fewer there are no golden
        // rush particles to switch.
        curGoldenRushParticlesGo = next.ChildCount > 5 ? next.GetChild(5).SceneObject : null;
        curWeaponSwapedRenderers.Clear();
        if (curWeaponRender is not null) curWeaponSwapedRenderers.Add(curWeaponRender);

        if (State != GameState.Menu)
        {
            next.SceneObject.SetActive(true);
            EventManager.SetWeapon();
        }
        // RaceStick asks for the picture on a record; by this point the new knife is already
        // current. takedPhoto then lets RaceSaveBest announce the record.
        if (needTakeScreenShot)
        {
            screenShooter?.TakeScreenshoot(true);
            takedPhoto = true;
            needTakeScreenShot = false;
        }
    }

    public void SetWeapon()
    {
        BankPendingPoints();
        StopAntiBugRestart();
        StopBoomContinue();
        StopTargetContinue();
        StopRaceKnifeChange();
        StopAutoSetPoints();
        StopAutoRestart();
        StopGoldenRushImmediately();
        CheckWeaponMaterial();

        var mode = Mode;
        switch (mode)
        {
            case GameMode.Meditation:
            case GameMode.Trees:
            case GameMode.Target:
            case GameMode.Boom:
                // FinishStage and SaveStats read scores that ResetStats zeroes, so the order
                // matters.
                FinishStage(mode);
                SaveStats();
                ResetStats(true);
                break;
            // A race keeps its score and progress through a knife change.
            case GameMode.Race:
                break;
            default:
                SaveStats();
                ResetStats(true);
                break;
        }
        generator?.RespawnGenerator();
        if (mode == GameMode.Target) guiManager?.PrepareTargetAttemt();
        if (gameManager is not null) gameManager.GameState = GameState.GamePlay;
    }

    /// <summary>A mode generator announced the knife's spawn platform.</summary>
    public void PrepareWeapon(Transform tr)
    {
        StopAntiBugRestart();
        if (curWeapon is null)
        {
            ChangeWeapon(0, CoinsRatio.x1, Weight.L);
            return;
        }
        curWeapon.SceneObject.SetActive(true);
        curWeaponKnifecontrol?.SpawnAtPlatform(tr, Mode == GameMode.Trees ? -90f : 0f);
        switch (Mode)
        {
            case GameMode.Boom: BoomSpawned(); break;
            case GameMode.Fight: FightSpawned(); break;
        }
        StopGoldenRushImmediately();
        CheckWeaponMaterial();
    }

    // ---- stall watchdog -------------------------------------------------------------------------------------------------
    /// <summary>From 1 s after a swipe, a knife body that fell asleep ends the attempt.</summary>
    public void StartAntiBugRestart()
    {
        StopAntiBugRestart();
        var body = curWeaponRig;
        if (body is null) return;
        body.SleepThreshold = StallSleepThreshold;
        _stallBody = body;
        _stallSince = Time.TimeSinceStart;
    }

    public void StopAntiBugRestart()
    {
        _stallBody = null;
        _stallSince = -1f;
    }

    public bool StallWatchRunning => _stallBody is not null;

    private void CheckStall()
    {
        // Three things must hold: a watch is running, wait1s has passed since the swipe, and
        // physics reports the body asleep. A body still asleep just after the swipe is ignored
        // until the wait is over.
        if (_stallBody is not { } body || Time.TimeSinceStart - _stallSince < wait1s || !body.IsSleeping()) return;
        // Stopped before the event, so one stall raises one game over.
        StopAntiBugRestart();
        if (curWeaponKnifecontrol is { } knife)
        {
            knife.knifeForced = false;
            knife.gameOver = true;
        }
        Collider none = null!;
        EventManager.GameOver(ref none);
    }
}
