using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>The demolition's attempts chip.</summary>
    internal static void BuildBoomHud(ModeHudSite site)
    {
        site.Gui.boomAttempt = Chip(site.Scene, site.Strip, "BoomAttempt", Top, Vector2.Zero, UiIcon.Knife, Coral, null);
    }
}
