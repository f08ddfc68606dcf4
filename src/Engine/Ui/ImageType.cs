using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>How an image fills its box.</summary>
public enum ImageType
{
    /// <summary>The whole box.</summary>
    Simple,
    /// <summary>The whole box, edges kept unscaled.</summary>
    Sliced,
    /// <summary>Part of the box, by the fill amount.</summary>
    Filled,
}
