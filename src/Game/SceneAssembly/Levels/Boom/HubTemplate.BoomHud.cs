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
    /// <summary>The demolition's attempts chip: a knife with the number of knives left on its badge.</summary>
    internal static void BuildBoomHud(ModeHudSite site)
    {
        var chip = Chip(site.Scene, site.Strip, "BoomAttempt", Top, Vector2.Zero, UiIcon.Knife, Coral, null);
        var badge = Box(site.Scene, chip.GetComponent<RectTransform>()!, "Badge", TopRight, new Vector2(12f, 12f), new Vector2(56f, 56f));
        Fill(badge, Navy, 1f, shadow: false);
        var counter = chip.AddComponent<BoomAttemptCounter>();
        counter.text = Text(badge, "6", 34, Rgba.White, outline: TextOutline.Thin);
        site.Gui.boomAttempt = chip;
    }
}
