namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (multiplied by the renderer's own colour), an optional code-made texture, how
/// glossy it is, what light it gives off, whether it ignores lighting, and whether it lets the scene show through.
/// Materials are shared: renderers hold a reference, so swapping a knife to gold and back is one assignment.
/// </summary>
public sealed class Material
{
    private float _smoothness = 0.3f;
    private float _specular = 0.25f;
    private float _textureScale = 1f;
    private float _capScale = 1f;

    /// <summary>A material with this name and the default look.</summary>
    public Material(string name) => Name = name;

    /// <summary>The material's name, for logs and batching.</summary>
    public string Name { get; }
    /// <summary>The colour, multiplied by the renderer's own colour.</summary>
    public Rgba BaseColor { get; set; } = Rgba.White;
    /// <summary>The texture on side faces; <see cref="TextureKind.None"/> draws the plain colour.</summary>
    public TextureKind Texture { get; set; }
    /// <summary>The texture on cap faces (a box's top and bottom, a cylinder's ends); None uses <see cref="Texture"/>.</summary>
    public TextureKind CapTexture { get; set; }
    /// <summary>Cap texture repeats across a cap (a cylinder end spans 0..1; a box top counts in world units).</summary>
    public float CapTextureScale { get => _capScale; set => _capScale = Math.Clamp(value, 0.01f, 100f); }
    /// <summary>Texture repeats per world unit.</summary>
    public float TextureScale { get => _textureScale; set => _textureScale = Math.Clamp(value, 0.01f, 100f); }
    /// <summary>0 = broad, dull highlight; 1 = small, sharp one.</summary>
    public float Smoothness { get => _smoothness; set => _smoothness = Math.Clamp(value, 0f, 1f); }
    /// <summary>Strength of the highlight, 0..1.</summary>
    public float Specular { get => _specular; set => _specular = Math.Clamp(value, 0f, 1f); }
    /// <summary>Light the surface gives off whatever falls on it (black for none).</summary>
    public Rgba Emission { get; set; } = Rgba.Black;
    /// <summary>Drawn in its colour without any lighting or shadow.</summary>
    public bool Unlit { get; set; }
    /// <summary>Blended over what lies behind it (by the colour's alpha) and drawn after the solid objects.</summary>
    public bool Transparent { get; set; }
    /// <summary>Whether the surface casts a shadow from the sun.</summary>
    public bool CastsShadows { get; set; } = true;
    /// <summary>Shift of the texture in repeats (lines: x runs along the line), to scroll a pattern without moving the shape.</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    /// <summary>The look of a renderer that names no material: white, a little gloss, lit.</summary>
    public static Material Default { get; } = new("Default") { Smoothness = 0.25f, Specular = 0.15f };

    /// <summary>A copy with another name, to change without touching the original.</summary>
    public Material Clone(string name) => new(name)
    {
        BaseColor = BaseColor, Texture = Texture, CapTexture = CapTexture, TextureScale = TextureScale, CapTextureScale = CapTextureScale, Smoothness = Smoothness,
        Specular = Specular, Emission = Emission, Unlit = Unlit, Transparent = Transparent, CastsShadows = CastsShadows,
        TextureOffset = TextureOffset,
    };

    /// <summary>The material's name.</summary>
    public override string ToString() => Name;
}
