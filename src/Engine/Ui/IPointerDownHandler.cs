using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Told when a pointer goes down on its object.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down.</summary>
    void OnPointerDown(PointerEventData data);
}
