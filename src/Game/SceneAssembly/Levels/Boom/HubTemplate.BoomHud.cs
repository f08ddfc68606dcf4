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
    /// <summary>The demolition's attempts chip.</summary>
    internal static void BuildBoomHud(ModeHudSite site)
    {
        site.Gui.boomAttempt = Chip(site.Scene, site.Strip, "BoomAttempt", Top, Vector2.Zero, UiIcon.Knife, Coral, null);
    }
}
