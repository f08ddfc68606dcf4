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
    private readonly List<RigidBody> _written = new();
    private Vector3 _appliedGravity = new(float.NaN);

    /// <summary>Steps the world by one fixed step.</summary>
    public void OnFixedStep(float fixedDelta) => Step(fixedDelta);

    /// <summary>One physics step: transforms in, simulate, poses out, events.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Flush(includeJoints: false);
        SyncIn(dt);
        Flush(includeJoints: true);
        if (Gravity != _appliedGravity)
        {
            _appliedGravity = Gravity;
            _world.Gravity = Gravity.ToJ();
        }
        BeginStepEvents();
        _world.Step(dt, MultiThreaded);
        StepCount++;
        WriteBack();
        CollectEvents();
        DeliverEvents();
    }

    // bodies whose transform moved or that were given forces since the last step; the others have nothing to sync
    private readonly List<RigidBody> _toSync = new();
    private int _sharedPoseBodies;

    internal void QueueSync(RigidBody rb)
    {
        if (rb.SyncQueuedIn == this) return;
        rb.SyncQueuedIn = this;
        _toSync.Add(rb);
    }

    private void WatchPose(RigidBody rb)
    {
        var t = rb.CachedTransform!;
        if (t.SimulatedBody is { World: not null } other && other != rb)
        {
            // two bodies on one object: only one can hear of moves, so every step visits them all
            rb.SharesPose = true;
            _sharedPoseBodies++;
        }
        else t.SimulatedBody = rb;
        QueueSync(rb); // forces given while it was away
    }

    private void UnwatchPose(RigidBody rb)
    {
        if (rb.CachedTransform is { } t && t.SimulatedBody == rb) t.SimulatedBody = null;
        if (rb.SharesPose)
        {
            rb.SharesPose = false;
            _sharedPoseBodies--;
        }
        if (rb.SyncQueuedIn == this) rb.SyncQueuedIn = null;
    }

    private sealed class BySlot : IComparer<RigidBody>
    {
        public static readonly BySlot Instance = new();
        public int Compare(RigidBody? x, RigidBody? y) => x!.BodySlot.CompareTo(y!.BodySlot);
    }

    private void SyncIn(float dt)
    {
        var invDt = 1f / dt;
        var queued = _toSync.Count;
        // a few moved bodies are synced in body order, as a walk over all of them would; many are walked
        if (_sharedPoseBodies == 0 && queued * 16 <= _bodies.RawCount)
        {
            if (queued > 1) _toSync.Sort(0, queued, BySlot.Instance);
            for (var i = 0; i < queued; i++)
            {
                var rb = _toSync[i];
                if (rb.SyncQueuedIn != this) continue; // left the world since
                rb.SyncQueuedIn = null;
                if (rb.World == this && rb.BodySlot >= 0) SyncIn(rb, dt, invDt);
            }
            _toSync.RemoveRange(0, queued);
        }
        else
        {
            for (var i = 0; i < queued; i++)
                if (_toSync[i].SyncQueuedIn == this) _toSync[i].SyncQueuedIn = null;
            _toSync.RemoveRange(0, queued);
            // walked with its holes: closing them on every step after a piece went off would touch every body
            _bodies.BeginWalk();
            try
            {
                for (var i = 0; i < _bodies.RawCount; i++)
                    if (_bodies.RawAt(i) is { } rb) SyncIn(rb, dt, invDt);
            }
            finally { _bodies.EndWalk(); }
        }

        if (AutoContinuousCollision)
        {
            foreach (var body in _world.RigidBodies.Active)
            {
                if (body.Tag is not RigidBody rb || rb.IsKinematic || rb.CollisionDetection != CollisionDetectionMode.Discrete) continue;
                var v = body.Velocity;
                var reach = 0.5f * rb.MinThickness * invDt;
                var fast = v.X * v.X + v.Y * v.Y + v.Z * v.Z > reach * reach;
                if (fast == rb.CcdAuto) continue;
                rb.CcdAuto = fast;
                body.EnableCcd = fast;
            }
        }

        // only the watched transforms that moved since the last step
        for (var m = 0; m < _movedWatched.Count; m++)
        {
            var moved = _movedWatched[m];
            if (moved.PoseQueuedBy == this) moved.PoseQueuedBy = null;
            if (moved.SceneObjectOrNull is not { } movedObject) continue;
            var components = movedObject.Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is Collider { Watched: true } c && c.World == this) SyncWatched(c, invDt);
        }
        _movedWatched.Clear();
    }

    private void SyncIn(RigidBody rb, float dt, float invDt)
    {
        var t = rb.CachedTransform!;
        if (t.PoseVersion != rb.SyncedPoseVersion)
        {
            var body = rb.Body!;
            var pos = t.Position;
            var rot = t.Rotation;
            rb.SyncedPoseVersion = t.PoseVersion;
            if (!RigidBody.IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W))
            {
                EngineLog.Warning($"{rb}: pose {pos} is not a number; the body stays where it was");
                return;
            }
            // a one-off move places the body; one moved step after step (or by MovePosition) is carried, pushing others
            var carried = rb.MoveRequested || rb.LastMovedStep >= StepCount - 2;
            if (rb.IsKinematic && carried && Drive(body, pos, rot, invDt)) rb.Driven = true;
            else
            {
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
            }
            rb.SyncedPoseVersion = t.PoseVersion;
            rb.LastMovedStep = StepCount;
            StaleOverlaps(rb);
            rb.MoveRequested = false;
        }
        if (rb.HasPending)
        {
            var body = rb.Body!;
            if (!rb.IsKinematic)
            {
                var dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt;
                var dw = (rb.ApplyInverseInertia(rb.PendingTorque) + rb.PendingAngularAcceleration) * dt;
                body.Velocity = rb.MaskLinear(body.Velocity.ToN() + dv).ToJ();
                body.AngularVelocity = rb.MaskAngular(body.AngularVelocity.ToN() + dw).ToJ();
            }
            rb.ClearPending();
        }
    }

    private void SyncWatched(Collider c, float invDt)
    {
        {
            if (c.Shape is null) return;
            var t = c.Transform;
            if (t.PoseVersion == c.SeenPoseVersion) return;
            c.SeenPoseVersion = t.PoseVersion;
            if (!RigidBody.IsFinite(t.Position))
            {
                EngineLog.Warning($"{c}: position {t.Position} is not a number; the collider stays where it was");
                return;
            }
            if (FindOwner(c) != c.OwnerBody)
            {
                MarkDirty(c); // moved under another body, or out from under its own
                return;
            }
            if (c.StaticBody is { } sb)
            {
                // placed at once when moved now and then; a static collider that keeps moving is driven like a
                // kinematic body, so what rests on it is carried along
                var carried = c.LastMovedStep >= StepCount - 2;
                c.LastMovedStep = StepCount;
                StaleOverlaps(c);
                if (carried && !c.StaticMoving)
                {
                    c.StaticMoving = true;
                    sb.MotionType = MotionType.Kinematic;
                }
                if (carried && Drive(sb, t.Position, t.Rotation, invDt)) _drivenStatics.Add(c);
                else
                {
                    sb.Position = t.Position.ToJ();
                    sb.Orientation = t.Rotation.ToJ();
                }
                if (Vector3.DistanceSquared(Vector3.Abs(t.LossyScale), c.SeenScale) > 1e-10f) MarkDirty(c);
            }
            else if (c.OwnerBody is { } rb)
            {
                var bt = rb.CachedTransform!;
                var inv = Quaternion.Inverse(bt.Rotation);
                var relPos = Vector3.Transform(t.Position - bt.Position, inv);
                var rel = Quaternion.Normalize(inv * t.Rotation);
                var moved = Vector3.DistanceSquared(relPos, c.RelPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(rel, c.RelRotation)) < 0.999999f;
                if (Vector3.DistanceSquared(Vector3.Abs(t.LossyScale), c.SeenScale) > 1e-10f) MarkDirty(c);
                else if (moved && c.Shape is OwnedTransformed part)
                {
                    // a part animated inside its body: move the shape in place so its contacts carry on
                    part.Translation = (relPos + Vector3.Transform(c.Center * t.LossyScale, rel)).ToJ();
                    part.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rel * c.ShapeRotation).ToJ());
                    part.UpdateWorldBoundingBox();
                    _world.DynamicTree.Update(part);
                    StaleOverlaps(c);
                    rb.Body!.SetActivationState(true);
                    c.RelPosition = relPos;
                    c.RelRotation = rel;
                    MarkMassDirty(rb);
                }
                else if (moved) MarkDirty(c);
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
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not RigidBody rb) continue;
            var max = rb.MaxAngularVelocity;
            if (max <= 0f || rb.IsKinematic) continue;
            var w = body.AngularVelocity;
            var sq = w.X * w.X + w.Y * w.Y + w.Z * w.Z;
            if (sq > max * max) body.AngularVelocity = w * (max / MathF.Sqrt(sq));
        }
    }

    private void WriteBack()
    {
        foreach (var rb in _flagged)
        {
            rb.ClearSleepRequest();
            rb.FlagQueued = false;
        }
        _flagged.Clear();
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.Tag is not RigidBody rb) continue;
            if (rb.Body != body) continue; // a parked body waits static: nothing of it is written back
            if (rb.IsKinematic)
            {
                if (rb.Driven)
                {
                    if (body.MotionType == MotionType.Kinematic)
                    {
                        body.Velocity = JVector.Zero;
                        body.AngularVelocity = JVector.Zero;
                    }
                    rb.Driven = false;
                }
                continue;
            }
            var t = rb.CachedTransform!;
            t.Position = body.Position.ToN();
            t.Rotation = body.Orientation.ToN();
            rb.SyncedPoseVersion = t.PoseVersion;
            _written.Add(rb);
        }
        // a body under another body was moved again when its parent's pose was written: put it back
        foreach (var rb in _written)
        {
            var t = rb.CachedTransform!;
            if (t.PoseVersion == rb.SyncedPoseVersion) continue;
            t.Position = rb.Body!.Position.ToN();
            t.Rotation = rb.Body.Orientation.ToN();
            rb.SyncedPoseVersion = t.PoseVersion;
        }
        _written.Clear();
        foreach (var c in _drivenStatics)
        {
            // rebuilt after it was driven (its new library body is static), or switched back to static since
            if (c.StaticBody is not { MotionType: MotionType.Kinematic } sb) continue;
            sb.Velocity = JVector.Zero;
            sb.AngularVelocity = JVector.Zero;
        }
        _drivenStatics.Clear();
    }
}
