using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Marker of hazards; the knife fails on the tag "GameOverTrigger".</summary>
public class GameOverTrigger : Component
{
    protected override void OnCollisionEnter(Collision collision) { }
}
