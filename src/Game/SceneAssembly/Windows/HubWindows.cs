using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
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
        new("DailyGift", typeof(DailyPrizeControl), WindowStage.WithHub,
            s => DailyGiftPanel.Mount(s.Scene, s.Gui, s.Manager<DailyPrizeControl>())),
        new("DailyQuests", null, WindowStage.WithHub, s => DailyQuestsPanel.Mount(s.Scene, s.Gui)),
        new("Fight", typeof(GenerationHelper), WindowStage.WithHub, s => FightWindows.Mount(s.Scene, s.HubCanvas.RectTransform, s.Manager<GenerationHelper>())),
        // the preview turns the knife models in the throw scene's materials, and the throw camera leaves their layer out
        new("Knives", typeof(ShopManager), WindowStage.AfterThrowScene,
            s => KnivesTab.Mount(s.Scene, s.Gui, s.Manager<ShopManager>(), s.ThrowScene.Camera, s.ThrowScene.Materials)),
        // over the hub and the run: a prize can come at the end of a round
        new("RewardWindow", typeof(RewardWindow), WindowStage.AfterThrowScene,
            s => RewardWindowPanel.Mount(s.Scene, s.Manager<RewardWindow>())),
        // over the reward window and the tutorial: the tutorial's loot-box step opens the real box
        new("Gacha", typeof(GachaControl), WindowStage.AfterThrowScene, s => GachaWindow.Mount(s.Scene, s.Gui, s.Manager<GachaControl>())),
        new("Toast", null, WindowStage.AfterThrowScene, s => ToastTemplate.Build(s.Scene)),
        // the badges screen's body, and its reward pop-up over the run: a badge can come with any stick
        new("Badges", typeof(AchivmentsManager), WindowStage.AfterThrowScene, s => BadgesWindow.Mount(s.Scene, s.Gui, s.Manager<AchivmentsManager>())),
        new("BoomWindows", typeof(GenerationHelper), WindowStage.AfterThrowScene, s => BoomWindows.Mount(s.Scene, s.Manager<GenerationHelper>())),
        // the hub's pop-ups, over the dimmer; the settings' logo needs the throw scene's materials
        new("NoConnection", null, WindowStage.AfterThrowScene, NoConnectionPopUp.Mount),
        new("NewVersion", null, WindowStage.AfterThrowScene, NewVersionPopUp.Mount),
        new("UpdateInfo", null, WindowStage.AfterThrowScene, UpdateInfoPopUp.Mount),
        new("StorageAlarm", null, WindowStage.AfterThrowScene, StorageAlarmPopUp.Mount),
        new("CoinsGift", null, WindowStage.AfterThrowScene, CoinsGiftPopUp.Mount),
        new("CloudSave", null, WindowStage.AfterThrowScene, CloudSavePopUp.Mount),
        new("CloudRestore", null, WindowStage.AfterThrowScene, CloudRestorePopUp.Mount),
        new("PromoCode", null, WindowStage.AfterThrowScene, PromoCodePopUp.Mount),
        new("Revive", null, WindowStage.AfterThrowScene, RevivePopUp.Mount),
        new("NewRecord", null, WindowStage.AfterThrowScene, NewRecordPopUp.Mount),
        new("Settings", typeof(GameManager), WindowStage.AfterThrowScene, SettingsPanel.Mount),
        new("Consent", null, WindowStage.AfterThrowScene, ConsentWindow.Mount),
        // the testers' menu, over every other pop-up
        new("Cheats", null, WindowStage.AfterThrowScene, CheatMenuPanel.Mount),
        // last: the tutorial points at the other windows' parts and wires the throw scene's knife and camera
        new("Tutorial", typeof(FirstDateModule), WindowStage.AfterThrowScene, s =>
        {
            s.Tutorial = FirstDateOverlay.Mount(s.Scene, s.GameRoot, s.Manager<FirstDateModule>(), s.Gui, s.ThrowScene, s.RestY);
            return s.Tutorial.look;
        }),
    };
}
