using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A box, shelf or plank of a demolition stack that has no stages: the blow-up scores it once a round, and a level
/// rebuild makes it count again.
/// </summary>
public class BoomPlainBody : Component, IBoomCrashedObjects
{
    public const int Points = 10;
    public bool scored;

    public void Break(float damage, Collider? col)
    {
        if (scored || damage < BoomGeneration.BlowUpDamage) return;
        scored = true;
        var at = SceneObject.Transform.ChildCount > 0 ? SceneObject.Transform.GetChild(0).Position : SceneObject.Transform.Position;
        ServiceProvider.GameManager?.gamePlayModule?.BoomSpawnPoints(Points, at == Vector3.Zero ? new Vector3(0f, 0.001f, 0f) : at);
    }

    public void Restart() => scored = false;

    public void BulletBreak() { }
}
