using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>A text label standing in the 3D scene, facing the camera; CharacterSize is the line height in world units.</summary>
public sealed class WorldText : Renderer
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";
    /// <summary>Height of the letters in world units.</summary>
    public float CharacterSize { get; set; } = 1f;
    /// <summary>Which point of the text sits at the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <inheritdoc/>
    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(CharacterSize * 0.6f * Text.Length, CharacterSize, 0f));
}
