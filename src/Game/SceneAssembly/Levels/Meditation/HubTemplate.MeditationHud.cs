/*
 * Lays out the calm mode's combo display as one tree under "ZenCombo": a pulsing pair of texts
 * above a timer bar. The texts, animations and bar are stored on site.Gui, which is how other code
 * reaches them after the build. The whole tree is left inactive at the end.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes.Receivers;

using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>The calm mode's combo: the count of sticks, "x{0}" and the combo timer bar.</summary>
    internal static void BuildMeditationHud(ModeHudSite site)
    {
        var zen = Box(site.Scene, site.Play, "ZenCombo", Top, new Vector2(0f, -392f), new Vector2(360f, 130f));
        site.Gui.zenCombo = zen.SceneObject;
        var pricing = Box(site.Scene, zen, "Pricing", Top, Vector2.Zero, new Vector2(360f, 90f));
        // The count ends at 10 + 164 = 174 and is right-aligned, while the combo starts at 190 and
        // is left-aligned, so both hug a 16-unit gap however many digits they show.
        site.Gui.pricingCount = Text(Box(site.Scene, pricing, "Count", Left, new Vector2(10f, 0f), new Vector2(164f, 80f)), string.Empty, 64, Gold, TextAnchor.MiddleRight, outline: TextOutline.Raised);
        site.Gui.pricingCombo = Text(Box(site.Scene, pricing, "Combo", Left, new Vector2(190f, 0f), new Vector2(160f, 80f)), string.Empty, 56, Rgba.White, TextAnchor.MiddleLeft, outline: TextOutline.Raised);
        site.Gui.pricingAnim = HubAnimations.Animate(pricing.SceneObject, ReceiverAnimations.PricingPulse());
        pricing.SceneObject.AddComponent<PricingReciver>();
        var timerBack = Box(site.Scene, zen, "ComboTimer", Bottom, new Vector2(0f, 4f), new Vector2(300f, 22f));
        Fill(timerBack, Rgba.FromHex("#1B2A4980"), 1f, shadow: false);
        // The 294 by 16 fill sits in a 300 by 22 track, which leaves a rim of 3 on each side.
        var bar = Box(site.Scene, timerBack, "Bar", Left, new Vector2(3f, 0f), new Vector2(294f, 16f));
        Fill(bar, Gold, 1f, shadow: false);
        site.Gui.comboTimerRect = bar;
        site.Gui.comboTimerAnim = HubAnimations.Animate(timerBack.SceneObject, HubAnimations.ShowHide("enter", "exit"), fades: true);
        zen.SceneObject.SetActive(false);
    }
}
