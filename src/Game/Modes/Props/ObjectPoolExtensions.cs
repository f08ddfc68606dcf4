using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes.Props;

public static class ObjectPoolExtensions
{
    /// <summary>Hands the object back to the scene's pool (or destroys it when the pool did not spawn it).</summary>
    public static void Recycle(this SceneObject obj) => ObjectPool.Recycle(obj);
}
