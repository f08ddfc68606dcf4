using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The dynamite: anything but the knife's turn sensor touching its trigger sets the level off, and so does being
/// pushed out of the play plane (checked once a second while it is shown).
/// </summary>
public class BoomTNTControl : Component
{
    /// <summary>The half-depth of the play plane.</summary>
    public const float explosionOffset = 1.5f;

    public BoomGeneration? boomGeneration;
    private readonly WaitSeconds _wait1s = new(1f);
    private RoutineHandle? _positionCheck;

    protected override void Awake() => boomGeneration ??= SceneObject.GetComponentInParent<BoomGeneration>() ?? ServiceProvider.BoomGeneration;

    protected override void OnEnable() => _positionCheck = StartRoutine(CheckPosition());

    protected override void OnDisable() => StopRoutine(ref _positionCheck);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("TurnTrigger")) return;
        (boomGeneration ??= ServiceProvider.BoomGeneration)?.Explosion();
    }

    private IEnumerator CheckPosition()
    {
        while (true)
        {
            var z = Transform.Position.Z;
            if (z <= -explosionOffset || z >= explosionOffset)
            {
                _positionCheck = null;
                (boomGeneration ??= ServiceProvider.BoomGeneration)?.Explosion();
                yield break;
            }
            yield return _wait1s;
        }
    }
}
