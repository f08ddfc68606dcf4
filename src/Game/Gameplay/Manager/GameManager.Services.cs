/*
 * Gives the hub's other parts small entry points for throw force, record screenshots, click input,
 * fight mode and play time. Calls go through null-conditional access, so a service missing from
 * the scene turns its call into a no-op or a default value. The methods that depend on the mode
 * ask GetGeneratorMode at each call and keep no copy of it.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    /// <summary>The throw force scaled by the mode's ratio, flattened into the play plane.</summary>
    public Vector3 GetAdaptiveForce(ref Vector3 force)
    {
        var ratio = ModeTable.Of(GetGeneratorMode()).ThrowForceRatio(this);
        return new Vector3(ratio * force.X, ratio * force.Y, 0f);
    }

    public void CameraShake() => cameraControl?.FastCameraShake();

    public void ShootEndlessRecord()
    {
        // The camera and the record text must be ready before the screenshot, or the picture would
        // miss them; the new-record notice comes after it.
        recordShootCameraControl?.PrepareCamera();
        guiManager?.SetRecordText(Data?.endlessTotalObjects ?? 0, false);
        screenShooter?.TakeScreenshoot(false);
        guiManager?.SetNewRecord();
    }

    public void FullRecordTakeScreenshoot(int stats)
    {
        recordShootCameraControl?.PrepareCamera();
        guiManager?.SetRecordText(stats, true);
        screenShooter?.TakeScreenshoot(true);
    }

    public void SetClickDetector(bool value) => clickDetector?.SetActive(value);

    public void ClickDetectorPointerDown()
    {
        if (GetGeneratorMode() == GameMode.Trees) droneControl?.DroneStart();
    }

    public void GeneratorEndlessTVInit()
    {
        // a generator not built yet has shown no TV message
        var endless = generator?.EndlessIfBuilt;
        if (endless is not null && endless.endlessTvMessage) endless.endlessTvMessage = false;
    }

    public void FightModeStartTimer() => generator?.fightGeneration?.FightModeStartTimer();

    public void ActivateFightMode()
    {
        // The unlock is recorded in whichever mode is active, while the fight view is activated
        // only when Fight is the current mode.
        if (pdCollector is not null) pdCollector.playerDataFightAndDaily.fightLevelUnlocked = true;
        if (GetGeneratorMode() == GameMode.Fight) guiManager?.FightModeActivate();
    }

    public bool IsFightLevelUnlocked() => pdCollector?.playerDataFightAndDaily.fightLevelUnlocked ?? false;

    public float TreesFlagHeight
    {
        get => Data?.treesFlagHeight ?? 0f;
        set
        {
            if (Data is { } data && data.treesFlagHeight != value) data.treesFlagHeight = value;
        }
    }

    /// <summary>The player's total play seconds: the seconds since the previous call, rounded half to even, are added first.</summary>
    public int GetAllGameTime()
    {
        var now = Time.UnscaledTime;
        // A gap of 2.5 seconds adds 2 and one of 3.5 adds 4; the next gap is measured from now,
        // whatever the rounding did.
        var added = (int)Math.Round(now - lastGameTimeAdd, MidpointRounding.ToEven);
        lastGameTimeAdd = now;
        var info = pdCollector?.playerDataThrowInfo;
        // With no record to add to, the caller gets just the seconds since the previous call.
        if (info is null) return added;
        info.allGameTime += added;
        return info.allGameTime;
    }

    public Transform[] GetAllWeapons() => weapons;
    public int GetAllWeaponsCount() => weapons.Length;
}
