/*
 * Checks that the content folder exists, has BoomLevelBuild build and write the levels, and turns
 * the outcome into an exit code, with failures on standard error and the count on standard output.
 */
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>The designer's option that builds the demolition levels from their files and writes what the game loads.</summary>
public static class BoomLevelTool
{
    public const int ExitUnbuilt = 1;

    public static int Run(string contentDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"QuiblyKnife: --build-boom-levels: '{contentDir}' is no folder");
            return Program.ExitUsage;
        }
        var result = BoomLevelBuild.Run(contentDir, write: true);
        // Failure holds the reason as text; null means the levels were built.
        if (result.Failure is { } why)
        {
            Console.Error.WriteLine("QuiblyKnife: the demolition levels were not built: " + why);
            return ExitUnbuilt;
        }
        Console.WriteLine($"{result.Levels} demolition levels written to {Path.Combine(contentDir, "BoomLevels.json")}");
        return 0;
    }
}
