using VelmoranGames.Core.Assets;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The mode content that ships with the game and is created by the content updater at start: each template carries
/// its mode's generator and the groups its level is built from. The other modes' generators live in the scene.
/// </summary>
public static class ModeTemplates
{
    public const string Race = "Modes/RaceMode";
    public const string Target = "Modes/TargetMode";

    /// <summary>The local table of the asset service: one link per template, named by its address.</summary>
    public static ResourcesStorageData Storage() => new(new[]
    {
        new ResourceLink(Build<RaceGeneration>(Race, "Platforms", "Coins", "Obstacles")),
        new ResourceLink(Build<TargetGeneration>(Target, "Targets", "Stands")),
    });

    private static SceneObject Build<T>(string address, params string[] groups) where T : BaseGeneration, new()
    {
        var template = new SceneObject(address);
        template.AddComponent<T>();
        foreach (var g in groups)
            new SceneObject(g).Transform.SetParent(template.Transform, worldPositionStays: false);
        return template;
    }
}
