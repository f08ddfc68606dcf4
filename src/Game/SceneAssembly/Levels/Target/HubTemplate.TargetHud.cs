/*
 * Builds the target mode's part of the play screen and hands the pieces to the site's Gui; no
 * score or hit is worked out here. BuildTargetHud lays out one slot per attempt, with a hidden
 * mark and an empty number, then adds the chest chip and passes it to ChestBars. ChestBars
 * attaches the hit bars and gives them to a counter component.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>One mark per attempt under the score, and the chest offer on the left strip.</summary>
    internal static void BuildTargetHud(ModeHudSite site)
    {
        // Each attempt takes 96 units: an 80-wide slot with 8 free on both sides. Slot 2, for
        // example, starts at 2 * 96 + 8 = 200.
        var attempts = Box(site.Scene, site.Play, "Attempts", Top, new Vector2(0f, -395f), new Vector2(AttemptCount * 96f, 110f));
        var images = new UiImage[AttemptCount];
        var numbers = new UiText[AttemptCount];
        for (var i = 0; i < AttemptCount; i++)
        {
            var slot = Box(site.Scene, attempts, "Attempt" + i, Left, new Vector2(i * 96f + 8f, 0f), new Vector2(80f, 80f));
            var mark = Box(site.Scene, slot, "Mark", Centre, Vector2.Zero, new Vector2(64f, 64f));
            images[i] = Fill(mark, Red, 1f, shadow: false);
            images[i].BorderWidth = 8f;
            images[i].BorderColor = Rgba.White;
            // Starts hidden with an empty number beside it. Both arrays are filled in slot order,
            // so one index finds the mark and the number of the same attempt.
            images[i].Enabled = false;
            numbers[i] = Text(Box(site.Scene, slot, "Points", Centre, Vector2.Zero, new Vector2(80f, 60f)), string.Empty, 40, Rgba.White, outline: TextOutline.Raised);
        }
        site.Gui.attemptsImages = images;
        site.Gui.attemptsNumbers = numbers;
        site.Gui.attemptsAnim = HubAnimations.Animate(attempts.SceneObject, HubAnimations.Attempts(AttemptCount));

        site.Gui.targetChest = Chip(site.Scene, site.Strip, "TargetChest", Top, Vector2.Zero, UiIcon.Gift, Coral, null);
        ChestBars(site, site.Gui.targetChest!);
    }

    /// <summary>The hits towards the chest: eight bars beside its chip, dim slots behind the lit ones, which pulse when full.</summary>
    private static void ChestBars(ModeHudSite site, SceneObject chip)
    {
        const int count = Modes.TargetChestControl.DropAttempt;
        const float w = 22f, h = 52f, gap = 6f;
        var row = Box(site.Scene, chip.GetComponent<RectTransform>()!, "ChestBars", RightMid, new Vector2(count * (w + gap) + 24f, 0f), new Vector2(count * (w + gap) + 16f, h + 16f));
        Fill(row, Navy60, 0.4f, shadow: false);
        var slots = Box(site.Scene, row, "Slots", Centre, Vector2.Zero, new Vector2(count * (w + gap), h));
        var lit = Box(site.Scene, row, "Lit", Centre, Vector2.Zero, new Vector2(count * (w + gap), h));
        for (var i = 0; i < count; i++)
        {
            // Half a gap goes before the first bar and half after the last, which centres the row:
            // bars start at 3, 31, 59 and so on.
            var at = new Vector2(i * (w + gap) + gap * 0.5f, 0f);
            Fill(Box(site.Scene, slots, "Slot" + i, Left, at, new Vector2(w, h)), new Rgba(1f, 1f, 1f, 0.25f), 0.5f, shadow: false);
            Fill(Box(site.Scene, lit, "Bar" + i, Left, at, new Vector2(w, h)), i == count - 1 ? Gold : Coral, 0.5f, shadow: false);
        }
        var counter = row.SceneObject.AddComponent<TargetChestCounterControl>();
        // Lit holds nothing but the bars, from left to right, so child i is bar i.
        counter.barsParent = lit.Transform;
        counter.anim = HubAnimations.Animate(row.SceneObject, HubAnimations.Pulse("fullPrize"));
    }
}
