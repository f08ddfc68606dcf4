using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The look of a special knife's animator: while the animator is enabled (and, when a state is named, in that state)
/// it shakes, spins or sways a part and switches a particle emission on; otherwise the part rests in its built pose.
/// Only the drawn part moves, never the knife's body.
/// </summary>
public class EffectMotion : Component
{
    public Animator? animator;
    public Transform? target;
    /// <summary>Only in this state of the animator; none means whenever the animator runs.</summary>
    public string? activeState;
    public float shake;
    /// <summary>Degrees per second about the part's own y axis.</summary>
    public float spin;
    /// <summary>Swing in degrees about the part's z axis, and its beats per second.</summary>
    public float sway;
    public float swayRate = 2f;
    /// <summary>Shift along the part's y while active (a bird lifting off its perch).</summary>
    public float lift;
    public ParticleSystem? emitWhileActive;

    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private float _angle;
    private float _time;
    private int _seed = 1;

    /// <summary>True while the part moves.</summary>
    public bool Active => animator is { IsActiveAndEnabled: true } a && (activeState is null || a.CurrentStateName == activeState);

    protected override void Awake()
    {
        target ??= Transform;
        _basePosition = target.LocalPosition;
        _baseRotation = target.LocalRotation;
    }

    protected override void OnDisable() => Rest();

    protected override void LateUpdate()
    {
        if (target is null) return;
        if (!Active)
        {
            Rest();
            return;
        }
        if (emitWhileActive is not null)
        {
            var e = emitWhileActive.Emission;
            e.Enabled = true;
        }
        var dt = Time.DeltaTime;
        _time += dt;
        _angle = (_angle + spin * dt) % 360f;
        var offset = new Vector3(0f, lift, 0f);
        if (shake > 0f) offset += new Vector3(Jitter(), Jitter(), 0f) * shake;
        var swing = sway * MathF.Sin(_time * swayRate * MathF.Tau);
        target.LocalPosition = _basePosition + Vector3.Transform(offset, _baseRotation);
        target.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing * MathF.PI / 180f);
    }

    private void Rest()
    {
        if (emitWhileActive is not null)
        {
            var e = emitWhileActive.Emission;
            e.Enabled = false;
        }
        if (target is null) return;
        target.LocalPosition = _basePosition;
        target.LocalRotation = _baseRotation;
        _angle = 0f;
        _time = 0f;
    }

    // a cheap repeatable wobble: the look never takes numbers from the game's random stream
    private float Jitter()
    {
        _seed = _seed * 1103515245 + 12345;
        return ((_seed >> 8) & 0xFFFF) / 32768f - 1f;
    }
}
