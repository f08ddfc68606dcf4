using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>One light as designer data: what <see cref="Light.Apply"/> copies onto a light.</summary>
public sealed record LightSettings
{
    public LightType Type { get; init; } = LightType.Directional;
    public Rgba Color { get; init; } = Rgba.White;
    public float Intensity { get; init; } = 1f;
    /// <summary>Euler angles in degrees of a directional light (it shines along its forward).</summary>
    public Vector3 Rotation { get; init; } = new(50f, -30f, 0f);
    /// <summary>Where a point light stands.</summary>
    public Vector3 Position { get; init; }
    public float Range { get; init; } = 10f;
    public bool Shadows { get; init; } = true;
    public float ShadowStrength { get; init; } = 0.6f;
}
