using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The stick windows of one knife as saved by the designer tool.</summary>
public class ControllerThrustParametrs
{
    public ThrustParametrs[] thrustParametrs = Array.Empty<ThrustParametrs>();
    public string name = string.Empty;
}
