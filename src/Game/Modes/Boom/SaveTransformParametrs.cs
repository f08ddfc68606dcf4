using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Marks a level object built by the level-building tool.</summary>
public class SaveTransformParametrs : Component { }
