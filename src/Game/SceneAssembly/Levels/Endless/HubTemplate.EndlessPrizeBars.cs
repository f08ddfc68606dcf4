/*
 * Draws the row of progress bars beside the golden bag's chip. Dim slots lie under coloured bars
 * of the same layout, and an EndlessPrizeCounterControl on the row receives the bars' parent and a
 * pulse animator to show the progress with.
 */
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;

using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>The platforms towards the golden bag: one bar per platform of the bag's period beside its chip.</summary>
    public const int EndlessPrizeBars = 10;

    /// <summary>
    /// One step is 18 plus 5, so ten bars take 230; the backing adds 16 around them.
    /// </summary>
    private static void EndlessPrizeBarsOf(ModeHudSite site, SceneObject chip)
    {
        const float w = 18f, h = 48f, gap = 5f;
        var row = Box(site.Scene, chip.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!, "PrizeBars", RightMid,
            new Vector2(EndlessPrizeBars * (w + gap) + 24f, 0f), new Vector2(EndlessPrizeBars * (w + gap) + 16f, h + 16f));
        Fill(row, Navy60, 0.4f, shadow: false);
        var slots = Box(site.Scene, row, "Slots", Centre, Vector2.Zero, new Vector2(EndlessPrizeBars * (w + gap), h));
        // Same size and centre as Slots and made after it, so each bar covers its slot.
        var lit = Box(site.Scene, row, "Lit", Centre, Vector2.Zero, new Vector2(EndlessPrizeBars * (w + gap), h));
        var triggers = new string[EndlessPrizeBars + 1];
        for (var i = 0; i < EndlessPrizeBars; i++)
        {
            // Half a gap leads, so the row has 2.5 free at both ends.
            var at = new Vector2(i * (w + gap) + gap * 0.5f, 0f);
            Fill(Box(site.Scene, slots, "Slot" + i, Left, at, new Vector2(w, h)), new Rgba(1f, 1f, 1f, 0.25f), 0.5f, shadow: false);
            Fill(Box(site.Scene, lit, "Bar" + i, Left, at, new Vector2(w, h)), i == EndlessPrizeBars - 1 ? Gold : Green, 0.5f, shadow: false);
            triggers[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        // The triggers are "1" to "10", then this one.
        triggers[EndlessPrizeBars] = "fullPrize";
        var counter = row.SceneObject.AddComponent<EndlessPrizeCounterControl>();
        counter.barsParent = lit.Transform;
        counter.anim = HubAnimations.Animate(row.SceneObject, HubAnimations.Pulse(triggers));
    }
}
