using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A leafy branch by the target: a throw arms it, and the knife passing through then shakes it with a rustle; a target
/// hit shakes it silently whether armed or not. A knife striking it scatters leaves.
/// </summary>
public class LeafsControl : Component
{
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.1f, 0.5f), new Keyframe(0.25f, -0.35f), new Keyframe(0.45f, 0.15f), new Keyframe(0.6f, 0f));

    public ParticlesManager? particlesManager;
    public Transform? thisTransform;
    public bool canVibrate;
    public float curveLenght;
    private ObjectShake _shake;

    public int Shakes { get; private set; }

    protected override void Awake()
    {
        particlesManager ??= ServiceProvider.ParticlesManager;
        thisTransform = Transform;
        curveLenght = curve.EndTime;
    }

    protected override void OnEnable()
    {
        EventManager.onKnifeSwiped += OnKnifeSwiped;
        EventManager.onKnifeTarget += OnKnifeTarget;
        canVibrate = true;
    }

    protected override void OnDisable()
    {
        EventManager.onKnifeSwiped -= OnKnifeSwiped;
        EventManager.onKnifeTarget -= OnKnifeTarget;
        _shake.Stop();
    }

    private void OnKnifeSwiped(ref float value) => canVibrate = true;

    private void OnKnifeTarget(ref int points) => VibrateLeafs(false);

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    /// <summary>Something entered its trigger.</summary>
    public void Touch(SceneObject other)
    {
        if (other.CompareTag("TurnTrigger") || other.CompareTag("GameOverTrigger") || !canVibrate) return;
        VibrateLeafs(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        (particlesManager ??= ServiceProvider.ParticlesManager)?.EmitTargetLeafs(collision.GetContact(0).Point);
    }

    /// <summary>Shakes the branch from where it stands, with the rustle or without.</summary>
    public void VibrateLeafs(bool sound)
    {
        if (sound) SoundManager.Play("leafsFall");
        canVibrate = false;
        var sz = ObjectShake.DrawSign();
        var sx = ObjectShake.DrawSign();
        var sy = ObjectShake.DrawSign();
        _shake.Start(thisTransform!.LocalPosition, new Vector3(sx, sy, sz), curveLenght);
        Shakes++;
        Apply(first: true);
    }

    /// <summary>Arms the branch again.</summary>
    public void Restart() => canVibrate = true;

    protected override void Update()
    {
        if (_shake.Running) Apply(first: false);
    }

    private void Apply(bool first)
    {
        if (_shake.Step(curve, Time.DeltaTime, first) is { } p) thisTransform!.LocalPosition = p;
    }
}
