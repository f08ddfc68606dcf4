using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Told when a drag on its object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when the dragging pointer lifts.</summary>
    void OnEndDrag(PointerEventData data);
}
