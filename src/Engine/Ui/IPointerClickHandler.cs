using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Told about taps on its object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a pointer goes down and up on the object without dragging.</summary>
    void OnPointerClick(PointerEventData data);
}
