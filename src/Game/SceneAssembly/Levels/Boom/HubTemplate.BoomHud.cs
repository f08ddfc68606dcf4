/*
 * Assembles the attempts chip in the mode's HUD strip and hands its changeable pieces to a
 * BoomAttemptCounter. The number text, the bar images and the plus mark are built and stored in
 * the counter's fields first; only then does Init run and the chip go to site.Gui.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>The demolition's attempts chip: a knife with the number of knives left on its badge, and a bar per knife under it.</summary>
    internal static void BuildBoomHud(ModeHudSite site)
    {
        var chip = Chip(site.Scene, site.Strip, "BoomAttempt", Top, Vector2.Zero, UiIcon.Knife, Coral, null);
        var badge = Box(site.Scene, chip.GetComponent<RectTransform>()!, "Badge", TopRight, new Vector2(12f, 12f), new Vector2(56f, 56f));
        Fill(badge, Navy, 1f, shadow: false);
        var counter = chip.AddComponent<BoomAttemptCounter>();
        counter.text = Text(badge, "6", 34, Rgba.White, outline: TextOutline.Thin);
        var chipRect = chip.GetComponent<RectTransform>()!;
        var row = Box(site.Scene, chipRect, "Bars", Bottom, new Vector2(0f, -34f), new Vector2(168f, 22f));
        var bars = new UiImage[BoomGeneration.FullAttempts];
        for (var i = 0; i < bars.Length; i++)
        {
            // Slots 24 wide on a pitch of 28 leave gaps of 4; six span 5 * 28 + 24 = 164, which
            // fits the 168-wide row, while a seventh would overrun it.
            var slot = Box(site.Scene, row, "Slot" + i, Left, new Vector2(i * 28f + 2f, 0f), new Vector2(24f, 18f));
            Fill(slot, Navy80, 0.5f, shadow: false);
            // The bar is 3 units smaller than its slot on each side, so the slot frames it; the
            // counter receives only the bars.
            bars[i] = Fill(Box(site.Scene, slot, "Bar", Centre, Vector2.Zero, new Vector2(18f, 12f)), Coral, 0.5f, shadow: false);
        }
        counter.bars = bars;
        var plus = Box(site.Scene, chipRect, "Plus", new Vector2(1f, 0f), new Vector2(6f, 6f), new Vector2(36f, 36f));
        Fill(plus, Green, 1f, shadow: false);
        counter.plusGo = plus.SceneObject;
        plus.SceneObject.SetActive(false);
        // Init comes after text, bars and plusGo are assigned, so it can rely on them.
        counter.Init();
        site.Gui.boomAttempt = chip;
    }
}
