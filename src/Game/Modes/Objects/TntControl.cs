using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The calm mode's plunger: once it is primed, a tap on it blows the charge in the hills (the trees and clouds shake)
/// and a second later the golden rush starts. It primes 5 s after it first shows, then 10 s longer after each use, up
/// to a minute; while primed it nudges the player every 10 s.
/// </summary>
public class TntControl : Component, IPointerDownHandler, IPointerUpHandler
{
    public const int FirstTimeOut = 5, TimeOutStep = 10, MaxTimeOut = 60;

    // ---- designer settings ----------------------------------------------------------------------------------------------
    public Animator? handleAnimator, treesAnimator, cloudsAnimator;
    public SceneObject? particlesGo;
    public Collider? boxCollider;
    public int touchSens = 3;

    // ---- state ------------------------------------------------------------------------------------------------------------
    public bool ready;
    public int timeOut = FirstTimeOut;
    public int ratioScreenY;
    private readonly WaitSeconds _wait1s = new(1f), _wait10s = new(10f);
    private RoutineHandle? _reload, _reminder, _rush;

    public bool Reloading => _reload is not null;

    protected override void Awake()
    {
        ratioScreenY = BoomWeaponTap.RatioScreenY();
        timeOut = FirstTimeOut;
    }

    protected override void OnEnable()
    {
        if (!ready && BoomWeaponTap.PastEarlyTutorial()) StartReload();
    }

    protected override void OnDisable()
    {
        particlesGo?.SetActive(false);
        ready = false;
        // routines stop with the object; their handles go with them
        _reload = _reminder = _rush = null;
    }

    private void StartReload()
    {
        if (_reload is null) _reload = StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        yield return new WaitSeconds(timeOut);
        timeOut = Math.Clamp(timeOut + TimeOutStep, 0, MaxTimeOut);
        particlesGo?.SetActive(false);
        ready = true;
        Handle("up");
        SoundManager.Play("tntReady");
        if (boxCollider is not null) boxCollider.Enabled = true;
        _reload = null;
        StopRoutine(ref _reminder);
        _reminder = StartRoutine(Reminder());
        GameLog.Info("[TntControl] the plunger is ready");
    }

    private IEnumerator Reminder()
    {
        while (true)
        {
            yield return _wait10s;
            Handle("ready");
        }
    }

    public void OnPointerDown(PointerEventData data) { }

    public void OnPointerUp(PointerEventData data)
    {
        if (!ready || !BoomWeaponTap.IsTap(data, touchSens, ratioScreenY)) return;
        // the hub over the calm scene keeps its taps; the plunger works in the run
        if (ServiceProvider.GameManager is { GameState: GameState.Menu }) return;
        GetGoldenRushReward();
        if (AnalyticsManager.Instance?.Tracker is { } t) t.IsTNT = true;
    }

    public void GetGoldenRushReward()
    {
        StopRoutine(ref _reminder);
        RestartRoutine(ref _rush, ReadyForGR());
    }

    private IEnumerator ReadyForGR()
    {
        ready = false;
        if (boxCollider is not null) boxCollider.Enabled = false;
        Handle("down");
        SoundManager.Play("tntStart");
        GameLog.Info("[TntControl] the plunger is pushed");
        yield return _wait1s;
        SoundManager.Play("tntExplosion");
        particlesGo?.SetActive(true);
        ObjectAnimation.Trigger(treesAnimator, "action");
        ObjectAnimation.Trigger(cloudsAnimator, "action");
        ServiceProvider.GameManager?.CameraShake();
        yield return _wait1s;
        ServiceProvider.GameManager?.gamePlayModule?.SetGoldenRushImmediately();
        GameLog.Info("[TntControl] the golden rush starts");
        _rush = null;
        StartReload();
    }

    private void Handle(string trigger) => ObjectAnimation.Trigger(handleAnimator, trigger);
}
