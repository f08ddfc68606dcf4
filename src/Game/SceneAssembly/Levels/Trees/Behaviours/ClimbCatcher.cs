using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The floor that ends a missed throw in the climb: it waits a little below the last stick, so a knife that falls
/// fails at once instead of dropping the whole way down; a restart puts it back at the bottom.
/// </summary>
public sealed class ClimbCatcher : Component
{
    public float drop = 14f;
    public float bottom = -9f;

    protected override void OnEnable()
    {
        EventManager.onKnifeThrusted += Stuck;
        EventManager.onRestart += Restart;
        Restart();
    }

    protected override void OnDisable()
    {
        EventManager.onKnifeThrusted -= Stuck;
        EventManager.onRestart -= Restart;
    }

    private void Stuck(Vector3 pos, bool newThrust) => SetY(MathF.Max(pos.Y - drop, bottom));

    private void Restart() => SetY(bottom);

    private void SetY(float y) => Transform.Position = Transform.Position with { Y = y };
}
