using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The surfaces of the game scene, made once per scene and shared by every renderer that uses them: swapping a knife's
/// blade between <see cref="Standard"/> and <see cref="Gold"/> is one assignment.
/// </summary>
public sealed class SceneMaterials
{
    /// <summary>A knife's normal blade: brushed steel with a sharp gleam.</summary>
    public Material Standard { get; } = new("KnifeSteel")
    {
        Texture = TextureKind.BrushedMetal, TextureScale = 1.5f, Smoothness = 0.62f, Specular = 1f,
    };

    /// <summary>The golden-rush blade: warm gold that glows a little.</summary>
    public Material Gold { get; } = new("KnifeGold")
    {
        BaseColor = Rgba.FromHex("#FFC93C"), Texture = TextureKind.BrushedMetal, TextureScale = 1.5f, Smoothness = 0.6f, Specular = 1f,
        Emission = new Rgba(0.16f, 0.1f, 0f),
    };

    /// <summary>A flat, shadowless knife look (previews).</summary>
    public Material Unlit { get; } = new("KnifeUnlit") { Unlit = true, CastsShadows = false };

    public Material Handle { get; } = new("KnifeHandle") { Texture = TextureKind.WoodGrain, TextureScale = 3f, Smoothness = 0.45f, Specular = 0.3f };
    public Material Guard { get; } = new("KnifeGuard") { Smoothness = 0.7f, Specular = 0.7f };

    /// <summary>Platform columns: planks on the sides, end grain on the cut.</summary>
    public Material PlatformWood { get; } = new("PlatformWood")
    {
        Texture = TextureKind.WoodGrain, CapTexture = TextureKind.EndGrain, TextureScale = 0.45f, CapTextureScale = 0.5f, Smoothness = 0.2f, Specular = 0.12f,
    };

    /// <summary>The grass tuft on top of a platform: grass on top, soil-green on its sides.</summary>
    public Material Grass { get; } = new("Grass") { Texture = TextureKind.Speckle, CapTexture = TextureKind.Grass, TextureScale = 1f, CapTextureScale = 0.6f, Smoothness = 0.1f, Specular = 0.05f };

    public Material Bark { get; } = new("Bark") { Texture = TextureKind.Bark, CapTexture = TextureKind.EndGrain, TextureScale = 0.7f, Smoothness = 0.1f, Specular = 0.05f };

    /// <summary>The sawn top of a stump: growth rings.</summary>
    public Material StumpTop { get; } = new("StumpTop") { Texture = TextureKind.EndGrain, CapTexture = TextureKind.EndGrain, TextureScale = 0.8f, CapTextureScale = 0.8f, Smoothness = 0.15f, Specular = 0.08f };

    public Material Water { get; } = new("Water") { Texture = TextureKind.Speckle, TextureScale = 0.3f, Smoothness = 0.85f, Specular = 0.35f, CastsShadows = false };
}
