using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Hands a press on its box to an operation (the ids text's copy).</summary>
public class PointerDownRelay : Component, IPointerDownHandler
{
    public Action? onDown;

    public void OnPointerDown(PointerEventData data) => onDown?.Invoke();
}
