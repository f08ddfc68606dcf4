/*
 * Answers ray and overlap questions about the colliders of this world, and hands an explosion's
 * push to its bodies. Each ray or overlap query turns away degenerate input, calls Flush so that
 * dirty colliders have their shapes in the tree, lets the tree narrow the choice, and then keeps
 * what Accepts allows. Flush does not take in plain transform moves; Step does, so a collider
 * moved since the last step is still found at its old pose.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VelmoranGames.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list shared by RaycastAll and Overlap, which clear it before and after use. Neither
    /// may start while the other is still reading it.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();

    // a ray that starts inside a collider does not hit it
    private static readonly DynamicTree.RayCastFilterPost StartsOutside = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// A parked collider keeps its shape in the tree with World set to null, so the World test is
    /// what hides it from queries. Layer 3, for example, needs bit 8 in the mask.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        c.Shape is not null && c.World is not null && (layerMask & (1 << c.SceneObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool? hitTriggers = null)
    {
        hit = default;
        // A direction shorter than about 1e-6 cannot be normalized reliably. The negated
        // comparison also turns away a NaN distance, which "maxDistance <= 0f" would let through.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        Flush();
        var dir = Vector3.Normalize(direction);
        var triggers = hitTriggers ?? Physics3D.QueriesHitTriggers;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // Filtering inside the cast keeps a refused collider from hiding an accepted one behind
        // it.
        bool Pre(IDynamicTreeProxy p) => p is IColliderShape s && Accepts(s.Owner, layerMask, triggers);
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, Pre, StartsOutside, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape owned) return false;
        // The direction has unit length, so lambda is the distance in world units.
        hit = new RaycastHit(owned.Owner, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    /// <summary>The nearest collider hit along the ray within the distance and the layer mask.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics3D.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        Flush();
        var dir = Vector3.Normalize(direction);
        var triggers = hitTriggers ?? Physics3D.QueriesHitTriggers;
        var o = origin.ToJ();
        var d = dir.ToJ();
        _candidates.Clear();
        // This gathers proxies by their bounding boxes, in no useful order and without a distance
        // limit; the loop makes the exact test and the sort sets the order.
        _world.DynamicTree.Query(_candidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape owned || !Accepts(owned.Owner, layerMask, triggers)) continue;
            if (!((RigidBodyShape)proxy).RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance) continue;
            if (lambda <= 0f && normal.LengthSquared() <= 0f) continue; // starts inside it
            hits.Add(new RaycastHit(owned.Owner, origin + dir * lambda, normal.ToN(), lambda));
        }
        _candidates.Clear();
        // Equal distances fall back to the registration id, since List.Sort is not stable and ties
        // could otherwise change places.
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return hits.ToArray();
    }

    /// <summary>
    /// Every collider overlapping the sphere, in the layer mask (triggers as the facade says, unless given).
    /// </summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = Physics3D.AllLayers, bool? hitTriggers = null)
    {
        if (!(radius > 0f)) return Array.Empty<Collider>();
        var probe = new SphereShape(radius);
        var extent = new Vector3(radius);
        return Overlap(probe, centre, Quaternion.Identity, centre - extent, centre + extent, layerMask, hitTriggers);
    }

    /// <summary>
    /// Every collider overlapping the turned box, in the layer mask (triggers as the facade says, unless given).
    /// </summary>
    public Collider[] OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics3D.AllLayers, bool? hitTriggers = null)
    {
        halfExtents = Vector3.Abs(halfExtents);
        if (halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f) return Array.Empty<Collider>();
        // The box shape takes full edge lengths: half extents (1, 2, 3) make a 2 by 4 by 6 box.
        var probe = new BoxShape((halfExtents * 2f).ToJ());
        // bounds of the turned box
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Each world axis sums what the three turned box axes contribute to it. Half extents (2,
        // 1, 1) turned 45 degrees about Y give about (2.12, 1, 2.12).
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(probe, centre, orientation, centre - ext, centre + ext, layerMask, hitTriggers);
    }

    /// <summary>
    /// The min and max corners must enclose the posed probe, because colliders whose bounds lie
    /// outside them are not tested.
    /// </summary>
    private Collider[] Overlap(RigidBodyShape probe, Vector3 centre, Quaternion orientation, Vector3 min, Vector3 max, int layerMask, bool? hitTriggers)
    {
        Flush();
        var triggers = hitTriggers ?? Physics3D.QueriesHitTriggers;
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var found = new List<Collider>();
        var probeRot = orientation.ToJ();
        var probePos = centre.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape owned || !Accepts(owned.Owner, layerMask, triggers)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var rot = body.Orientation;
            var pos = body.Position;
            // The probe belongs to no body, so its pose is passed in beside that of the shape's
            // body.
            if (NarrowPhase.Overlap(probe, shape, probeRot, rot, probePos, pos) && !found.Contains(owned.Owner)) found.Add(owned.Owner);
        }
        _candidates.Clear();
        found.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return found.ToArray();
    }

    /// <summary>Pushes every dynamic body within the radius away from the centre (see <see cref="RigidBody.AddExplosionForce"/>).</summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force, int layerMask = Physics3D.AllLayers)
    {
        // Walks a copy, so a change to the body list during the loop does not disturb it.
        foreach (var rb in _bodies.ToArray())
        {
            // The layer is that of the body's own object; layers of colliders on its children do
            // not count.
            if (rb.IsKinematic || (layerMask & (1 << rb.SceneObject.Layer)) == 0) continue;
            rb.AddExplosionForce(force, centre, radius, upwardsModifier, mode);
        }
    }
}
