namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// The backdrop behind the scene: a gradient from the top of the view through the horizon to the bottom, with the
/// sun's disc where the sun light comes from. Disabled, cameras clear to their background colour.
/// </summary>
public sealed class SkySettings
{
    private float _horizon = 0.3f;
    private float _sunSize = 0.07f;

    /// <summary>Whether the sky is drawn.</summary>
    public bool Enabled { get; set; }
    /// <summary>Colour at the top of the view.</summary>
    public Rgba TopColor { get; set; } = Rgba.FromHex("#3A8FD8");
    /// <summary>Colour at the horizon.</summary>
    public Rgba HorizonColor { get; set; } = Rgba.FromHex("#BFE6F5");
    /// <summary>Colour at the bottom of the view.</summary>
    public Rgba BottomColor { get; set; } = Rgba.FromHex("#E8F4E0");
    /// <summary>Colour of the sun's disc.</summary>
    public Rgba SunColor { get; set; } = Rgba.FromHex("#FFF6D8");
    /// <summary>Where the horizon sits, as a part of the view's height from the bottom (0..1).</summary>
    public float HorizonHeight { get => _horizon; set => _horizon = Math.Clamp(value, 0f, 1f); }
    /// <summary>The sun disc's radius as a part of the view's height; 0 hides it.</summary>
    public float SunSize { get => _sunSize; set => _sunSize = Math.Clamp(value, 0f, 0.5f); }
    /// <summary>Where the sun disc sits in the view (0..1 from the left and from the top).</summary>
    public System.Numerics.Vector2 SunPosition { get; set; } = new(0.84f, 0.3f);

    /// <summary>A copy of the settings as they are now (for making the picture off the main thread).</summary>
    public SkySettings Copy() => (SkySettings)MemberwiseClone();

    /// <summary>Changes whenever a setting does, so the window knows when to rebuild the sky's picture.</summary>
    public int Version => HashCode.Combine(Enabled, TopColor, HorizonColor, BottomColor, SunColor, _horizon, _sunSize, SunPosition);
}
