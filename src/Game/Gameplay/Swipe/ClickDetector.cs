using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The pointer receiver over the play area: an interface element below every other one and behind the world's tap
/// targets, so a touch that a button or a tappable level object takes never reaches the knife. Touch down touches the knife in play, touch up throws it, drags move the swipe guide.
/// Its extent is its rectangle; it needs a raycast-target graphic on its object to receive touches.
/// </summary>
public class ClickDetector : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public DragHelper? dragHelper;
    /// <summary>SEAM: the knife in play (GamePlayModule.curWeaponKnifecontrol).</summary>
    public Func<KnifeControl?>? currentKnife;
    public IKnifeRunContext? run;
    /// <summary>SEAM: GameManager.ClickDetectorPointerDown.</summary>
    public Action? pointerDown;

    public KnifeControl? Knife => currentKnife?.Invoke();

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => OnPointerDown(data.Position);
    void IBeginDragHandler.OnBeginDrag(PointerEventData data) => OnBeginDrag();
    void IDragHandler.OnDrag(PointerEventData data) => OnDrag(data.Position);
    void IPointerUpHandler.OnPointerUp(PointerEventData data) => OnPointerUp(data.Position);

    public void OnPointerDown(Vector2 position)
    {
        Knife?.OnKnifeTouched();
        dragHelper?.Down(position);
        pointerDown?.Invoke();
    }

    public void OnBeginDrag() => dragHelper?.BeginDrag();

    public void OnDrag(Vector2 position) => dragHelper?.Drag(position);

    public void OnPointerUp(Vector2 position)
    {
        dragHelper?.Up();
        if (run is { CanThrow: false }) return;
        Knife?.ThrowKnife();
    }
}
