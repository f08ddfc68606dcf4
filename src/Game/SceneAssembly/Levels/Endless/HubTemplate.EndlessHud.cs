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
    /// <summary>The endless run's offers on the left strip and the look-ahead button.</summary>
    internal static void BuildEndlessHud(ModeHudSite site)
    {
        site.Gui.endlessPrize = Chip(site.Scene, site.Strip, "EndlessPrize", Top, Vector2.Zero, UiIcon.Gift, Green, null);
        EndlessPrizeBarsOf(site, site.Gui.endlessPrize);
        site.Gui.endlessTakeShoot = Chip(site.Scene, site.Strip, "EndlessTakeShoot", Top, new Vector2(0f, -130f), UiIcon.Trophy, Gold, null);
        site.Gui.endlessMultiPlayer = Chip(site.Scene, site.Strip, "EndlessMultiPlayer", Top, new Vector2(0f, -260f), UiIcon.Knife, Sky, null);

        // the look-ahead button: one press looks down the level, the next one comes back; above the platforms' tops,
        // where the next platform comes in at the right edge
        var lookingAhead = false;
        var look = Button(site.Scene, site.Play, "ArrowLeft", RightMid, new Vector2(-36f, 160f), new Vector2(110f, 110f), Rgba.White, 1f,
            () => { lookingAhead = !lookingAhead; site.Gui.ButtonEndlessMove(lookingAhead); }, UiIcon.ArrowRight, Violet);
        look.RectTransform().Pivot = RightMid;
        site.Gui.arrowLeft = look.SceneObject;
        look.SceneObject.SetActive(false);
    }
}
