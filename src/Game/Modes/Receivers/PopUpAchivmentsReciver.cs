using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The reward pop-up's animation asks for the next reward when it is done.</summary>
public class PopUpAchivmentsReciver : Component
{
    public AchivmentsManager? manager;

    public void Send() => manager?.NextReward();
}
