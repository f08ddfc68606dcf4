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
    /// <summary>The duel's place counter, the boss message and the timer.</summary>
    internal static void BuildFightHud(ModeHudSite site)
    {
        site.Gui.fightPosition = Chip(site.Scene, site.Strip, "FightPosition", Top, Vector2.Zero, UiIcon.Trophy, Red, null);
        site.Gui.fightBossMessage = Chip(site.Scene, site.Play, "FightBossMessage", Top, new Vector2(0f, -470f), UiIcon.Trophy, Red, "m_fight");
        site.Gui.fightTimer = Chip(site.Scene, site.Play, "FightTimer", Centre, new Vector2(0f, 120f), UiIcon.Play, Red, null);
    }
}
