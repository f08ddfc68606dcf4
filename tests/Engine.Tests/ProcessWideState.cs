namespace VelmoranGames.Engine.Tests;

/// <summary>
/// Tests that change settings shared by the whole process (the physics facade's layer matrix) run alone, after
/// the others; everything else is scoped to its own runtime and runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
