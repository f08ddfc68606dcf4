using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A knife: a handle below the object's origin and a pointed blade above it, both along local y, flat in local z.
/// <see cref="Renderer.Color"/> is the blade's colour.
/// </summary>
public sealed class KnifeRenderer : Renderer
{
    public float BladeLength { get; set; } = 3f;
    public float BladeWidth { get; set; } = 0.8f;
    public float HandleLength { get; set; } = 1.6f;
    public float HandleWidth { get; set; } = 0.45f;
    public float Thickness { get; set; } = 0.2f;
    public Rgba HandleColor { get; set; } = new(0.45f, 0.25f, 0.1f);
    public Rgba GuardColor { get; set; } = new(0.3f, 0.3f, 0.32f);

    public float TotalLength => BladeLength + HandleLength;

    public override Bounds LocalBounds
    {
        get
        {
            var w = MathF.Max(BladeWidth, HandleWidth) * 1.3f;
            return new Bounds(new Vector3(0, (BladeLength - HandleLength) * 0.5f, 0), new Vector3(w, TotalLength, Thickness));
        }
    }
}
