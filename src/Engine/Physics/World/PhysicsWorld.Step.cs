using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VelmoranGames.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // a kinematic or moved static body further away than this is placed, not swept there
    private const float TeleportDistance = 10f;
    private const float TeleportAngle = MathF.PI / 2f;
    private readonly List<Collider> _drivenStatics = new();

    public void OnFixedStep(float fixedDelta) => Step(fixedDelta);

    /// <summary>One physics step: transforms in, simulate, poses out, events.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Flush(includeJoints: false);
        SyncIn(dt);
        Flush(includeJoints: true);
        _world.Gravity = Gravity.ToJ();
        BeginStepEvents();
        _world.Step(dt, MultiThreaded);
        StepCount++;
        WriteBack();
        CollectEvents();
        DeliverEvents();
    }

    private void SyncIn(float dt)
    {
        var invDt = 1f / dt;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (t.PoseVersion != rb.SyncedPoseVersion)
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (rb.IsKinematic && Drive(body, pos, rot, invDt)) rb.Driven = true;
                else
                {
                    body.Position = pos.ToJ();
                    body.Orientation = rot.ToJ();
                }
                rb.SyncedPoseVersion = t.PoseVersion;
            }
            if (rb.IsKinematic) continue;
            if (rb.HasPending)
            {
                var dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt;
                var dw = (rb.ApplyInverseInertia(rb.PendingTorque) + rb.PendingAngularAcceleration) * dt;
                body.Velocity = rb.MaskLinear(body.Velocity.ToN() + dv).ToJ();
                body.AngularVelocity = rb.MaskAngular(body.AngularVelocity.ToN() + dw).ToJ();
                rb.ClearPending();
            }
            if (AutoContinuousCollision && rb.CollisionDetection == CollisionDetectionMode.Discrete)
            {
                var fast = body.Velocity.ToN().Length() * dt > 0.5f * rb.MinThickness;
                if (fast != rb.CcdAuto)
                {
                    rb.CcdAuto = fast;
                    body.EnableCcd = fast;
                }
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Shape is null) continue;
            var t = c.Transform;
            if (t.PoseVersion == c.SeenPoseVersion) continue;
            c.SeenPoseVersion = t.PoseVersion;
            if (c.StaticBody is { } sb)
            {
                // a static collider that moves is driven like a kinematic body, so what rests on it is carried along
                if (!c.StaticMoving)
                {
                    c.StaticMoving = true;
                    sb.MotionType = MotionType.Kinematic;
                }
                if (Drive(sb, t.Position, t.Rotation, invDt)) _drivenStatics.Add(c);
                else
                {
                    sb.Position = t.Position.ToJ();
                    sb.Orientation = t.Rotation.ToJ();
                }
                if (Vector3.DistanceSquared(Vector3.Abs(t.LossyScale), c.SeenScale) > 1e-10f) MarkDirty(c);
            }
            else if (c.OwnerBody is { } rb && rb.SceneObject != c.SceneObject)
            {
                var bt = rb.Transform;
                var inv = Quaternion.Inverse(bt.Rotation);
                var relPos = Vector3.Transform(t.Position - bt.Position, inv);
                var rel = Quaternion.Normalize(inv * t.Rotation);
                if (Vector3.DistanceSquared(relPos, c.RelPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(rel, c.RelRotation)) < 0.999999f
                    || Vector3.DistanceSquared(Vector3.Abs(t.LossyScale), c.SeenScale) > 1e-10f)
                    MarkDirty(c);
            }
        }
    }

    /// <summary>Sets velocities that carry a non-dynamic body to the pose during the step; false when it should be placed.</summary>
    private static bool Drive(Jitter2.Dynamics.RigidBody body, Vector3 pos, Quaternion rot, float invDt)
    {
        var current = body.Position.ToN();
        var delta = pos - current;
        var q = Quaternion.Normalize(rot * Quaternion.Inverse(body.Orientation.ToN()));
        if (q.W < 0f) q = -q;
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        if (delta.Length() > TeleportDistance || angle > TeleportAngle) return false;
        var axis = new Vector3(q.X, q.Y, q.Z);
        var sin = axis.Length();
        var w = sin > 1e-7f ? axis / sin * (angle * invDt) : Vector3.Zero;
        body.Velocity = (delta * invDt).ToJ();
        body.AngularVelocity = w.ToJ();
        body.SetActivationState(true);
        return true;
    }

    private void OnPostStep(TimeStep step)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var max = rb.MaxAngularVelocity;
            if (max <= 0f || rb.IsKinematic) continue;
            var body = rb.Body!;
            var w = body.AngularVelocity;
            var sq = w.X * w.X + w.Y * w.Y + w.Z * w.Z;
            if (sq > max * max) body.AngularVelocity = w * (max / MathF.Sqrt(sq));
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.ClearSleepRequest();
            if (rb.IsKinematic)
            {
                if (rb.Driven)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    rb.Driven = false;
                }
                continue;
            }
            if (!body.IsActive) continue;
            var t = rb.Transform;
            t.Position = body.Position.ToN();
            t.Rotation = body.Orientation.ToN();
            rb.SyncedPoseVersion = t.PoseVersion;
        }
        foreach (var c in _drivenStatics)
        {
            if (c.StaticBody is not { } sb) continue;
            sb.Velocity = JVector.Zero;
            sb.AngularVelocity = JVector.Zero;
        }
        _drivenStatics.Clear();
    }
}
