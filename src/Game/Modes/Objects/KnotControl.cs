using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A knot of rope on a post: a stick close beside it (strictly within its reach in x and in y) knocks it off.</summary>
public class KnotControl : Component
{
    public Transform? knot;
    /// <summary>In the units of the group the obstacle sits in.</summary>
    public float reach = 10f;

    public RigidBody? knotRig;
    public Vector3 knotPos;

    public bool Dropped => knotRig is { IsKinematic: false };

    protected override void Awake()
    {
        knotRig ??= knot?.SceneObject.GetComponent<RigidBody>();
        knotPos = knot?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnEnable() => EventManager.onKnifeThrusted += OnKnifeThrusted;

    protected override void OnDisable()
    {
        EventManager.onKnifeThrusted -= OnKnifeThrusted;
        if (knotRig is not null) knotRig.IsKinematic = true;
        if (knot is null) return;
        knot.LocalPosition = knotPos;
        knot.LocalRotation = Quaternion.Identity;
    }

    private void OnKnifeThrusted(Vector3 pos, bool newThrust)
    {
        if (knot is null || knotRig is null || !knotRig.IsKinematic) return;
        var frame = Transform.Parent;
        var a = frame?.InverseTransformPoint(pos) ?? pos;
        var b = frame?.InverseTransformPoint(knot.Position) ?? knot.Position;
        if (MathF.Abs(a.X - b.X) < reach && MathF.Abs(a.Y - b.Y) < reach) knotRig.IsKinematic = false;
    }
}
