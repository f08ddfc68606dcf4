/*
 * Builds the duel's heads-up display and hands its parts to the rest of the game through site.Gui.
 * BuildFightHud creates the message and timer chips itself and leaves the position card to
 * FightBars, which calls BarRow once per side. The bar arrays that BarRow returns go into the
 * FightPositionCounter on the card, so that component holds the bars of both sides. The card and
 * its bars start inactive.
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
    public const float FightBarWidth = 30f, FightBarGap = 6f;

    /// <summary>The duel's position bars (the bot's row over the player's), the boss message and the start timer.</summary>
    internal static void BuildFightHud(ModeHudSite site)
    {
        site.Gui.fightPosition = FightBars(site.Scene, site.Play);
        site.Gui.fightBossMessage = Chip(site.Scene, site.Play, "FightBossMessage", Top, new Vector2(0f, -470f), UiIcon.Trophy, Red, "m_fight");
        site.Gui.fightTimer = Chip(site.Scene, site.Play, "FightTimer", Centre, new Vector2(0f, 120f), UiIcon.Play, Red, null);
        HubAnimations.Animate(site.Gui.fightTimer, HubAnimations.Window(), fades: true);
    }

    /// <summary>Two rows of ten bars on a dark card: the rival's in red, the player's in green, each after its badge.</summary>
    private static SceneObject FightBars(Scene scene, RectTransform play)
    {
        // Each bar takes 36 units (30 wide plus a gap of 6), so ten bars need 360, and the extra
        // 96 for badge and margins makes the card 456 wide.
        var width = FightPositionCounter.Bars * (FightBarWidth + FightBarGap) + 96f;
        var card = Box(scene, play, "FightPosition", Top, new Vector2(0f, -268f), new Vector2(width, 112f));
        Fill(card, Navy70, 0.5f);
        var counter = card.SceneObject.AddComponent<FightPositionCounter>();
        counter.enemyCount = BarRow(scene, card, "Rival", 26f, Red, UiIcon.Trophy);
        counter.playerCount = BarRow(scene, card, "Player", -26f, Green, UiIcon.Knife);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    private static SceneObject[] BarRow(Scene scene, RectTransform card, string name, float y, Rgba color, UiIcon icon)
    {
        // Taking the width from the card keeps the row in step with the bar count: a 456 card
        // gives a 436 row.
        var row = Box(scene, card, name, Centre, new Vector2(0f, y), new Vector2(card.SizeDelta.X - 20f, 40f));
        var badge = Box(scene, row, "Badge", Left, new Vector2(0f, 0f), new Vector2(40f, 40f));
        Fill(badge, color, 1f, shadow: false);
        Icon(scene, badge, icon, Rgba.White, 26f);
        var bars = new SceneObject[FightPositionCounter.Bars];
        for (var i = 0; i < bars.Length; i++)
        {
            // Bars begin at 56, clear of the 40-wide badge, then step by 36: 56, 92, 128.
            var x = 56f + i * (FightBarWidth + FightBarGap);
            // a dim slot under each bar, so an empty row still reads as ten steps
            Fill(Box(scene, row, "Slot" + i, Left, new Vector2(x, 0f), new Vector2(FightBarWidth, 30f)), White25, 0.4f, shadow: false);
            var bar = Box(scene, row, "Bar" + i, Left, new Vector2(x, 0f), new Vector2(FightBarWidth, 30f));
            Fill(bar, color, 0.4f, shadow: false);
            // Just the coloured bar is switched off; its slot stays on, and array index 0 is the
            // bar nearest the badge.
            bar.SceneObject.SetActive(false);
            bars[i] = bar.SceneObject;
        }
        return bars;
    }
}
