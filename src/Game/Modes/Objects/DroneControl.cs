using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The climb mode's drone; built with the climb mode.</summary>
public class DroneControl : Component
{
    public int Starts { get; private set; }

    public void DroneStart() => Starts++;
}
