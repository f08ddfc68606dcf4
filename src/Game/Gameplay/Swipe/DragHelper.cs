using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The swipe guide: a line from the touch-down point to the finger, and during the guided first game the check that
/// a swipe starts and ends inside the marked zones (which lets the knife's throw through in those tutorial states).
/// Positions are panel-local (from the pivot of <see cref="gamePlay"/>); <see cref="toPanel"/>, when set, maps a
/// screen point into the panel instead. The markers and the line are drawn by the three rectangles when they are set.
/// </summary>
public class DragHelper : Component
{
    public Vector2 up, down;
    public float lineAngle, lineHeight;
    public bool upShown, downShown, lineShown;
    public Func<Vector2, Vector2>? toPanel;
    /// <summary>The end marker, the start marker and the line (its pivot at the start end); children of <see cref="gamePlay"/>.</summary>
    public RectTransform? upRect, downRect, lineRect;
    public RectTransform? gamePlay;
    public SceneObject? upGo, downGo, lineGO;
    /// <summary>The tutorial animator's trigger (the swipe guide's zone colours).</summary>
    public Action<string>? tutorAnim;
    /// <summary>AnalyticsManager.TrackFunnel(funnelId, stepId).</summary>
    public Action<string, string>? trackFunnel;
    /// <summary>Whether the tutorial zone overlays of Meditation and Endless are shown.</summary>
    public Func<bool>? comboDragHelper, arcadeDragHelper;
    /// <summary>The player's setting "drag" (on by default).</summary>
    public Func<bool>? dragSetting;
    /// <summary>Writes GameManager.CompleteDrag.</summary>
    public Action<bool>? completeDrag;
    public IKnifeRunContext? run;

    // Zones as (min, max) corners in panel space: the x and y ranges of each zone together.
    public Vector2 comboZoneUpMin, comboZoneUpMax, comboZoneDownMin, comboZoneDownMax;
    public Vector2 arcadeZoneUpMin, arcadeZoneUpMax, arcadeZoneDownMin, arcadeZoneDownMax;

    public DragColor comboDragColor = DragColor.White;
    public DragColor arcadeDragColor = DragColor.White;
    public bool tutorDownPosInArea;

    private bool Enabled_ => dragSetting?.Invoke() ?? true;
    private GameMode Mode => run?.CurrentMode ?? GameMode.Endless;
    private int State => run?.TutorialState ?? 38;

    protected override void Awake()
    {
        upGo = upRect?.SceneObject;
        downGo = downRect?.SceneObject;
        lineGO = lineRect?.SceneObject;
    }

    // a receiver switched off mid-swipe must not leave the guide standing
    protected override void OnDisable()
    {
        if (upShown || downShown || lineShown) EnableDragElements(false);
    }

    public Vector2 GetPosition(Vector2 screen)
    {
        if (toPanel is not null) return toPanel(screen);
        if (gamePlay is null) return screen;
        var r = gamePlay.ScreenRect;
        var scale = gamePlay.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
        var pivot = new Vector2(r.X + r.Width * gamePlay.Pivot.X, r.Y + r.Height * gamePlay.Pivot.Y);
        return (screen - pivot) / (scale <= 0f ? 1f : scale);
    }

    public static float Angle(float x1, float x2, float y1, float y2) => MathF.Atan2(y1 - y2, x1 - x2) * 180f / MathF.PI + 90f;

    public void EnableDragElements(bool on)
    {
        upShown = downShown = lineShown = on;
        upGo?.SetActive(on);
        downGo?.SetActive(on);
        lineGO?.SetActive(on);
    }

    public void Down(Vector2 p)
    {
        if (!Enabled_) return;
        down = GetPosition(p);
        if (downRect is not null) downRect.AnchoredPosition = down;
        if (lineRect is not null) lineRect.AnchoredPosition = down;
        TutorDown();
    }

    public void BeginDrag()
    {
        if (!Enabled_) return;
        EnableDragElements(true);
    }

    public void Drag(Vector2 p)
    {
        if (!Enabled_) return;
        up = GetPosition(p);
        lineAngle = Angle(down.X, up.X, down.Y, up.Y);
        lineHeight = Vector2.Distance(down, up);
        if (upRect is not null) upRect.AnchoredPosition = up;
        if (lineRect is not null)
        {
            lineRect.Transform.LocalEulerAngles = new Vector3(0f, 0f, lineAngle);
            lineRect.SizeDelta = new Vector2(lineRect.SizeDelta.X, lineHeight);
        }
        TutorDrag();
    }

    public void Up()
    {
        if (!Enabled_) return;
        EnableDragElements(false);
        TutorUp();
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;

    private bool Combo => Mode == GameMode.Meditation;
    private bool Arcade => Mode == GameMode.Endless;
    private bool ZoneShown => Combo ? comboDragHelper?.Invoke() ?? false : Arcade && (arcadeDragHelper?.Invoke() ?? false);
    private string Prefix => Combo ? "Combo" : "Arcade";

    private DragColor Colour
    {
        get => Combo ? comboDragColor : arcadeDragColor;
        set { if (Combo) comboDragColor = value; else arcadeDragColor = value; }
    }

    private bool InUpZone => Combo ? Inside(up, comboZoneUpMin, comboZoneUpMax) : Inside(up, arcadeZoneUpMin, arcadeZoneUpMax);
    private bool InDownZone => Combo ? Inside(down, comboZoneDownMin, comboZoneDownMax) : Inside(down, arcadeZoneDownMin, arcadeZoneDownMax);

    private void TutorDown()
    {
        if (!Combo && !Arcade) return;
        if (Combo && State == 3) trackFunnel?.Invoke("01_ftue_mode_combo", "01_05_screen_tap");
        if (!ZoneShown) return;
        if (Colour != DragColor.White)
        {
            tutorAnim?.Invoke(Prefix + "DragWhite");
            Colour = DragColor.White;
        }
        tutorDownPosInArea = InDownZone;
    }

    private void TutorDrag()
    {
        if ((!Combo && !Arcade) || !ZoneShown) return;
        var ok = InUpZone && tutorDownPosInArea;
        if (Colour == DragColor.White && ok)
        {
            tutorAnim?.Invoke(Prefix + "DragGreen");
            Colour = DragColor.Green;
            completeDrag?.Invoke(true);
        }
        else if (Colour == DragColor.Green && !ok)
        {
            tutorAnim?.Invoke(Prefix + "DragWhite");
            Colour = DragColor.White;
            completeDrag?.Invoke(false);
        }
    }

    private void TutorUp()
    {
        if (!Combo && !Arcade) return;
        if (Combo && State == 4) trackFunnel?.Invoke("01_ftue_mode_combo", "01_09_knife_throw2");
        else if (Combo && State == 3) trackFunnel?.Invoke("01_ftue_mode_combo", "01_06_knife_throw1");
        if (!ZoneShown) return;
        if (InUpZone && tutorDownPosInArea) return;
        tutorAnim?.Invoke(Prefix + "DragRed");
        Colour = DragColor.Red;
    }
}
