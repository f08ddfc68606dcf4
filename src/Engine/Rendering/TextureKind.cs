namespace VelmoranGames.Engine.Rendering;

/// <summary>The textures the engine makes by code at start (no image files).</summary>
public enum TextureKind
{
    /// <summary>No texture: plain colour.</summary>
    None,
    /// <summary>Long wood grain, for the sides of planks and platforms.</summary>
    WoodGrain,
    /// <summary>Growth rings, for sawn ends of stumps and trunks.</summary>
    EndGrain,
    /// <summary>Rough, ridged bark, for the sides of trunks.</summary>
    Bark,
    /// <summary>A grass top seen from above.</summary>
    Grass,
    /// <summary>Fine streaks along one direction, for blades.</summary>
    BrushedMetal,
    /// <summary>A soft round dot that fades to nothing at its rim, for particles.</summary>
    SoftDot,
    /// <summary>A gentle noise that breaks up flat stone or painted faces.</summary>
    Speckle,
    /// <summary>A quaver on a clear ground, for music particles.</summary>
    MusicNote,
    /// <summary>Bright bands across u with soft gaps, for a glowing line whose light runs along it.</summary>
    LightBands,
}
