/*
 * Adds the climb's two hints to the play area and stores their parts in site.Gui, the only link
 * left to them once the method returns.
 */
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
    /// <summary>The climb's arrow with the height still to go, and the drone hint.</summary>
    internal static void BuildTreesHud(ModeHudSite site)
    {
        var arrow = Box(site.Scene, site.Play, "ArrowUp", RightMid, new Vector2(-36f, 180f), new Vector2(120f, 170f));
        site.Gui.arrowUp = arrow.SceneObject;
        var arrowChip = Box(site.Scene, arrow, "Chip", Centre, Vector2.Zero, new Vector2(120f, 170f));
        Fill(arrowChip, Rgba.FromHex("#1B2A49B3"), 0.5f);
        Icon(site.Scene, arrowChip, UiIcon.ArrowUp, Green, 80f, new Vector2(0f, 30f));
        site.Gui.arrowUpText = Text(Box(site.Scene, arrowChip, "Count", Bottom, new Vector2(0f, 12f), new Vector2(110f, 56f)), string.Empty, 46, Rgba.White, outline: TextOutline.Raised);
        // The fading animation sits on the inner chip while arrowUp is the outer box, so switching
        // the arrow on or off stays separate from playing its show and hide.
        site.Gui.arrowUpAnim = HubAnimations.Animate(arrowChip.SceneObject, HubAnimations.ShowHide("enter", "exit"), fades: true);
        // With the pivot on the right edge, the x of -36 puts that edge 36 units inside the play
        // area's right side.
        arrow.RectTransform().Pivot = RightMid;
        arrow.SceneObject.SetActive(false);
        site.Gui.droneMessage = Chip(site.Scene, site.Play, "DroneMessage", Bottom, new Vector2(0f, 380f), UiIcon.ArrowUp, Sky, "m_climb");
    }
}
