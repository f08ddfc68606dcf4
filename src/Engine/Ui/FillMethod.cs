using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Fills from one side to the other.</summary>
    Horizontal,
    /// <summary>Fills from the bottom up or the top down.</summary>
    Vertical,
    /// <summary>Fills round the centre like a clock hand.</summary>
    Radial360,
}
