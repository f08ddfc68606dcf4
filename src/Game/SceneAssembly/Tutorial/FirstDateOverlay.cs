using System.Numerics;
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes.Receivers;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The first-session tutorial's overlay (designer data): a canvas over the hub with the character in four poses, her
/// speech bubble, the title shown while the view glides down from the sky, the tutorial's copies of the hub's bottom
/// bar and of the buttons it points at, the tapping hand, and the tutorial animator whose states stage all of it.
/// Layout in canvas units from the lower-left corner of the 720 × 1280 reference.
/// </summary>
public static partial class FirstDateOverlay
{
    public const int SortingOrder = 40;
    /// <summary>The bubble's largest font size for the coach's lines.</summary>
    public const int BubbleFontSize = 36;

    /// <summary>What the overlay is made of, for the tutorial's references and for tests.</summary>
    public sealed class Parts
    {
        public Canvas canvas = null!;
        public SceneObject root = null!;
        public Animator animator = null!;
        public FirstDateOverlayLook look = null!;
        /// <summary>Waving, thumbs up, talking, looking aside.</summary>
        public SceneObject[] poses = Array.Empty<SceneObject>();
        public RectTransform bubble = null!;
        public Button bubbleButton = null!;
        public UiText bubbleText = null!;
        public SceneObject logo = null!;
        public SceneObject fakeDownButtons = null!;
        public Button fakeButtonShop = null!, fakeButtonModes = null!;
        public SceneObject fakeShopGet = null!, fakeShopPlay = null!, fakeModesGet = null!, fakeModesPlay = null!;
        public SceneObject fakePrize = null!, fakeDailyQuests = null!;
        public SceneObject arcadePhoto = null!, arcadeView = null!;
        /// <summary>Every button of the overlay and the tutorial method it calls.</summary>
        public List<(Button Button, string Method)> bindings = new();
        /// <summary>What the tutorial put into the rest of the scene.</summary>
        public Scenery scenery = new();
    }

    public static Parts Build(Scene scene, FirstDateModule? module)
    {
        var parts = new Parts();
        parts.canvas = Canvas.Create(scene, "FirstDateCanvas", SortingOrder);
        var root = scene.CreateUiObject("FirstDate", parts.canvas.RectTransform);
        root.Stretch();
        parts.root = root.SceneObject;
        // hidden from the start, so its parts wake with the tutorial's first step, after the tutorial has set them up
        parts.root.SetActive(false);

        var look = root.SceneObject.AddComponent<FirstDateOverlayLook>();
        parts.look = look;
        parts.logo = BuildLogo(scene, root);
        look.logo = parts.logo.GetComponent<RectTransform>();
        parts.arcadePhoto = BuildArcadePhoto(scene, root);
        BuildCharacter(scene, root, look, out parts.poses);
        BuildBubble(scene, root, look, parts, module);
        BuildFakes(scene, root, look, parts, module);
        BuildPointer(scene, root, look);

        root.SceneObject.AddComponent<FirstDateAniamtionReceiver>().module = module;
        root.SceneObject.AddComponent<TutorSoundReciever>();
        var animator = root.SceneObject.AddComponent<Animator>();
        // the tutorial's step is held while the overlay is hidden between steps
        animator.KeepStateOnDisable = true;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = Controller();
        look.animator = animator;
        parts.animator = animator;
        return parts;
    }

    /// <summary>A button that calls a tutorial method by name, as scene data binds it; a missing method is logged once pressed.</summary>
    private static void Bind(Parts parts, Button button, FirstDateModule? module, string method)
    {
        parts.bindings.Add((button, method));
        button.OnClick.AddListener(() => Call(module ?? ServiceProvider.GameManager?.firstDateModule, method));
    }

    public static void Call(FirstDateModule? module, string method)
    {
        if (module is null) return;
        var m = module.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (m is null)
        {
            GameLog.Warning("[FirstDateOverlay] no tutorial method " + method);
            return;
        }
        m.Invoke(module, null);
    }

    // ---- bubble -------------------------------------------------------------------------------------------------------------
    private static void BuildBubble(Scene scene, RectTransform root, FirstDateOverlayLook look, Parts parts, FirstDateModule? module)
    {
        var bubble = Box(scene, root, "Bubble", BottomLeft, FirstDateOverlayLook.BubblePosition(FirstDateOverlaySpot.Side), FirstDateOverlayLook.BubbleSize,
            pivot: Centre);
        look.bubble = bubble;
        look.bubbleGroup = bubble.AddUi<CanvasGroup>();
        look.bubbleGroup.Alpha = 0f;

        // the tail first, so the box covers its upper half and a point shows under it
        var tail = Box(scene, bubble, "Tail", new Vector2(120f, -92f), new Vector2(44f, 44f));
        var tailImg = tail.AddUi<UiImage>();
        tailImg.Color = Rgba.White;
        tailImg.RaycastTarget = false;
        tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        look.bubbleTail = tail;

        var box = Box(scene, bubble, "Box", Vector2.Zero, FirstDateOverlayLook.BubbleSize);
        var img = Fill(box, Rgba.White, 0.42f);
        img.BorderWidth = 5f;
        img.BorderColor = Peach;
        img.RaycastTarget = true;
        var button = box.AddUi<Button>();
        button.PressedTint = new Rgba(0.94f, 0.94f, 0.94f);
        parts.bubbleButton = button;
        Bind(parts, button, module, "ButtonSkipBubble");

        var textBox = scene.CreateUiObject("BubbleText", box);
        textBox.Stretch(new Vector2(30f, 22f), new Vector2(30f, 22f));
        var text = Text(textBox, string.Empty, BubbleFontSize, Ink);
        text.MinSize = 20;
        textBox.AddUi<TypeWritterTextEffect>();
        parts.bubbleText = text;
        look.bubbleText = text;
        parts.bubble = bubble;

        var next = Icon(scene, box, UiIcon.ArrowRight, Orange, 30f, FirstDateOverlayLook.NextIconAt);
        look.bubbleNext = next.SceneObject;
        next.SceneObject.SetActive(false);
    }

    // ---- title --------------------------------------------------------------------------------------------------------------
    private static SceneObject BuildLogo(Scene scene, RectTransform root)
    {
        var logo = Box(scene, root, "Logo", BottomLeft, new Vector2(360f, 930f), new Vector2(640f, 300f), pivot: Centre);
        var ribbon = Box(scene, logo, "Ribbon", new Vector2(0f, -70f), new Vector2(420f, 64f));
        Fill(ribbon, Gold, 1f);
        var title = Box(scene, logo, "Title", new Vector2(0f, 30f), new Vector2(640f, 150f));
        var t = Text(title, "g_title", 104, Rgba.White, outline: TextOutline.Ink);
        t.OutlineWidth = 10f;
        t.ShadowColor = Navy50;
        t.ShadowOffset = new Vector2(0f, -8f);
        title.AddUi<UILocalizationField>().stringID = "g_title";
        Icon(scene, ribbon, UiIcon.Knife, Rgba.White, 54f, new Vector2(-150f, 0f));
        Icon(scene, ribbon, UiIcon.Knife, Rgba.White, 54f, new Vector2(150f, 0f));
        var sub = Box(scene, ribbon, "Sub", Vector2.Zero, new Vector2(240f, 52f));
        Text(sub, "★ ★ ★", 36, Ink);

        // the opening's own little animator: its sounds, and the music back once the sky part is over
        logo.SceneObject.AddComponent<FullTutorSoundReciever>();
        var intro = logo.SceneObject.AddComponent<Animator>();
        intro.Controller = IntroController();
        logo.SceneObject.SetActive(false);
        return logo.SceneObject;
    }

    /// <summary>The opening: title sounds while the view glides down, then the hook that ends it.</summary>
    public static AnimatorController IntroController()
    {
        var c = new AnimatorController("FullTutor");
        c.AddState("Intro", IntroLength).Event(0f, "Theme").Event(0.1f, "Begin").Event(0.7f, "Cloud").Hook(new DisableFullTutor()).Then("Done");
        c.AddState("Done", 0f);
        c.DefaultState = "Intro";
        return c;
    }

    /// <summary>Shorter than the camera's glide, so the music is back before the character speaks.</summary>
    public const float IntroLength = 2.4f;

    // ---- modes picture ------------------------------------------------------------------------------------------------------
    private static SceneObject BuildArcadePhoto(Scene scene, RectTransform root)
    {
        // a snapshot of the arcade she holds up beside her, under the modes screen's card and left of the hand that points
        // up at the card's button
        var photo = Box(scene, root, "ArcadePhoto", BottomLeft, new Vector2(372f, 100f), new Vector2(250f, 190f), pivot: Centre);
        photo.Transform.LocalScale = new Vector3(0.88f, 0.88f, 1f);
        var frame = Fill(photo, Rgba.White, 0.1f);
        frame.BorderWidth = 3f;
        frame.BorderColor = Line;
        var pic = Box(scene, photo, "Picture", new Vector2(0f, 18f), new Vector2(226f, 128f));
        Fill(pic, Sky, 0.08f, shadow: false);
        foreach (var (x, y, w) in new[] { (-74f, -42f, 60f), (-4f, -20f, 54f), (66f, 4f, 50f) })
        {
            var p = Box(scene, pic, "Platform", new Vector2(x, y), new Vector2(w, 16f));
            Fill(p, Green, 1f, shadow: false);
        }
        Icon(scene, pic, UiIcon.Knife, Rgba.White, 50f, new Vector2(-30f, 26f));
        Localized(scene, photo, "Caption", "m_arcade", Centre, new Vector2(0f, -70f), new Vector2(226f, 40f), 30, Ink);
        photo.SceneObject.SetActive(false);
        return photo.SceneObject;
    }

    // ---- tapping hand -------------------------------------------------------------------------------------------------------
    private static void BuildPointer(Scene scene, RectTransform root, FirstDateOverlayLook look)
    {
        var pointer = scene.CreateUiObject("Pointer", root);
        pointer.AnchorMin = pointer.AnchorMax = Vector2.Zero;
        // the pivot is the fingertip, which points down at the target from above
        pointer.Pivot = new Vector2(0.3f, 0f);
        pointer.SizeDelta = new Vector2(110f, 150f);
        look.pointer = pointer;
        look.pointerGroup = pointer.AddUi<CanvasGroup>();
        look.pointerGroup.Alpha = 0f;
        look.pointerGroup.BlocksRaycasts = false;
        look.pointerRing = BuildHand(pointer, new Vector2(33f, 0f), down: true);
    }

    /// <summary>
    /// A white cartoon hand with one finger out, its fingertip at <paramref name="tip"/> (from the box's lower-left):
    /// pointing up, or down at something below it. Returns the ring that flashes round the fingertip on a tap.
    /// </summary>
    private static RectTransform BuildHand(RectTransform box, Vector2 tip, bool down = false)
    {
        var flip = down ? -1f : 1f;
        Vector2 At(float x, float y) => tip + new Vector2(x, y * flip);
        var ring = HandPart(box, "Ring", tip, new Vector2(70f, 70f), Rgba.Clear, 1f);
        HandPart(box, "Cuff", At(30f, -146f), new Vector2(84f, 28f), Sky, 0.6f);
        HandPart(box, "Palm", At(26f, -104f), new Vector2(88f, 80f), Rgba.White, 0.55f);
        for (var i = 0; i < 3; i++) HandPart(box, "Fold" + i, At(24f + i * 20f, -70f - i * 3f), new Vector2(30f, 30f), Rgba.White, 1f);
        HandPart(box, "Finger", At(0f, -38f), new Vector2(32f, 80f), Rgba.White, 1f);
        HandPart(box, "Nail", At(0f, -14f), new Vector2(16f, 14f), Nail, 1f).BorderWidth = 0f;
        ring.BorderWidth = 0f;
        return ring.RectTransform;
    }

    private static UiImage HandPart(RectTransform box, string name, Vector2 at, Vector2 size, Rgba color, float roundness)
    {
        var img = Part(box, name, at, size, color, roundness, anchor: Vector2.Zero);
        img.BorderWidth = 4f;
        img.BorderColor = Ink;
        return img;
    }
}
