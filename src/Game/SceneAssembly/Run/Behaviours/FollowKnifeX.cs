using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Keeps an endless strip (the water) under the knife in x, so a run never leaves its end.</summary>
public sealed class FollowKnifeX : Component
{
    protected override void LateUpdate()
    {
        if (ServiceProvider.GameManager?.gamePlayModule is not { } run) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(run.GetKnifePositionX(), p.Y, p.Z);
    }
}
