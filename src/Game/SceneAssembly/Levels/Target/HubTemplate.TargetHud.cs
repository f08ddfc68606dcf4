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
    /// <summary>One mark per attempt under the score, and the chest offer on the left strip.</summary>
    internal static void BuildTargetHud(ModeHudSite site)
    {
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
            images[i].Enabled = false;
            numbers[i] = Text(Box(site.Scene, slot, "Points", Centre, Vector2.Zero, new Vector2(80f, 60f)), string.Empty, 40, Rgba.White, outline: TextOutline.Raised);
        }
        site.Gui.attemptsImages = images;
        site.Gui.attemptsNumbers = numbers;
        site.Gui.attemptsAnim = HubAnimations.Animate(attempts.SceneObject, HubAnimations.Attempts(AttemptCount));

        site.Gui.targetChest = Chip(site.Scene, site.Strip, "TargetChest", Top, Vector2.Zero, UiIcon.Gift, Coral, null);
    }
}
