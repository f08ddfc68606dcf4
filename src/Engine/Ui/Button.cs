using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>Runs its click listeners when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners run on a tap while the button is interactable.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => OnClick = new UiEvent();

    /// <summary>Runs the click listeners when interactable.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
