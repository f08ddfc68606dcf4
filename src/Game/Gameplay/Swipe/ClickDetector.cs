using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The pointer receiver over the play area: touch down touches the knife in play, touch up throws it, drags move
/// the swipe guide. It follows touch 0 inside <see cref="playArea"/> (screen pixels; null = the whole screen).
/// </summary>
public class ClickDetector : Component
{
    public DragHelper? dragHelper;
    /// <summary>SEAM: the knife in play (GamePlayModule.curWeaponKnifecontrol).</summary>
    public Func<KnifeControl?>? currentKnife;
    public IKnifeRunContext? run;
    /// <summary>SEAM: GameManager.ClickDetectorPointerDown.</summary>
    public Action? pointerDown;
    public Rect? playArea;

    private bool _down, _dragging;

    public KnifeControl? Knife => currentKnife?.Invoke();

    protected override void Update()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (playArea is { } area && !area.Contains(touch.Position)) return;
                OnPointerDown(touch.Position);
                break;
            case TouchPhase.Moved:
                if (!_down) return;
                if (!_dragging)
                {
                    _dragging = true;
                    OnBeginDrag();
                }
                OnDrag(touch.Position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!_down) return;
                OnPointerUp(touch.Position);
                break;
        }
    }

    public void OnPointerDown(Vector2 position)
    {
        _down = true;
        _dragging = false;
        Knife?.OnKnifeTouched();
        dragHelper?.Down(position);
        pointerDown?.Invoke();
    }

    public void OnBeginDrag() => dragHelper?.BeginDrag();

    public void OnDrag(Vector2 position) => dragHelper?.Drag(position);

    public void OnPointerUp(Vector2 position)
    {
        _down = _dragging = false;
        dragHelper?.Up();
        if (run is { CanThrow: false }) return;
        Knife?.ThrowKnife();
    }
}
