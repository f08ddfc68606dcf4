using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>A filled box (a sprite name is kept for the game; the window draws plain or rounded boxes).</summary>
public sealed class UiImage : Graphic
{
    private float _fill = 1f;

    /// <summary>The sprite's name, kept for the game; the window draws plain or rounded boxes.</summary>
    public string? Sprite { get; set; }
    /// <summary>How the image fills its box.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom); 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }
    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Whether the image keeps its sprite's proportions.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner roundness 0..1 for the window's drawing.</summary>
    public float Roundness { get; set; }
    /// <summary>A frame line inside the box's edge, in canvas units; 0 draws none.</summary>
    public float BorderWidth { get; set; }
    /// <summary>The colour of the frame line.</summary>
    public Rgba BorderColor { get; set; } = Rgba.Black;
    /// <summary>A soft shadow under the box, moved by <see cref="ShadowOffset"/> (canvas units, +y up); transparent draws none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;
    /// <summary>Where the shadow falls, in canvas units (+y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -6f);
    /// <summary>How far the shadow's edge fades out, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 10f;
    /// <summary>An icon drawn in the box in the image's colour instead of a filled box.</summary>
    public UiIcon Icon { get; set; }

    /// <summary>The part of the box drawn for a horizontal or vertical fill.</summary>
    public Rect FilledRect(Rect r)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return r;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * _fill;
            return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : r with { Width = w };
        }
        var h = r.Height * _fill;
        return FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : r with { Height = h };
    }
}
