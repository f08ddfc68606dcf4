/*
 * Runs the gun as a cycle of two routines that hand over to one another: Reload waits, then sets
 * ready; a tap or a direct GetShootingReward call clears it and starts ShootingRoutine, which ends
 * by starting Reload again. OnEnable enters the cycle, and OnDisable leaves it from any point,
 * stopping both routines, the looped sound and the particles. Each routine clears its own handle
 * when it finishes, and Shooting, Reloading and StartReload read those handles to know what is
 * running.
 */
using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The demolition's machine gun: ready a while after it shows, a tap on it winds it up and sends one bullet into every
/// breakable of the level, half a second apart; then it reloads for a minute.
/// </summary>
public class MachineGunControl : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float WindUp = 2f, BulletInterval = 0.5f;

    // ---- designer settings ----------------------------------------------------------------------------------------------
    public SceneObject? particlesBulletGo, particlesFireGo;
    /// <summary>Shown while the gun is ready (the lamp on its mount).</summary>
    public SceneObject? readyGo;
    public int touchSens = 3;
    public float startTimeOut = 5f, reloadTimeOut = 60f;
    public BoomGeneration? boomGeneration;

    // ---- state ------------------------------------------------------------------------------------------------------------
    public bool ready;
    /// <summary>
    /// The wait before the gun is next ready: startTimeOut until it has been ready once,
    /// reloadTimeOut from then on. Hiding the gun does not bring the short wait back.
    /// </summary>
    public float timeOut;
    public int ratioScreenY;
    public Animator? animator;
    public GameManager? gameManager;
    public int? soundLink;
    private WaitSeconds _wait05 = new(BulletInterval), _wait2s = new(WindUp);
    private RoutineHandle? _shooting, _reload;

    public bool Shooting => _shooting is not null;
    public bool Reloading => _reload is not null;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
        ratioScreenY = BoomWeaponTap.RatioScreenY();
        timeOut = startTimeOut;
    }

    protected override void OnEnable()
    {
        // The tutorial gate is asked here and nowhere else in the class, so a gun shown too early
        // stays asleep until it is enabled again.
        if (!ready && BoomWeaponTap.PastEarlyTutorial()) StartReload();
    }

    protected override void OnDisable()
    {
        Particles(false);
        ready = false;
        readyGo?.SetActive(false);
        StopRoutine(ref _shooting);
        StopRoutine(ref _reload);
        // A stopped routine does not reach its own closing steps, so the looped fire sound has to
        // be ended here.
        SoundManager.Stop(soundLink);
        soundLink = null;
    }

    private void StartReload()
    {
        if (_reload is null) _reload = StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        yield return new WaitSeconds(timeOut);
        timeOut = reloadTimeOut;
        Particles(false);
        ready = true;
        readyGo?.SetActive(true);
        if (Tracker is { } t) t.GunnerActivated = true;
        ObjectAnimation.Trigger(animator, "Ready");
        SoundManager.Play("machineGunReload");
        _reload = null;
        GameLog.Info("[MachineGunControl] the machine gun is ready");
    }

    public void OnPointerDown(PointerEventData data) { }

    public void OnPointerUp(PointerEventData data)
    {
        // With touchSens 3 on a screen 1920 pixels high, the ratio is 19 and the finger may drift
        // up to 57 pixels vertically.
        if (!ready || !BoomWeaponTap.IsTap(data, touchSens, ratioScreenY)) return;
        GetShootingReward();
    }

    public void GetShootingReward()
    {
        if (!ready) return;
        var gm = gameManager ??= ServiceProvider.GameManager;
        if (gm?.modesManager?.GetCurrentMode() == GameMode.Boom)
            AnalyticsManager.Instance?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_BOOM_MACHINEGUN, AdType.rewarded, gm.adsModule?.RewardedAdUnitID ?? string.Empty);
        // Cleared before the wind-up starts, so a second tap during it does nothing.
        ready = false;
        readyGo?.SetActive(false);
        _shooting = StartRoutine(ShootingRoutine());
        DailyQuestsControl.Instance.BoomGun();
        GameLog.Info("[MachineGunControl] the machine gun fires");
    }

    private IEnumerator ShootingRoutine()
    {
        if (Tracker is { } t) t.IsGunnerUsed = true;
        SoundManager.Play("machineGunReload");
        yield return _wait2s;
        // Fetched after the wind-up, so the volley goes to the level as it stands now. Four
        // breakables take 2 + 4 x 0.5 = 4 seconds in all; an empty list goes straight on to the
        // reload.
        var targets = (boomGeneration ??= ServiceProvider.BoomGeneration)?.GetCurrentCrashedObjects() ?? Array.Empty<IBoomCrashedObjects>();
        ObjectAnimation.Trigger(animator, "Shooting");
        if (SoundManager.IsSoundOn) soundLink = SoundManager.PlayLooped("machineGunFire");
        Particles(true);
        foreach (var target in targets)
        {
            yield return _wait05;
            target.BulletBreak();
            gameManager?.CameraShake();
        }
        Particles(false);
        SoundManager.Stop(soundLink);
        soundLink = null;
        ObjectAnimation.Trigger(animator, "Deactivate");
        SoundManager.Play("machineGunCD");
        // Cleared by hand as the routine is about to end, so Shooting is already false when the
        // reload begins.
        _shooting = null;
        StartReload();
    }

    private void Particles(bool shown)
    {
        particlesBulletGo?.SetActive(shown);
        particlesFireGo?.SetActive(shown);
    }

    private static AnalyticsTracker? Tracker => AnalyticsManager.Instance?.Tracker;
}
