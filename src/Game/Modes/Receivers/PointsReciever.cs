using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>Takes the score pop-up's "GetPoints" event; the points are counted by the pop-up pool, so it does nothing.</summary>
public class PointsReciever : Component
{
    public GameManager? gameManager;

    protected override void Awake() => gameManager = ServiceProvider.GameManager;

    public void GetPoints() { }
}
