using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A pop-up the back key may close: a named pop-up of the hub or a scene object, and its own close operation.</summary>
public sealed record HubPopUp(string? Name, SceneObject? Object, Action Close);
