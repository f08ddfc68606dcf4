using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>One light as designer data: what <see cref="Light.Apply"/> copies onto a light.</summary>
public sealed record LightSettings
{
    /// <summary>Sun or lamp.</summary>
    public LightType Type { get; init; } = LightType.Directional;
    /// <summary>The light's colour.</summary>
    public Rgba Color { get; init; } = Rgba.White;
    /// <summary>How strong the light is.</summary>
    public float Intensity { get; init; } = 1f;
    /// <summary>Euler angles in degrees of a directional light (it shines along its forward).</summary>
    public Vector3 Rotation { get; init; } = new(50f, -30f, 0f);
    /// <summary>Where a point light stands.</summary>
    public Vector3 Position { get; init; }
    /// <summary>How far a point light reaches.</summary>
    public float Range { get; init; } = 10f;
    /// <summary>Whether the light casts shadows.</summary>
    public bool Shadows { get; init; } = true;
    /// <summary>How dark its shadows are, 0..1.</summary>
    public float ShadowStrength { get; init; } = 0.6f;
}
