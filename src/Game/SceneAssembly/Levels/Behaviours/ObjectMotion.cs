/*
 * Drives a body child's local position, rotation and scale from the animator's current state.
 * Awake records the body's rest pose, and LateUpdate rebuilds the whole pose from that record, so
 * offsets do not add up from frame to frame. Repeating motions read the raw normalized time and
 * one-shot motions read it clamped to 0..1, so a one-shot holds its end pose once its time has
 * passed.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Shows a level object's animator states as motion of its body child, so the object itself stays where the level
/// put it. A stopped animator (switched off) leaves the body where it last was.
/// </summary>
public class ObjectMotion : Component
{
    public Animator? animator;
    public Transform? body;
    public ObjectMotionKind kind;
    public float amount = 1f;
    private Vector3 _home;
    private Quaternion _turn;
    private Vector3 _scale;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (body is null) return;
        _home = body.LocalPosition;
        _turn = body.LocalRotation;
        _scale = body.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (animator is not { IsInitialized: true } || body is null) return;
        var state = animator.CurrentStateName;
        var t = animator.GetCurrentStateInfo().NormalizedTime;
        var u = Math.Clamp(t, 0f, 1f);
        var offset = Vector3.Zero;
        var angle = 0f;
        var scale = Vector3.One;
        switch (kind)
        {
            case ObjectMotionKind.Slide:
                if (state == "slide") offset.X = amount * MathF.Sin(t * MathF.Tau);
                else return; // stopped where it is
                break;
            case ObjectMotionKind.Hop:
                if (state == "action")
                {
                    offset.Y = amount * MathF.Sin(MathF.PI * u);
                    // One full sine over the hop: at u = 0.25 the body is 1.2 wide and 0.8 high,
                    // at u = 0.75 it is 0.8 wide and 1.2 high, and at both ends it has its rest
                    // shape.
                    var squash = 0.2f * MathF.Sin(MathF.Tau * u);
                    scale = new Vector3(1f + squash, 1f - squash, 1f + squash);
                }
                else scale = new Vector3(1f, 1f + 0.03f * MathF.Sin(t * MathF.Tau), 1f);
                break;
            case ObjectMotionKind.Swing:
                // Three full swings fade out linearly. With amount 1 the first peak, at u = 1/12,
                // is 30 * 11/12 = 27.5 degrees, and the angle is 0 at u = 1.
                if (state == "action") angle = amount * 30f * MathF.Sin(3f * MathF.Tau * u) * (1f - u);
                break;
            case ObjectMotionKind.Rock:
                if (state == "idle") angle = amount * 6f * MathF.Sin(t * MathF.Tau);
                break;
            case ObjectMotionKind.Swarm:
                if (state == "ready") offset.Y = 0.3f * amount * MathF.Sin(t * MathF.Tau * 2f);
                else if (state == "fall")
                {
                    offset.Y = -amount * 4f * u * u;
                    scale = new Vector3(1f - u);
                }
                else scale = Vector3.Zero;
                break;
            case ObjectMotionKind.Snip:
                angle = state switch { "action" => -amount * 35f * u, "cut" => -amount * 35f, _ => 0f };
                break;
        }
        body.LocalPosition = _home + offset;
        // The z turn is the right-hand factor, so it is applied before the rest rotation and the
        // body turns about its own z axis.
        body.LocalRotation = _turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        body.LocalScale = _scale * scale;
    }
}
