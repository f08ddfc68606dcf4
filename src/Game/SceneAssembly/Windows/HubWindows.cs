using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The hub's window table: every window and panel the hub shows, mounted in this order, each in its stage. A new
/// window is one row here and one file beside this one.
/// </summary>
public static class HubWindows
{
    public static readonly IReadOnlyList<WindowRow> Rows = new WindowRow[]
    {
        new("Modes", typeof(ModesManager), WindowStage.WithHub,
            s => ModesPanel.Mount(s.Scene, s.Gui, s.Manager<ModesManager>(), s.HubCanvas)),
        new("CoinShop", typeof(GoldenShopControl), WindowStage.WithHub,
            s => CoinShopPanel.Mount(s.Scene, s.Gui, s.Manager<GoldenShopControl>())),
        new("Fight", typeof(GenerationHelper), WindowStage.WithHub, s => FightWindows.Mount(s.Scene, s.HubCanvas.RectTransform, s.Manager<GenerationHelper>())),
        // the preview turns the knife models in the throw scene's materials, and the throw camera leaves their layer out
        new("Knives", typeof(ShopManager), WindowStage.AfterThrowScene,
            s => KnivesTab.Mount(s.Scene, s.Gui, s.Manager<ShopManager>(), s.ThrowScene.Camera, s.ThrowScene.Materials)),
        new("Toast", null, WindowStage.AfterThrowScene, s => ToastTemplate.Build(s.Scene)),
        // last: the tutorial points at the other windows' parts and wires the throw scene's knife and camera
        new("Tutorial", typeof(FirstDateModule), WindowStage.AfterThrowScene, s =>
        {
            s.Tutorial = FirstDateOverlay.Mount(s.Scene, s.GameRoot, s.Manager<FirstDateModule>(), s.Gui, s.ThrowScene, s.RestY);
            return s.Tutorial.look;
        }),
    };
}
