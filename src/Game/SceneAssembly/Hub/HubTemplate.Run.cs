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
    /// <summary>The face sprites of the game manager drawn as shape faces: good, bad and very bad.</summary>
    public static UiIcon SmileIcon(string sprite) =>
        sprite.StartsWith("smileVeryBad", StringComparison.Ordinal) ? UiIcon.SmileVeryBad
        : sprite.StartsWith("smileBad", StringComparison.Ordinal) ? UiIcon.SmileBad
        : UiIcon.SmileGood;

    private static readonly Rgba[] FaceColors = { FaceGood, FaceBad, FaceVeryBad };

    // ---- the play window's widgets ---------------------------------------------------------------------------------------------
    private static void BuildRunWidgets(Scene scene, RectTransform play, GuiManager gui)
    {
        // calm-mode combo: the count of sticks, "x{0}" and the combo timer bar
        var zen = Box(scene, play, "ZenCombo", Top, new Vector2(0f, -392f), new Vector2(360f, 130f));
        gui.zenCombo = zen.SceneObject;
        var pricing = Box(scene, zen, "Pricing", Top, Vector2.Zero, new Vector2(360f, 90f));
        gui.pricingCount = Text(Box(scene, pricing, "Count", Left, new Vector2(10f, 0f), new Vector2(164f, 80f)), string.Empty, 64, Gold, TextAnchor.MiddleRight, outline: TextOutline.Raised);
        gui.pricingCombo = Text(Box(scene, pricing, "Combo", Left, new Vector2(190f, 0f), new Vector2(160f, 80f)), string.Empty, 56, Rgba.White, TextAnchor.MiddleLeft, outline: TextOutline.Raised);
        gui.pricingAnim = HubAnimations.Animate(pricing.SceneObject, ReceiverAnimations.PricingPulse());
        pricing.SceneObject.AddComponent<PricingReciver>();
        var timerBack = Box(scene, zen, "ComboTimer", Bottom, new Vector2(0f, 4f), new Vector2(300f, 22f));
        Fill(timerBack, Navy50, 1f, shadow: false);
        var bar = Box(scene, timerBack, "Bar", Left, new Vector2(3f, 0f), new Vector2(294f, 16f));
        Fill(bar, Gold, 1f, shadow: false);
        gui.comboTimerRect = bar;
        gui.comboTimerAnim = HubAnimations.Animate(timerBack.SceneObject, HubAnimations.ShowHide("enter", "exit"), fades: true);
        zen.SceneObject.SetActive(false);

        // climb: the arrow with the height still to go, and the drone hint
        var arrow = Box(scene, play, "ArrowUp", RightMid, new Vector2(-36f, 180f), new Vector2(120f, 170f));
        gui.arrowUp = arrow.SceneObject;
        var arrowChip = Box(scene, arrow, "Chip", Centre, Vector2.Zero, new Vector2(120f, 170f));
        Fill(arrowChip, Navy70, 0.5f);
        Icon(scene, arrowChip, UiIcon.ArrowUp, Green, 80f, new Vector2(0f, 30f));
        gui.arrowUpText = Text(Box(scene, arrowChip, "Count", Bottom, new Vector2(0f, 12f), new Vector2(110f, 56f)), string.Empty, 46, Rgba.White, outline: TextOutline.Raised);
        gui.arrowUpAnim = HubAnimations.Animate(arrowChip.SceneObject, HubAnimations.ShowHide("enter", "exit"), fades: true);
        arrow.RectTransform().Pivot = RightMid;
        arrow.SceneObject.SetActive(false);
        gui.droneMessage = Chip(scene, play, "DroneMessage", Bottom, new Vector2(0f, 380f), UiIcon.ArrowUp, Sky, "m_climb");

        // the reaction face after a throw
        var smile = Box(scene, play, "Smile", Top, new Vector2(0f, -530f), new Vector2(170f, 170f));
        gui.smileImage = smile.AddUi<UiImage>();
        gui.smileImage.Icon = UiIcon.SmileGood;
        gui.smileImage.Color = FaceColors[0];
        gui.smileImage.RaycastTarget = false;
        gui.smileAnim = HubAnimations.Animate(smile.SceneObject, HubAnimations.Momentary(HubAnimations.FaceHoldSeconds, "enter", "reset"), fades: true);
        gui.smileIcon = SmileIcon;

        // target: one mark per attempt under the score
        var attempts = Box(scene, play, "Attempts", Top, new Vector2(0f, -395f), new Vector2(AttemptCount * 96f, 110f));
        var images = new UiImage[AttemptCount];
        var numbers = new UiText[AttemptCount];
        for (var i = 0; i < AttemptCount; i++)
        {
            var slot = Box(scene, attempts, "Attempt" + i, Left, new Vector2(i * 96f + 8f, 0f), new Vector2(80f, 80f));
            var mark = Box(scene, slot, "Mark", Centre, Vector2.Zero, new Vector2(64f, 64f));
            images[i] = Fill(mark, Red, 1f, shadow: false);
            images[i].BorderWidth = 8f;
            images[i].BorderColor = Rgba.White;
            images[i].Enabled = false;
            numbers[i] = Text(Box(scene, slot, "Points", Centre, Vector2.Zero, new Vector2(80f, 60f)), string.Empty, 40, Rgba.White, outline: TextOutline.Raised);
        }
        gui.attemptsImages = images;
        gui.attemptsNumbers = numbers;
        gui.attemptsAnim = HubAnimations.Animate(attempts.SceneObject, HubAnimations.Attempts(AttemptCount));

        // the left strip of mode offers, placed on one of its two anchors
        var normal = Box(scene, play, "OfferNormal", Left, new Vector2(24f, 40f), new Vector2(10f, 10f));
        var race = Box(scene, play, "OfferRace", Left, new Vector2(24f, 180f), new Vector2(10f, 10f));
        gui.offerNormalPosition = normal;
        gui.offerRacePosition = race;
        var strip = Box(scene, play, "LeftWidgets", Left, normal.AnchoredPosition, new Vector2(120f, 420f));
        gui.leftWidgetTransform = strip;
        gui.targetChest = Chip(scene, strip, "TargetChest", Top, Vector2.Zero, UiIcon.Gift, Coral, null);
        gui.endlessPrize = Chip(scene, strip, "EndlessPrize", Top, Vector2.Zero, UiIcon.Gift, Green, null);
        gui.endlessTakeShoot = Chip(scene, strip, "EndlessTakeShoot", Top, new Vector2(0f, -130f), UiIcon.Trophy, Gold, null);
        gui.endlessMultiPlayer = Chip(scene, strip, "EndlessMultiPlayer", Top, new Vector2(0f, -260f), UiIcon.Knife, Sky, null);
        gui.raceLives = Chip(scene, strip, "RaceLives", Top, Vector2.Zero, UiIcon.Knife, Red, null);
        gui.raceSaveKnife = Chip(scene, strip, "RaceSaveKnife", Top, new Vector2(0f, -130f), UiIcon.Gift, Sky, null);
        gui.fightPosition = Chip(scene, strip, "FightPosition", Top, Vector2.Zero, UiIcon.Trophy, Red, null);
        gui.boomAttempt = Chip(scene, strip, "BoomAttempt", Top, Vector2.Zero, UiIcon.Knife, Coral, null);

        // the look-ahead button: one press looks down the level, the next one comes back
        var lookingAhead = false;
        var look = Button(scene, play, "ArrowLeft", RightMid, new Vector2(-36f, -40f), new Vector2(110f, 110f), Rgba.White, 1f,
            () => { lookingAhead = !lookingAhead; gui.ButtonEndlessMove(lookingAhead); }, UiIcon.ArrowRight, Violet);
        look.RectTransform().Pivot = RightMid;
        gui.arrowLeft = look.SceneObject;
        look.SceneObject.SetActive(false);

        gui.fightBossMessage = Chip(scene, play, "FightBossMessage", Top, new Vector2(0f, -470f), UiIcon.Trophy, Red, "m_fight");
        gui.fightTimer = Chip(scene, play, "FightTimer", Centre, new Vector2(0f, 120f), UiIcon.Play, Red, null);
        var raceTutor = Chip(scene, play, "RaceTutor", Bottom, new Vector2(0f, 380f), UiIcon.Knife, Sky, "m_race");
        gui.raceTutor = raceTutor;
        HubAnimations.Animate(raceTutor, HubAnimations.Window(), fades: true);

        var flash = Stretch(scene, play, "Flash");
        Fill(flash, White80, 0f, shadow: false);
        HubAnimations.Animate(flash.SceneObject, HubAnimations.Flash(), fades: true);
        flash.SceneObject.SetActive(false);
        gui.flash = flash.SceneObject;
    }

    /// <summary>A round badge with an icon and an optional caption; hidden until its mode turns it on.</summary>
    private static SceneObject Chip(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 position, UiIcon icon, Rgba color, string? key)
    {
        var size = key is null ? new Vector2(112f, 112f) : new Vector2(360f, 96f);
        var r = Box(scene, parent, name, anchor, position, size);
        Fill(r, key is null ? color : Navy70, key is null ? 1f : 1f);
        if (key is null) Icon(scene, r, icon, Rgba.White, 66f);
        else
        {
            Icon(scene, r, icon, color, 62f, new Vector2(-size.X * 0.5f + 52f, 0f));
            Localized(scene, r, "Caption", key, Centre, new Vector2(30f, 0f), new Vector2(260f, 64f), 38, Rgba.White, outline: TextOutline.Raised);
        }
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }
}
