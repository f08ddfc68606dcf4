using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>The kinds of platform the game may run on.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop build in a window.</summary>
    Desktop,
    /// <summary>An Android phone or tablet.</summary>
    Android,
    /// <summary>An iPhone or iPad.</summary>
    IPhone,
    /// <summary>An editor's play mode.</summary>
    Editor,
}
