using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The demolition's rocket rack: a tap launches one rocket of the player's stock; it climbs along its launch curve,
/// turns over the level and dives until it touches something, then bursts, breaking every breakable and throwing
/// the level's bodies about. A rocket that touches nothing bursts in the air at its flight limit.
/// </summary>
public class RocketsControl : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Speeds are in units per 1/70 s.</summary>
    public const float deltaTimeFix = 70f;

    /// <summary>One rocket on the rack.</summary>
    public sealed class Rocket
    {
        public Transform? rocketTr;
        public ParticleSystem? rocketParticles;
        public Vector3 defaultPos;
        public Quaternion defaultRot = Quaternion.Identity;
    }

    // ---- designer settings ----------------------------------------------------------------------------------------------
    public Animator? buttonAnimator;
    public Transform? rocketAttackPositionTr;
    public ParticleSystem? explosionParticles;
    public Rocket[] rockets = Array.Empty<Rocket>();
    public AnimationCurve rocketLaunchCurve = AnimationCurve.Linear(0f, 0.1f, 1f, 0.3f);
    public float explosionForce = 14f, explosionRadius = 6f, explosionUpwardsModifier = 1f, rocketAttackSpeed = 0.35f;
    public float maxFlightSeconds = 4f, maxFlightDistance = 40f;
    public BoomGeneration? boomGeneration;
    public BoomObjectsSettings settings = new();

    // ---- state ------------------------------------------------------------------------------------------------------------
    public bool activated;
    public bool available = true;
    public float rocketLaunchCurveLength;
    public Animator? rocketAnimator;
    public GameManager? gameManager;
    /// <summary>How the last flight ended: true for a hit, false for an air burst.</summary>
    public bool lastFlightHit;
    private readonly WaitSeconds _wait1s = new(1f);
    private RoutineHandle? _launch;

    public bool Launching => _launch is not null;

    /// <summary>The rockets held (the saved stock; one that is negative or absurd is clamped once, with a warning).</summary>
    public int RocketCount
    {
        get
        {
            if (Records is not { } r) return 0;
            var kept = settings.ClampStock(r.boomRocketsCount);
            r.boomRocketsCount = kept;
            return kept;
        }
        set
        {
            if (Records is { } r) r.boomRocketsCount = Math.Max(value, 0);
        }
    }

    private static PlayerDataBoom? Records => ServiceProvider.GameManager?.pdCollector?.playerDataBoom;

    protected override void Awake()
    {
        rocketAnimator ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
        rocketLaunchCurveLength = rocketLaunchCurve.EndTime;
        foreach (var r in rockets)
        {
            if (r.rocketTr is null) continue;
            r.defaultPos = r.rocketTr.LocalPosition;
            r.defaultRot = r.rocketTr.LocalRotation;
        }
        WireFreeRocket();
    }

    /// <summary>The generator's free-rocket offer launches from this rack.</summary>
    public void WireFreeRocket()
    {
        if ((boomGeneration ??= ServiceProvider.BoomGeneration) is { } gen) gen.launchFreeRocket = LaunchFreeRocket;
    }

    protected override void OnEnable()
    {
        WireFreeRocket();
        EnableRockets();
    }

    protected override void OnDisable()
    {
        activated = false;
        available = true;
        if (rocketAnimator is not null) rocketAnimator.Enabled = true;
        foreach (var r in rockets) r.rocketParticles?.Stop(withChildren: false);
        StopRoutine(ref _launch);
    }

    /// <summary>As many rockets shown as are held (all of them when none are: the rack never stands empty), each at its place.</summary>
    public void EnableRockets()
    {
        var count = RocketCount;
        var n = count > 0 ? count : rockets.Length;
        for (var i = 0; i < rockets.Length; i++)
        {
            if (rockets[i].rocketTr is not { } t) continue;
            t.SceneObject.SetActive(i < n);
            t.LocalPosition = rockets[i].defaultPos;
            t.LocalRotation = rockets[i].defaultRot;
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        ObjectAnimation.Trigger(buttonAnimator, "Action");
        if (RocketCount > 0) SoundManager.Play("rocketLaunchButton");
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (available && RocketCount > 0) _launch = StartRoutine(RocketLaunch(false));
    }

    public void LaunchFreeRocket()
    {
        if (!available) return;
        _launch = StartRoutine(RocketLaunch(true));
    }

    /// <summary>A tap anywhere on the rack, for scripts.</summary>
    public void Tap()
    {
        if (available && RocketCount > 0) _launch = StartRoutine(RocketLaunch(false));
    }

    public void OnRocketTrigger(Collider other)
    {
        if (other.SceneObject.CompareTag("TurnTrigger") || other.SceneObject.CompareTag("GameOverTrigger")) return;
        activated = true;
    }

    /// <summary>The rocket a launch takes: the last one for a free launch, else the top of the stock (never past the last object).</summary>
    public int RocketIndex(bool free) => free ? rockets.Length - 1 : Math.Min(RocketCount, rockets.Length) - 1;

    public IEnumerator RocketLaunch(bool free)
    {
        DailyQuestsControl.Instance.BoomRocket();
        if (Tracker is { } tr) tr.RocketUsed++;
        available = false;
        if (rocketAnimator is not null) rocketAnimator.Enabled = false;
        if (free) yield return _wait1s;
        var index = RocketIndex(free);
        if (index < 0 || rockets[index].rocketTr is not { } rocketTr)
        {
            Finish(free);
            yield break;
        }
        var rocket = rockets[index];
        rocketTr.SceneObject.SetActive(true);
        rocket.rocketParticles?.Play(withChildren: false);
        SoundManager.Play("rocketLaunch");
        GameLog.Info("[RocketsControl] rocket " + index + " launched" + (free ? " (free)" : ""));
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= rocketLaunchCurveLength)
        {
            rocketTr.Position += rocketTr.Up * (rocketLaunchCurve.Evaluate(Time.TimeSinceStart - t0) * Time.DeltaTime * deltaTimeFix);
            yield return null;
        }
        if (rocketAttackPositionTr is not null)
        {
            rocketTr.Position = rocketAttackPositionTr.Position;
            rocketTr.Rotation = rocketAttackPositionTr.Rotation;
        }
        SoundManager.Play("rocketFly");
        // what the rocket brushed on its way up does not count: only what it dives into
        activated = false;
        var diveStart = Time.TimeSinceStart;
        var travelled = 0f;
        while (!activated && Time.TimeSinceStart - diveStart < maxFlightSeconds && travelled < maxFlightDistance)
        {
            var step = rocketAttackSpeed * Time.DeltaTime * deltaTimeFix;
            rocketTr.Position += rocketTr.Up * step;
            travelled += step;
            yield return null;
        }
        lastFlightHit = activated;
        if (activated) Hit(rocketTr.Position);
        else
        {
            SoundManager.Play("tntExplosion");
            GameLog.Info("[RocketsControl] the rocket touched nothing: it bursts in the air");
        }
        rocket.rocketParticles?.Stop(withChildren: false);
        rocketTr.SceneObject.SetActive(false);
        if (explosionParticles is not null)
        {
            explosionParticles.Transform.Position = rocketTr.Position;
            explosionParticles.SceneObject.SetActive(true);
            explosionParticles.Play();
        }
        if (rocketAnimator is not null) rocketAnimator.Enabled = true;
        activated = false;
        available = true;
        if (free)
        {
            EnableRockets();
            (boomGeneration ??= ServiceProvider.BoomGeneration)?.CheckAttempts();
            _launch = null;
            yield break;
        }
        RocketCount = RocketCount - 1;
        if (RocketCount == 0)
        {
            ObjectAnimation.Trigger(buttonAnimator, "Down");
            yield return _wait1s;
            EnableRockets();
            ObjectAnimation.Trigger(buttonAnimator, "Up");
        }
        else EnableRockets();
        _launch = null;
    }

    private void Finish(bool free)
    {
        if (rocketAnimator is not null) rocketAnimator.Enabled = true;
        available = true;
        _launch = null;
        if (free) (boomGeneration ??= ServiceProvider.BoomGeneration)?.CheckAttempts();
    }

    /// <summary>The dive's end: every breakable takes a bullet, every body of the level is thrown from the rocket.</summary>
    private void Hit(Vector3 at)
    {
        SoundManager.Play("tntExplosion");
        var gen = boomGeneration ??= ServiceProvider.BoomGeneration;
        if (gen is null) return;
        foreach (var c in gen.GetCurrentCrashedObjects()) c.BulletBreak();
        foreach (var o in gen.GetCurrentBoomObjects())
            foreach (var b in o.rigidbodys)
                if (b.SceneObject.ActiveInHierarchy && !b.IsKinematic) b.AddExplosionForce(explosionForce, at, explosionRadius, explosionUpwardsModifier, ForceMode.Impulse);
        gen.BoomEffects();
        GameLog.Info("[RocketsControl] the rocket hit");
    }

    private static AnalyticsTracker? Tracker => AnalyticsManager.Instance?.Tracker;
}
