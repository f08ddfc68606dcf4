using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VelmoranGames.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind { CollisionExit, TriggerExit, CollisionEnter, TriggerEnter }

    /// <summary>Unordered pair of collider ids, lower first.</summary>
    private readonly record struct PairKey(int Low, int High) : IComparable<PairKey>
    {
        public static PairKey Of(Collider a, Collider b) => a.Id < b.Id ? new(a.Id, b.Id) : new(b.Id, a.Id);
        public int CompareTo(PairKey other) => Low != other.Low ? Low.CompareTo(other.Low) : High.CompareTo(other.High);
    }

    private readonly record struct Pair(Collider A, Collider B)
    {
        public static Pair Ordered(Collider a, Collider b) => a.Id < b.Id ? new(a, b) : new(b, a);
    }

    private sealed class PendingEvent
    {
        public EventKind Kind;
        public PairKey Key;
        public Collider A = null!, B = null!;
        public SceneObject? BodyObjectA, BodyObjectB;
        public Collision ForA, ForB;
    }

    private readonly object _eventLock = new();
    private readonly List<(Arbiter Arbiter, ArbiterKey Key, Vector3 RelativeVelocity)> _begun = new();
    private readonly List<ArbiterKey> _ended = new();
    private readonly Dictionary<PairKey, Pair> _collisions = new();
    private Dictionary<PairKey, Pair> _triggersNow = new();
    private Dictionary<PairKey, Pair> _triggersPrev = new();
    // events, their records and the recipient lists are reused from step to step: delivery allocates nothing
    private List<PendingEvent> _events = new();
    private List<PendingEvent>? _spareEvents = new();
    private readonly List<PendingEvent> _eventPool = new();
    private int _eventPoolUsed;
    private int _deliverDepth;
    private readonly Stack<List<Component>> _recipientLists = new();
    private readonly List<PairKey> _gonePairs = new();
    // bodies made non-dynamic since the last collection: the library removes their contacts with other non-dynamic
    // bodies on the spot and reports no end for them
    private readonly HashSet<JBody> _madeNonDynamic = new(ReferenceEqualityComparer.Instance);

    private Action<Arbiter>? _onBegin, _onEnd;

    private void Subscribe(JBody body)
    {
        // one pair of handlers for every body (nothing allocated per body); both bodies of a pair raise the event,
        // and the second report of a pair is dropped when the events are collected
        body.BeginCollide += _onBegin ??= OnBeginCollide;
        body.EndCollide += _onEnd ??= OnEndCollide;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        Touched(arbiter.Body1);
        Touched(arbiter.Body2);
        var key = arbiter.Handle.Data.Key;
        var rel = arbiter.Body1.Velocity.ToN() - arbiter.Body2.Velocity.ToN();
        if (!MultiThreaded)
        {
            _begun.Add((arbiter, key, rel));
            return;
        }
        lock (_eventLock) _begun.Add((arbiter, key, rel));
    }

    // only ever set (a race between worker threads cannot lose it): a body switched off that never touched anything
    // has no contacts to drop and nothing resting on it to wake, so parking it need not look at its library body
    private static void Touched(JBody body)
    {
        switch (body.Tag)
        {
            case Collider c: c.LibraryTouched = true; break;
            case RigidBody rb: rb.LibraryTouched = true; break;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!MultiThreaded)
        {
            _ended.Add(key);
            return;
        }
        lock (_eventLock) _ended.Add(key);
    }

    /// <summary>A body was made non-dynamic: its tracked contacts are looked up in the library after the next step.</summary>
    internal void ContactsDroppedByMotion(JBody body)
    {
        if (_collisions.Count > 0) _madeNonDynamic.Add(body);
    }

    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        var key = PairKey.Of(a, b);
        a.TriggerStep = b.TriggerStep = StepCount;
        lock (_eventLock) _triggersNow.TryAdd(key, Pair.Ordered(a, b));
    }

    private void BeginStepEvents()
    {
        if (_deliverDepth == 0) _eventPoolUsed = 0; // records handed out in an outer delivery stay untouched
        _begun.Clear();
        _ended.Clear();
        _triggersNow.Clear();
    }

    /// <summary>Forgets a collider's contacts and overlaps without events (it left the world or changed kind).</summary>
    private void DropPairs(Collider c)
    {
        // the maps are only searched when the collider is known to be in them
        if (c.CollisionPairs > 0) RemoveWhere(_collisions, c.Id, countPairs: true);
        if (c.TriggerStep >= StepCount - 1)
        {
            RemoveWhere(_triggersPrev, c.Id, countPairs: false);
            RemoveWhere(_triggersNow, c.Id, countPairs: false);
        }
    }

    private void RemoveWhere(Dictionary<PairKey, Pair> map, int id, bool countPairs)
    {
        if (map.Count == 0) return;
        _gonePairs.Clear();
        foreach (var k in map.Keys)
            if (k.Low == id || k.High == id) _gonePairs.Add(k);
        foreach (var k in _gonePairs)
        {
            if (countPairs && map.TryGetValue(k, out var pair)) Uncount(pair);
            map.Remove(k);
        }
        _gonePairs.Clear();
    }

    private static void Uncount(Pair pair)
    {
        pair.A.CollisionPairs--;
        pair.B.CollisionPairs--;
    }

    // colliders that may overlap something else than at the last trigger pass: built, back, moved, or on a body the
    // library simulated; every other overlap stays as it was, so a scene of resting pieces costs no search per step
    private readonly List<Collider> _overlapStale = new();
    private readonly List<JBody> _activeAtLastPass = new();
    private bool _overlapsFromScratch = true;
    private int _seenLayerMatrix = -1;
    private int _triggerPasses;

    internal void StaleOverlaps(Collider c)
    {
        // with no trigger at all there is nothing to keep, and a trigger made later searches from its own side
        if (c.OverlapStaleIn == this || _triggerColliders.LiveCount == 0) return;
        c.OverlapStaleIn = this;
        _overlapStale.Add(c);
    }

    internal void StaleOverlaps(RigidBody rb)
    {
        if (_triggerColliders.LiveCount == 0) return;
        var owned = rb.OwnedColliders;
        for (var i = 0; i < owned.Count; i++)
            if (owned[i].World == this) StaleOverlaps(owned[i]);
    }

    private void StaleOverlaps(JBody body)
    {
        switch (body.Tag)
        {
            case RigidBody rb when rb.World == this: StaleOverlaps(rb); break;
            case Collider c when c.World == this: StaleOverlaps(c); break;
        }
    }

    /// <summary>A layer of an object changed: layers are not watched, so the next pass looks at every trigger.</summary>
    internal void LayersChanged() => _overlapsFromScratch = true;

    /// <summary>
    /// Trigger overlaps are found here rather than in the solver's pair list: that list only learns of pairs when a
    /// moving body's bounds grow into another, and it never pairs two non-dynamic bodies, but a knife held kinematic on
    /// its platform's trigger, or one woken inside it, must be seen as inside. Overlaps between colliders that neither
    /// moved nor came back are kept from the last pass; the others are searched from whichever side is fewer.
    /// </summary>
    private void DetectTriggerOverlaps()
    {
        _triggerPasses++;
        // parked triggers count too: the counts only choose how to search, never what is found
        if (_triggerColliders.LiveCount == 0)
        {
            ClearStale();
            _activeAtLastPass.Clear();
            return;
        }
        var active = _world.RigidBodies.Active;
        foreach (var body in active) StaleOverlaps(body);
        foreach (var body in _activeAtLastPass) StaleOverlaps(body); // fell asleep during this step, after moving
        _activeAtLastPass.Clear();
        foreach (var body in active) _activeAtLastPass.Add(body);
        if (_seenLayerMatrix != Physics3D.LayerMatrixVersion)
        {
            _seenLayerMatrix = Physics3D.LayerMatrixVersion;
            _overlapsFromScratch = true;
        }

        if (_overlapsFromScratch || _overlapStale.Count >= _triggerColliders.LiveCount)
        {
            _overlapsFromScratch = false;
            // walked with its holes, so a trigger switched off does not make the next step close them all
            _triggerColliders.BeginWalk();
            try
            {
                for (var i = 0; i < _triggerColliders.RawCount; i++)
                    if (_triggerColliders.RawAt(i) is { } c) DetectTriggerOverlaps(c);
            }
            finally { _triggerColliders.EndWalk(); }
        }
        else
        {
            foreach (var (pk, pair) in _triggersPrev)
            {
                if (pair.A.OverlapStaleIn == this || pair.B.OverlapStaleIn == this) continue;
                if (pair.A.World != this || pair.B.World != this) continue;
                pair.A.TriggerStep = pair.B.TriggerStep = StepCount;
                _triggersNow.TryAdd(pk, pair);
            }
            for (var i = 0; i < _overlapStale.Count; i++)
            {
                var c = _overlapStale[i];
                if (c.World == this) DetectOverlapsOfStale(c);
            }
        }
        ClearStale();
    }

    private void ClearStale()
    {
        foreach (var c in _overlapStale)
            if (c.OverlapStaleIn == this) c.OverlapStaleIn = null;
        _overlapStale.Clear();
    }

    private void DetectTriggerOverlaps(Collider c)
    {
        if (c.Shape is not { } shape || c.World != this) return; // parked ones keep their entry
        var box = shape.WorldBoundingBox;
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not IColliderShape owned || owned.Owner == c) continue;
            var other = owned.Owner;
            if (other.World != this) continue; // parked
            if (other.IsTrigger && other.Id < c.Id) continue; // two triggers: tested from the lower id
            TestTriggerPair(c, shape, other, (RigidBodyShape)proxy);
        }
        _overlapCandidates.Clear();
    }

    /// <summary>The overlaps of a stale collider with triggers (or, a trigger itself, with anything).</summary>
    private void DetectOverlapsOfStale(Collider c)
    {
        if (c.Shape is not { } shape) return;
        var box = shape.WorldBoundingBox;
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not IColliderShape owned || owned.Owner == c) continue;
            var other = owned.Owner;
            if (other.World != this) continue; // parked
            if (!c.IsTrigger && !other.IsTrigger) continue;
            if (other.OverlapStaleIn == this && other.Id < c.Id) continue; // both stale: tested from the lower id
            var otherShape = (RigidBodyShape)proxy;
            // the same order as a pass over the triggers: the trigger first, the lower id of two triggers first
            if (c.IsTrigger && (!other.IsTrigger || c.Id < other.Id)) TestTriggerPair(c, shape, other, otherShape);
            else TestTriggerPair(other, otherShape, c, shape);
        }
        _overlapCandidates.Clear();
    }

    private void TestTriggerPair(Collider c, RigidBodyShape shape, Collider other, RigidBodyShape otherShape)
    {
        var body = shape.RigidBody;
        var otherBody = otherShape.RigidBody;
        if (otherBody is null || ReferenceEquals(otherBody, body)) return;
        // static colliders (moved ones included) never report to each other
        if (body.Tag is Collider && otherBody.Tag is Collider) return;
        if (!Physics3D.LayersCollide(c.SceneObject.Layer, other.SceneObject.Layer)) return;
        if (NarrowPhase.Overlap(shape, otherShape, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
            RecordTriggerOverlap(c, other);
    }

    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    private void CollectEvents()
    {
        DetectTriggerOverlaps();
        _events.Clear();
        foreach (var key in _ended)
        {
            if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b)) continue;
            if (a.World != this || b.World != this) continue; // parked: its pairs were dropped when it left
            var pk = PairKey.Of(a, b);
            if (_collisions.Remove(pk, out var gone))
            {
                Uncount(gone);
                AddEvent(EventKind.CollisionExit, pk, a, b, new Collision(a, b, Vector3.Zero), new Collision(b, a, Vector3.Zero));
            }
        }
        if (_madeNonDynamic.Count > 0) EndDroppedContacts();
        foreach (var (arbiter, key, rel) in _begun)
        {
            if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b)) continue;
            if (a.World != this || b.World != this) continue; // parked
            if (a.IsTrigger || b.IsTrigger) continue;
            var pk = PairKey.Of(a, b);
            // contacts nobody listens to are not tracked at all
            if (!PhysicsHooks.Heard(a, PhysicsHooks.Kind.Collision) && !PhysicsHooks.Heard(b, PhysicsHooks.Kind.Collision)) continue;
            if (_collisions.ContainsKey(pk)) continue;
            ref var data = ref arbiter.Handle.Data;
            if (!data.Key.Equals(key)) continue; // the arbiter was recycled within the step
            _collisions[pk] = Pair.Ordered(a, b);
            a.CollisionPairs++;
            b.CollisionPairs++;
            var (forA, forB) = MakeCollisions(ref data, arbiter, a, b, rel);
            AddEvent(EventKind.CollisionEnter, pk, a, b, forA, forB);
        }

        foreach (var (pk, pair) in _triggersPrev)
        {
            if (!_triggersNow.ContainsKey(pk)) AddEvent(EventKind.TriggerExit, pk, pair.A, pair.B, default, default);
        }
        foreach (var (pk, pair) in _triggersNow)
            if (!_triggersPrev.ContainsKey(pk)) AddEvent(EventKind.TriggerEnter, pk, pair.A, pair.B, default, default);
        (_triggersPrev, _triggersNow) = (_triggersNow, _triggersPrev);
        _triggersNow.Clear();

        // a static lambda is cached; sorting through an IComparer would make a delegate on every call
        if (_events.Count > 1) _events.Sort(static (x, y) => x.Kind != y.Kind ? (int)x.Kind - (int)y.Kind : x.Key.CompareTo(y.Key)); // enum CompareTo would box
    }

    private static JBody? JitterBodyOf(Collider c) => c.StaticBody ?? c.OwnerBody?.Body;

    /// <summary>
    /// Exits for the tracked contacts of bodies made non-dynamic that the library no longer holds: a knife made
    /// kinematic on a restart leaves the water without an end from the library, and without this exit its next fall
    /// into the same water would begin a pair already tracked and fail nothing.
    /// </summary>
    private void EndDroppedContacts()
    {
        _gonePairs.Clear();
        foreach (var (pk, pair) in _collisions)
        {
            if (JitterBodyOf(pair.A) is not { } bodyA || JitterBodyOf(pair.B) is not { } bodyB) continue;
            if (!_madeNonDynamic.Contains(bodyA) && !_madeNonDynamic.Contains(bodyB)) continue;
            if (!StillInContact(pair, bodyA, bodyB)) _gonePairs.Add(pk);
        }
        _madeNonDynamic.Clear();
        foreach (var pk in _gonePairs)
        {
            if (!_collisions.Remove(pk, out var gone)) continue;
            Uncount(gone);
            AddEvent(EventKind.CollisionExit, pk, gone.A, gone.B, new Collision(gone.A, gone.B, Vector3.Zero), new Collision(gone.B, gone.A, Vector3.Zero));
        }
        _gonePairs.Clear();
    }

    private bool StillInContact(Pair pair, JBody bodyA, JBody bodyB)
    {
        // two non-dynamic bodies never touch (the contact filter drops them), whatever the library still holds
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        if (pair.A.Shape is not { } shapeA || pair.B.Shape is not { } shapeB) return false;
        var (low, high) = shapeA.ShapeId < shapeB.ShapeId ? (shapeA.ShapeId, shapeB.ShapeId) : (shapeB.ShapeId, shapeA.ShapeId);
        return _world.GetArbiter(low, high, out _);
    }

    private (Collision ForA, Collision ForB) MakeCollisions(ref ContactData data, Arbiter arbiter, Collider a, Collider b, Vector3 rel12)
    {
        var aIsBody1 = ReferenceEquals(JitterBodyOf(a), arbiter.Body1);
        var p1 = arbiter.Body1.Position.ToN();
        var p2 = arbiter.Body2.Position.ToN();
        var mask = data.UsageMask & ContactData.MaskContactAll;
        if (mask == 0) mask = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        var relA = aIsBody1 ? rel12 : -rel12;
        var forA = new Collision(a, b, relA);
        var forB = new Collision(b, a, -relA);
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            var point = (p1 + contact.RelativePosition1.ToN() + p2 + contact.RelativePosition2.ToN()) * 0.5f;
            // the solver pushes body 2 along the normal, so it points from body 1 to body 2
            var towardBody1 = -contact.Normal.ToN();
            var normalA = aIsBody1 ? towardBody1 : -towardBody1;
            forA = forA.With(new ContactPoint(point, normalA, a, b));
            forB = forB.With(new ContactPoint(point, -normalA, b, a));
        }
        return (forA, forB);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private void AddEvent(EventKind kind, PairKey key, Collider a, Collider b, Collision forA, Collision forB)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (forA, forB) = (forB, forA);
        }
        PendingEvent e;
        if (_eventPoolUsed < _eventPool.Count) e = _eventPool[_eventPoolUsed];
        else _eventPool.Add(e = new PendingEvent());
        _eventPoolUsed++;
        e.Kind = kind;
        e.Key = key;
        e.A = a;
        e.B = b;
        e.ForA = forA;
        e.ForB = forB;
        e.BodyObjectA = a.OwnerBody?.SceneObjectOrNull;
        e.BodyObjectB = b.OwnerBody?.SceneObjectOrNull;
        _events.Add(e);
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // a handler that steps the world again gets fresh lists and records; these stay as they are
        var events = _events;
        _events = _spareEvents ?? new List<PendingEvent>();
        _spareEvents = null;
        _deliverDepth++;
        try
        {
            foreach (var e in events)
            {
                // a handler may have disabled or destroyed either side; what left the world hears nothing more
                if (!InWorld(e.A) || !InWorld(e.B)) continue;
                Send(e.A, e.BodyObjectA, e, sideA: true);
                if (InWorld(e.A) && InWorld(e.B)) Send(e.B, e.BodyObjectB, e, sideA: false);
            }
        }
        finally
        {
            _deliverDepth--;
            events.Clear();
            _spareEvents = events;
        }
    }

    private bool InWorld(Collider c) => c.World == this && !c.IsDestroyed;

    /// <summary>Calls the hook on the collider's object and, when the collider sits on a child, on its body's object.</summary>
    private void Send(Collider self, SceneObject? bodyObject, PendingEvent e, bool sideA)
    {
        var own = self.SceneObjectOrNull;
        if (own is not null) SendTo(own, e, sideA);
        if (bodyObject is not null && bodyObject != own) SendTo(bodyObject, e, sideA);
    }

    private void SendTo(SceneObject obj, PendingEvent e, bool sideA)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var recipients = _recipientLists.Count > 0 ? _recipientLists.Pop() : new List<Component>();
        try
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is not Engine.Transform) recipients.Add(components[i]);
            foreach (var c in recipients)
            {
                if (c.IsDestroyed || !c.Awoken || !obj.ActiveInHierarchy) continue;
                try
                {
                    switch (e.Kind)
                    {
                        case EventKind.TriggerEnter: c.OnTriggerEnter(sideA ? e.B : e.A); break;
                        case EventKind.TriggerExit: c.OnTriggerExit(sideA ? e.B : e.A); break;
                        case EventKind.CollisionEnter: c.OnCollisionEnter(sideA ? e.ForA : e.ForB); break;
                        case EventKind.CollisionExit: c.OnCollisionExit(sideA ? e.ForA : e.ForB); break;
                    }
                }
                catch (Exception ex) { EngineLog.Exception(ex, $"{c}: {ex.Message}"); }
            }
        }
        finally
        {
            recipients.Clear();
            _recipientLists.Push(recipients);
        }
    }

    /// <summary>Pointer notices: one call per press, so a delegate is fine here.</summary>
    private void SendTo(SceneObject obj, Action<Component> call)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var snapshot = new List<Component>();
        foreach (var c in obj.Components)
            if (c is not Engine.Transform) snapshot.Add(c);
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed || !c.Awoken || !obj.ActiveInHierarchy) continue;
            try { call(c); }
            catch (Exception e) { EngineLog.Exception(e, $"{c}: {e.Message}"); }
        }
    }

    /// <summary>Turns trigger contacts into overlaps and keeps two non-dynamic bodies from pushing each other.</summary>
    private sealed class ContactFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.World is null || b.World is null) return false; // parked: switched off
            if (a.IsTrigger || b.IsTrigger) return false; // overlaps are found by the world itself
            return shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic;
        }
    }

    /// <summary>The layer collision matrix.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            if (sa.Owner.World is null || sb.Owner.World is null) return false; // parked: switched off
            return Physics3D.LayersCollide(sa.Owner.SceneObject.Layer, sb.Owner.SceneObject.Layer);
        }
    }
}
