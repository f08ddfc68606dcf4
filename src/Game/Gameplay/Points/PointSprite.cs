using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A pop-up badge: its sprite name and the colour it is drawn in.</summary>
public sealed record PointSprite(string Name, Rgba Color);
