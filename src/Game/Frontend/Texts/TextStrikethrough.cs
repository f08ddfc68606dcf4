/*
 * Lays one thin image over each line of the text on the same object and scales it horizontally to
 * show or draw the strike. Enabling the component or flipping the switch restarts Init, which
 * waits for the frame's end, counts the lines, adds missing images and sets their scale and size.
 * With animated set, Animate then grows them one after another. Images are reused, so their list
 * can outnumber the current lines.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Strike lines over every line of a UI text, at once or drawn line after line.</summary>
public class TextStrikethrough : Component
{
    public bool strikeEnabled;
    public bool animated;
    /// <summary>Seconds for all lines together.</summary>
    public float animateSpeed = 0.5f;
    public float lineThickness = 4f;
    public float startPause;

    private UiText? text;
    private readonly List<UiImage> strikeImages = new();
    private Canvas? canvas;
    private int linesCount;
    private int charactersCount;
    private RoutineHandle? initCoroutine;
    private RoutineHandle? animateCoroutine;

    public IReadOnlyList<UiImage> StrikeImages => strikeImages;

    // the strike switch the quest cards set; the component itself stays enabled
    public new bool Enabled
    {
        get => strikeEnabled;
        set
        {
            if (strikeEnabled == value) return;
            strikeEnabled = value;
            // While the object is inactive only the flag is stored; OnEnable runs the same set-up
            // later.
            if (SceneObject.ActiveInHierarchy) NeedInit();
        }
    }

    protected override void Awake()
    {
        text = GetComponent<UiText>();
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected override void OnEnable() => NeedInit();

    private void NeedInit()
    {
        // Animate runs as its own routine, so restarting Init alone would leave an old one scaling
        // the images.
        StopRoutine(animateCoroutine);
        RestartRoutine(ref initCoroutine, Init());
    }

    private IEnumerator Init()
    {
        SetScale();
        yield return WaitEndOfFrame.Instance; // the text's layout is current by then
        if (text is null) yield break;
        linesCount = text.LineCount;
        charactersCount = text.Value.Length;
        while (strikeImages.Count < linesCount)
        {
            var rect = SceneObject.Scene!.CreateUiObject("Strike", text.RectTransform);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0f, 0.5f);
            var image = rect.AddUi<UiImage>();
            image.Color = text.Color;
            image.RaycastTarget = false;
            strikeImages.Add(image);
        }
        SetScale();
        SetStrikeWidth();
        if (animated) animateCoroutine = StartRoutine(Animate());
    }

    private void SetScale()
    {
        // An animated strike starts at zero width and is left to Animate; images past the line
        // count, kept from a longer text, get zero scale.
        var x = strikeEnabled && !animated ? 1f : 0f;
        for (var i = 0; i < strikeImages.Count; i++)
            strikeImages[i].Transform.LocalScale = new Vector3(i < linesCount ? x : 0f, 1f, 1f);
    }

    /// <summary>Every strike image back to zero width.</summary>
    public void ResetStrikeImages()
    {
        foreach (var image in strikeImages) image.Transform.LocalScale = new Vector3(0f, 1f, 1f);
    }

    private void SetStrikeWidth()
    {
        if (text is null) return;
        var lines = text.Lines;
        var box = text.RectTransform.Rect;
        // The remainder gives 0, 0.5 or 1, the share of free width left of the strike: at 0.5, a
        // strike 60 wide in a box 100 wide starts at 20.
        var a = ((int)text.Alignment % 3) * 0.5f;
        for (var k = 0; k < linesCount && k < lines.Count; k++)
        {
            var s = lines[k].StartIndex;
            // A line ends just before the next one's start: with starts 0 and 6 and 11 characters,
            // the ends are 5 and 10.
            var e = (k + 1 < lines.Count ? lines[k + 1].StartIndex : charactersCount) - 1;
            var start = text.GetCursorPosition(s);
            var width = MathF.Max(0f, text.GetCursorPosition(e).X - start.X + text.GetPreferredWidth(e >= 0 && e < text.Value.Length ? text.Value[e].ToString() : ""));
            width = MathF.Min(width, lines[k].Width);
            var rect = strikeImages[k].RectTransform;
            rect.SizeDelta = new Vector2(width, lineThickness);
            var y = start.Y - box.YMax - 0.5f * lines[k].Height + box.Height * 0.5f;
            rect.AnchoredPosition = new Vector2(a * (box.Width - width), y);
        }
    }

    private IEnumerator Animate()
    {
        if (startPause > 0f) yield return new WaitSeconds(startPause);
        if (linesCount == 0) yield break;
        // The floor keeps the division by perLine valid when animateSpeed is zero.
        var perLine = MathF.Max(0.0001f, animateSpeed / linesCount);
        for (var k = 0; k < linesCount && k < strikeImages.Count; k++)
        {
            var progress = 0f;
            var t = strikeImages[k].Transform;
            while (progress < 1f)
            {
                progress += Time.DeltaTime / perLine;
                t.LocalScale = new Vector3(Math.Clamp(progress, 0f, 1f), 1f, 1f);
                // the next line starts growing at the next frame, not in the one this line completes
                yield return null;
            }
            t.LocalScale = Vector3.One;
        }
    }
}
