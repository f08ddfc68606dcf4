using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>The race's lives and knife-save offers, and its first-run hint.</summary>
    internal static void BuildRaceHud(ModeHudSite site)
    {
        site.Gui.raceLives = Chip(site.Scene, site.Strip, "RaceLives", Top, Vector2.Zero, UiIcon.Knife, Red, null);
        site.Gui.raceSaveKnife = Chip(site.Scene, site.Strip, "RaceSaveKnife", Top, new Vector2(0f, -130f), UiIcon.Gift, Sky, null);
        var raceTutor = Chip(site.Scene, site.Play, "RaceTutor", Bottom, new Vector2(0f, 380f), UiIcon.Knife, Sky, "m_race");
        site.Gui.raceTutor = raceTutor;
        HubAnimations.Animate(raceTutor, HubAnimations.Window(), fades: true);
    }
}
