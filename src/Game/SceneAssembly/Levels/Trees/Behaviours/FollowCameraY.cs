using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Keeps a far piece of scenery (the climb's sun) at the main camera's height, scaled by its parallax.</summary>
public sealed class FollowCameraY : Component
{
    /// <summary>1 keeps it fixed in the view; less lets it sink slowly as the camera climbs.</summary>
    public float ratio = 1f;
    public float offset;

    protected override void LateUpdate()
    {
        if (SceneCamera.Main is not { } cam) return;
        Transform.Position = Transform.Position with { Y = offset + cam.Transform.Position.Y * ratio };
    }
}
