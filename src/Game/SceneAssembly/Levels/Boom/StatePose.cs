using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Plays an object's animator states as poses of one moving part: each named state has an offset, a turn about z and
/// an optional shake; the part eases to the current state's pose (the rest pose for states without one).
/// </summary>
public class StatePose : Component
{
    public readonly record struct Pose(Vector3 Offset, float AngleZ, float Shake = 0f);

    public Animator? animator;
    public Transform? part;
    public float ease = 12f;
    public readonly Dictionary<string, Pose> poses = new(StringComparer.Ordinal);
    private Vector3 _restPos;
    private Quaternion _restRot;
    private Vector3 _offset;
    private float _angle;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (part is null) return;
        _restPos = part.LocalPosition;
        _restRot = part.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (part is null) return;
        var pose = animator is { IsInitialized: true, CurrentStateName: { } state } && poses.TryGetValue(state, out var p) ? p : default;
        var k = 1f - MathF.Exp(-ease * Time.DeltaTime);
        _offset = Vector3.Lerp(_offset, pose.Offset, k);
        _angle += (pose.AngleZ - _angle) * k;
        var shake = pose.Shake > 0f ? pose.Shake * MathF.Sin(Time.TimeSinceStart * 90f) : 0f;
        part.LocalPosition = _restPos + _offset + new Vector3(shake, shake * 0.3f, 0f);
        part.LocalRotation = _restRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }

    /// <summary>A controller of lasting states, each entered by its own trigger; <paramref name="brief"/> ones last a moment, then go to <paramref name="after"/>.</summary>
    public static AnimatorController Controller(string name, string first, string[] lasting, string[] brief, string after, float briefSeconds = 0.6f)
    {
        var c = new AnimatorController(name);
        foreach (var s in lasting)
        {
            c.AddParameter(s, AnimatorParameterType.Trigger);
            c.AddState(s, 0f);
            c.AddTransition(null, s).When(s);
        }
        foreach (var s in brief)
        {
            c.AddParameter(s, AnimatorParameterType.Trigger);
            c.AddState(s, briefSeconds).Then(after);
            c.AddTransition(null, s).When(s).CanTransitionToSelf = true;
        }
        c.DefaultState = first;
        return c;
    }
}
