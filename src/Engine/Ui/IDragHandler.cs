using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Told while a drag goes on over its object.</summary>
public interface IDragHandler
{
    /// <summary>Called each frame the dragging pointer moves.</summary>
    void OnDrag(PointerEventData data);
}
