using VelmoranGames.Core.Assets;
using VelmoranGames.Core.Assets.Loader;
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
    /// <summary>The duel's content: its generator and level are in the scene, so the template carries none.</summary>
    public const string Fight = "Modes/FightMode";
    public const string Climb = "Modes/ClimbMode";

    /// <summary>The content group every mode template belongs to; it ships with the game, so it is always on the device.</summary>
    public const string ModesGroup = "Modes";

    /// <summary>The groups a preload would fetch, with the default deadline and one attempt each.</summary>
    public static GroupLoadSetting Groups { get; } = new() { GroupLoadDatas = new[] { new GroupLoadData(ModesGroup, GroupLoadType.Local) } };

    public static LoadBundleOption GroupOption => LoadBundleOption.Default;

    /// <summary>The local table of the asset service: one link per template, named by its address.</summary>
    public static ResourcesStorageData Storage() => new(Templates().Select(t => new ResourceLink(t)));

    /// <summary>The content loader under the asset service: the same templates by address, in the modes group.</summary>
    public static LocalContentLoader Loader()
    {
        var loader = new LocalContentLoader();
        foreach (var template in Templates())
        {
            var t = template;
            loader.Register(t.Name, () => t, ModesGroup);
        }
        return loader;
    }

    private static IEnumerable<SceneObject> Templates()
    {
        yield return Build<RaceGeneration>(Race, "Platforms", "Coins", "Obstacles");
        yield return Build<TargetGeneration>(Target, "Targets", "Stands");
        yield return new SceneObject(Fight);
        yield return Build<TreesGeneration>(Climb, "Sections", "Trunks");
    }

    private static SceneObject Build<T>(string address, params string[] groups) where T : BaseGeneration, new()
    {
        var template = new SceneObject(address);
        template.AddComponent<T>();
        foreach (var g in groups)
            new SceneObject(g).Transform.SetParent(template.Transform, worldPositionStays: false);
        return template;
    }
}
