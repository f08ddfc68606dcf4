namespace VelmoranGames.Engine.Desktop.Tests;

/// <summary>The tests that open the game's window run one after the other: two software-drawn windows at once starve both.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "game window";
}
