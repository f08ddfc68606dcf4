/*
 * Turns the safe area into anchor fractions of the canvas or screen size and gives them to each
 * listed rectangle, at start and whenever Fit is called.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Fits the listed rectangles into the screen's safe area (on the desktop the whole window).</summary>
public class IphoneXOptimizations : Component
{
    public static readonly Rect EmulatedSafeArea = new(0f, 102f, 1125f, 2202f);

    public bool emulationIphoneX;
    public RectTransform[] adaptationRects = Array.Empty<RectTransform>();
    public Canvas? canvas;

    protected override void Start() => Fit();

    public void Fit()
    {
        var safe = emulationIphoneX ? EmulatedSafeArea : Screen.SafeArea;
        var size = canvas?.ScreenSize ?? new Vector2(Screen.Width, Screen.Height);
        // A zero size would divide by zero below, so the anchors stay as they were.
        if (size.X <= 0f || size.Y <= 0f) return;
        foreach (var rect in adaptationRects)
        {
            if (rect is null) continue;
            // On a 1125 by 2436 screen the emulated area spans Y 102/2436 = 0.042 to 2304/2436 =
            // 0.946.
            rect.AnchorMin = new Vector2(safe.X / size.X, safe.Y / size.Y);
            rect.AnchorMax = new Vector2((safe.X + safe.Width) / size.X, (safe.Y + safe.Height) / size.Y);
        }
    }
}
