using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>A flat coloured quad in the local xy plane, for sprites; the sprite name is kept for the game's lookups.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Size, 0f));
}
