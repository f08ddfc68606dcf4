using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The tab's clear window over the turning knife: its drags spin the knife, which lives with the camera.</summary>
public class PreviewDragArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public WeaponPreview3D? preview;

    public void OnBeginDrag(PointerEventData e) => preview?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => preview?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => preview?.OnEndDrag(e);
}
