using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Told when a pointer that went down on its object lifts (the object needs no down handler for it).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer lifts, wherever it is then.</summary>
    void OnPointerUp(PointerEventData data);
}
