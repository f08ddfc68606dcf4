using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The prize chest over target practice: it hangs from two hinges, drops on the eighth hit of a row, bursts on the
/// floor into loose parts and pays its prize once; the next restart, hit or enabling hangs it up again.
/// </summary>
public class TargetChestControl : Component
{
    /// <summary>The hit count of a row that drops the chest.</summary>
    public const int DropAttempt = 8;
    public const float PartsExplosionForce = 10000f;
    public const float PartsExplosionRadius = 10f;

    public ParticleSystem? particles;
    public RigidBody? leftRig, rightRig;
    public Transform? parts;
    public int chestCost = 25;
    public SceneObject? chestParticlesGo;
    /// <summary>The ropes it hangs by; they go with the hinges.</summary>
    public SceneObject? ropes;

    public Transform? thisTransform;
    public RigidBody? thisRig;
    public Animator? anim;
    public GameManager? gameManager;
    /// <summary>Each hinge's anchor on the chest and on its post, as the chest was hung at creation.</summary>
    public Vector3 leftAnchor, rightAnchor, leftConnectedAnchor, rightConnectedAnchor;
    public SceneObject? render;
    public Collider? targetCollider;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    public Vector3 spawnPos;
    public WaitSeconds wait1s = new(1f), wait2s = new(2f);
    public readonly List<Vector3> partPositions = new();
    public bool broken;
    public bool open;

    private bool _hitPending;
    private RoutineHandle? _exit;

    /// <summary>Coins paid by the bursts so far (one per fall).</summary>
    public int Paid { get; private set; }

    protected override void Awake()
    {
        thisTransform = Transform;
        thisRig ??= GetComponent<RigidBody>();
        anim ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
        targetCollider ??= GetComponent<Collider>();
        foreach (var hinge in GetComponents<HingeJoint>())
        {
            if (hinge.ConnectedBody == leftRig) (leftAnchor, leftConnectedAnchor) = (hinge.Anchor, hinge.ConnectedAnchor);
            else if (hinge.ConnectedBody == rightRig) (rightAnchor, rightConnectedAnchor) = (hinge.Anchor, hinge.ConnectedAnchor);
        }
        startPos = Transform.LocalPosition;
        startRot = Transform.LocalRotation;
        // hung up again where it was made: the hinges' kept anchors hold it there, nothing has to pull it back
        spawnPos = startPos;
        partPositions.Clear();
        if (parts is not null)
            foreach (var p in parts.Children) partPositions.Add(p.LocalPosition);
    }

    protected override void OnEnable()
    {
        EventManager.onKnifeTarget += OnKnifeTarget;
        EventManager.onRestart += OnRestart;
        OnRestart();
    }

    protected override void OnDisable()
    {
        EventManager.onKnifeTarget -= OnKnifeTarget;
        EventManager.onRestart -= OnRestart;
        _hitPending = false;
        ResetParts();
    }

    private GameManager? Game => gameManager ??= ServiceProvider.GameManager;

    /// <summary>Hangs a fallen chest up again; a chest still hanging is left as it is.</summary>
    public void OnRestart()
    {
        if (!broken) return;
        StopRoutine(ref _exit);
        ResetParts();
        if (anim is { IsInitialized: true }) anim.SetTrigger("reset");
        // the body is made dynamic before it is put back: a pose set while it switches would not reach the body
        if (thisRig is not null)
        {
            thisRig.IsKinematic = false;
            thisRig.Velocity = Vector3.Zero;
            thisRig.AngularVelocity = Vector3.Zero;
        }
        Transform.LocalRotation = startRot;
        Transform.LocalPosition = spawnPos;
        AddHinge(leftRig, leftAnchor, leftConnectedAnchor);
        AddHinge(rightRig, rightAnchor, rightConnectedAnchor);
        if (targetCollider is not null) targetCollider.Enabled = true;
        render?.SetActive(true);
        ropes?.SetActive(true);
        broken = false;
        open = false;
        chestParticlesGo?.SetActive(true);
    }

    private void AddHinge(RigidBody? to, Vector3 anchor, Vector3 connected)
    {
        if (to is null) return;
        var hinge = SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Anchor = anchor;
        hinge.ConnectedBody = to;
        hinge.ConnectedAnchor = connected;
    }

    /// <summary>Every hit on the target: a fallen chest hangs again; whether this hit drops it is read once the run has counted it.</summary>
    public void OnKnifeTarget(ref int points)
    {
        if (broken) OnRestart();
        _hitPending = true;
    }

    protected override void LateUpdate()
    {
        if (!_hitPending) return;
        _hitPending = false;
        if (Game?.gamePlayModule?.targetAttempt == DropAttempt) Fall();
    }

    /// <summary>Cuts both hinges: the chest drops.</summary>
    public void Fall()
    {
        if (broken) return;
        foreach (var hinge in GetComponents<HingeJoint>())
        {
            hinge.Enabled = false;
            Destroy(hinge);
        }
        ropes?.SetActive(false);
        SoundManager.Play("targetChestFall");
        broken = true;
        if (AnalyticsManager.Instance is { } a)
        {
            a.Tracker.RewardTaken++;
            a.Tracker.LevelHardCollected += chestCost;
            a.Tracker.StageHardCollected += chestCost;
        }
        var gm = Game;
        if (gm?.pdCollector is { } c) c.playerDataThrowInfo.targetBoxReceived++;
        if (gm is not null) gm.TargetSessionBoxReceived++;
        if (anim is { IsInitialized: true }) anim.SetTrigger("idle");
        AnalyticsManager.Instance?.TrackLevelComplete(gm?.modesManager?.GetCurrentModeIndex(GameMode.Target) ?? 0, gm?.pdCollector?.playerDataThrowInfo.targetBoxReceived ?? 0);
        AnalyticsManager.Instance?.TrackFunnel("10_ftue_mode_target", "10_06_mode_target_prize1_take");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.SceneObject.CompareTag("GameOverTrigger") && !open)
        {
            Burst(collision);
            return;
        }
        SoundManager.Play("chestKnifeAttack");
        DailyQuestsControl.Instance.TargetChestKick();
    }

    private void Burst(Collision collision)
    {
        if (anim is { IsInitialized: true }) anim.SetTrigger("open");
        open = true;
        particles?.Play();
        if (thisRig is not null) thisRig.IsKinematic = true;
        if (targetCollider is not null) targetCollider.Enabled = false;
        render?.SetActive(false);
        if (parts is not null)
        {
            var x = 0f;
            var n = Math.Max(collision.ContactCount, 1);
            for (var i = 0; i < collision.ContactCount; i++) x += collision.GetContact(i).Point.X;
            x = collision.ContactCount > 0 ? x / n : Transform.Position.X;
            parts.Position = parts.Position with { X = x };
            parts.SceneObject.SetActive(true);
            var centre = parts.Position;
            foreach (var body in parts.SceneObject.GetComponentsInChildren<RigidBody>())
                body.AddExplosionForce(PartsExplosionForce, centre, PartsExplosionRadius);
            _exit = StartRoutine(PartsExit());
        }
        chestParticlesGo?.SetActive(false);
        var reward = chestCost * 3;
        Paid += reward;
        EventManager.GetPrize(ref reward);
    }

    private IEnumerator PartsExit()
    {
        yield return wait2s;
        if (parts is not null)
            foreach (var c in parts.SceneObject.GetComponentsInChildren<Collider>()) c.Enabled = false;
        yield return wait1s;
        _exit = null;
        ResetParts();
    }

    private void ResetParts()
    {
        if (parts is null) return;
        parts.SceneObject.SetActive(false);
        for (var i = 0; i < parts.Children.Count && i < partPositions.Count; i++)
        {
            var p = parts.GetChild(i);
            p.LocalPosition = partPositions[i];
            p.LocalRotation = Quaternion.Identity;
            if (p.SceneObject.GetComponent<RigidBody>() is { } body && !body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        foreach (var c in parts.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
    }
}
