/*
 * Shakes a tuft of grass sideways and plays a rustle when a collider enters its trigger. Touch
 * spends the canVibrate flag and starts the ObjectShake, then Update steps it each frame until the
 * shake reports that it is over. The flag comes back on onRestart or when the component is
 * enabled, so further touches in between do nothing.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A tuft of grass that shakes and rustles when something passes through it, once per restart of the run.</summary>
public class GrassControll : Component
{
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.1f, 0.6f), new Keyframe(0.25f, -0.4f), new Keyframe(0.45f, 0.2f), new Keyframe(0.6f, 0f));

    public Transform? thisTransform;
    public bool canVibrate;
    public float curveLenght;
    private ObjectShake _shake;

    public int Shakes { get; private set; }

    protected override void Awake()
    {
        thisTransform = Transform;
        // Read once here, so a curve assigned after Awake is still cut off at this length; the
        // default gives 0.6 seconds.
        curveLenght = curve.EndTime;
    }

    protected override void OnEnable()
    {
        EventManager.onRestart += OnRestart;
        canVibrate = true;
    }

    protected override void OnDisable()
    {
        EventManager.onRestart -= OnRestart;
        _shake.Stop();
    }

    private void OnRestart() => canVibrate = true;

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    /// <summary>Something entered its trigger.</summary>
    public void Touch(SceneObject other)
    {
        if (other.CompareTag("TurnTrigger") || other.CompareTag("GameOverTrigger") || !canVibrate) return;
        SoundManager.Play("leafsFall");
        canVibrate = false;
        var sx = ObjectShake.DrawSign();
        var sy = ObjectShake.DrawSign();
        // the level's frame: the offsets are in the units the grass was placed in
        _shake.Start(thisTransform!.LocalPosition, new Vector3(sx, sy, 0f), curveLenght);
        Shakes++;
        Apply(first: true);
    }

    protected override void Update()
    {
        if (_shake.Running) Apply(first: false);
    }

    private void Apply(bool first)
    {
        var z = thisTransform!.LocalPosition.Z;
        // Only x and y come from the shake, z stays as it is now. With signs (-1, 1) at 0.1 s the
        // offset is (-0.6, 0.6).
        if (_shake.Step(curve, Time.DeltaTime, first) is { } p) thisTransform.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
