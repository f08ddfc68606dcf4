using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Draws a glass chunk's piece only while its body flies free; at rest inside the sword the sword's model shows.</summary>
public class GlassChunkLook : Component
{
    public Renderer? piece;
    private RigidBody? body;

    protected override void Awake() => body = GetComponent<RigidBody>();

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (piece is not null && body is not null) piece.Enabled = !body.IsKinematic;
    }
}
