using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Told when a drag starts on its object.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when the pointer moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData data);
}
