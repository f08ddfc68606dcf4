using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A rope's chain of bodies: held still (kinematic) while the component is off, swinging free under gravity while it
/// is on. Switching it off puts every link back where it was made.
/// </summary>
public class RopeChain : Component
{
    public List<RigidBody> links = new();
    private readonly List<(Vector3 Pos, Quaternion Rot)> _start = new();

    protected override void Awake()
    {
        _start.Clear();
        foreach (var l in links) _start.Add((l.Transform.LocalPosition, l.Transform.LocalRotation));
        Hold();
    }

    protected override void OnEnable()
    {
        foreach (var l in links) l.IsKinematic = false;
    }

    protected override void OnDisable() => Hold();

    private void Hold()
    {
        for (var i = 0; i < links.Count; i++)
        {
            links[i].IsKinematic = true;
            if (i < _start.Count)
            {
                links[i].Transform.LocalPosition = _start[i].Pos;
                links[i].Transform.LocalRotation = _start[i].Rot;
            }
        }
    }
}
