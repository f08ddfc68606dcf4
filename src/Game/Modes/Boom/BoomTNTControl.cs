using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The dynamite: anything but the knife's turn sensor touching its trigger sets the level off.</summary>
public class BoomTNTControl : Component
{
    public BoomGeneration? boomGeneration;

    protected override void Awake() => boomGeneration ??= SceneObject.GetComponentInParent<BoomGeneration>() ?? ServiceProvider.BoomGeneration;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("TurnTrigger")) return;
        boomGeneration?.Explosion();
    }
}
