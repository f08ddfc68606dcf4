/*
 * Forms the root of the exported and imported JSON, one entry per knife.
 */
using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public class SavedThrustParametrs
{
    public ControllerThrustParametrs[] controllerThrustParametrs = Array.Empty<ControllerThrustParametrs>();
}
