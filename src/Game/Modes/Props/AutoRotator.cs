using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes.Props;

/// <summary>Turns its object steadily about an axis of its own, starting offset degrees along.</summary>
public class AutoRotator : Component
{
    public Vector3 axis = new(0f, 0f, 1f);
    public float angle = 10f;
    public float offset;

    protected override void Start() => Transform.Rotation *= EulerMath.FromEuler(axis.X * offset, axis.Y * offset, axis.Z * offset);

    protected override void Update() => Transform.Rotate(axis * (angle * Time.DeltaTime));
}
