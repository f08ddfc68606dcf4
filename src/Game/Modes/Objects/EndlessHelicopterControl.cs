using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A toy helicopter over the endless run: it bobs between two heights along its looped curve and, on the first hit,
/// drops spinning with a puff of smoke. Only a reuse of its carrier brings it back.
/// </summary>
public class EndlessHelicopterControl : BasePlatformAdd
{
    public AnimationCurve moveCurve = new(new Keyframe(0f, 0f), new Keyframe(3f, 1f), new Keyframe(6f, 0f)) { postWrapMode = CurveWrapMode.Loop };
    public ParticleSystem? helicopterFallParticlesGo;
    public SceneObject? shadow;
    /// <summary>The height draws, in level units: start in [startMin, startMax), end in [endMin, endMax).</summary>
    public int startMin, startMax = 30, endMin = 40, endMax = 70;
    /// <summary>The kick's spread in level units per second (x) and turns per second (about y).</summary>
    public int kickSpread = 50, spinSpread = 10;

    public Transform? movedTransform;
    public GameManager? gameManager;
    public Animator? animator;
    public AudioSource? aSource;
    public RigidBody? helicopterRig;
    public ParticlesManager? particlesManager;
    public Collider? hull;
    public float startY, endY;
    public bool kickedHelicopter;
    public bool inited;
    private bool _flying;
    private float _elapsed;
    private float _curveLength;

    public bool IsFlying => _flying;

    protected override void Awake() => Init();

    private void Init()
    {
        if (inited) return;
        _curveLength = moveCurve.EndTime;
        gameManager ??= ServiceProvider.GameManager;
        particlesManager ??= ServiceProvider.ParticlesManager;
        helicopterRig ??= GetComponent<RigidBody>();
        aSource ??= GetComponent<AudioSource>();
        animator ??= GetComponent<Animator>();
        hull ??= GetComponent<Collider>();
        movedTransform = Transform;
        inited = true;
    }

    private void DrawSettings()
    {
        startY = Rand.Range(startMin, startMax);
        endY = Rand.Range(endMin, endMax);
        LevelObjectSound.Apply(aSource, gameManager);
    }

    protected override void OnEnable()
    {
        if (kickedHelicopter) return;
        DrawSettings();
        StartMove();
    }

    protected override void OnDisable() => _flying = false;

    private void StartMove()
    {
        _flying = true;
        _elapsed = 0f;
        Place(HeightAt(0f));
    }

    /// <summary>The height of the flight at this time since it started.</summary>
    public float HeightAt(float elapsed) => startY + (endY - startY) * moveCurve.Evaluate(elapsed);

    protected override void Update()
    {
        if (!_flying) return;
        _elapsed += Time.DeltaTime;
        // the curve loops; keep the clock small so it never loses precision
        if (_curveLength > 0f && _elapsed > _curveLength * 1000f) _elapsed %= _curveLength;
        Place(HeightAt(_elapsed));
    }

    // heights are the level's own: the frame of the group the carrier sits in
    private void Place(float y)
    {
        var t = movedTransform!;
        var frame = t.Parent?.Parent;
        if (frame is null)
        {
            t.Position = new Vector3(t.Position.X, y, 0f);
            return;
        }
        var local = frame.InverseTransformPoint(t.Position);
        t.Position = frame.TransformPoint(new Vector3(local.X, y, 0f));
    }

    protected override void OnCollisionEnter(Collision collision) => Kick();

    /// <summary>The first hit of any kind: it falls. Later ones do nothing.</summary>
    public void Kick()
    {
        if (kickedHelicopter) return;
        kickedHelicopter = true;
        SoundManager.Play("droneAction");
        SoundManager.Play("droneFalls");
        (particlesManager ??= ServiceProvider.ParticlesManager)?.EmitSystem(helicopterFallParticlesGo, true);
        _flying = false;
        if (animator is not null) animator.Enabled = false;
        if (aSource is not null) aSource.Enabled = false;
        if (helicopterRig is not null)
        {
            helicopterRig.IsKinematic = false;
            var scale = Transform.LossyScale.X;
            helicopterRig.AddForce(new Vector3(Rand.Range(-kickSpread, kickSpread) * scale, 0f, 0f), ForceMode.VelocityChange);
            helicopterRig.AddTorque(new Vector3(0f, Rand.Range(-spinSpread, spinSpread), 0f), ForceMode.VelocityChange);
        }
        shadow?.SetActive(false);
        // it drops through the platforms below instead of lying on one, in the way of the next throws
        if (hull is not null) hull.IsTrigger = true;
        DailyQuestsControl.Instance.ArcadeHelicopterKick();
        GameLog.Info("[Objects] helicopter " + SceneObject.Name + " hit");
    }

    public override void ResetAdd()
    {
        Init();
        DrawSettings();
        if (helicopterRig is not null) helicopterRig.IsKinematic = true;
        if (hull is not null) hull.IsTrigger = false;
        kickedHelicopter = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        shadow?.SetActive(true);
        if (animator is not null) animator.Enabled = true;
        _flying = false;
        if (SceneObject.ActiveInHierarchy) StartMove();
    }
}
