using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>What a text does with lines wider than its box.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at word breaks to fit the box's width.</summary>
    Wrap,
    /// <summary>Lets lines run past the box's sides.</summary>
    Overflow,
}
