using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>What a text does with lines below its box.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops the lines that do not fit the box's height.</summary>
    Truncate,
    /// <summary>Lets lines run below the box.</summary>
    Overflow,
}
