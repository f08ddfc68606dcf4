using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>A UI element that can be switched off for touches and shows pressed and disabled tints on its graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    /// <summary>When off, the element takes no taps and shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    /// <summary>The graphic tinted by the state; the own image when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>The tint while pressed.</summary>
    public Rgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>The tint while not interactable.</summary>
    public Rgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>True while a pointer holds it down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && UiEventSystem.GroupsAllowInteraction(SceneObject);

    /// <inheritdoc/>
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();
    /// <inheritdoc/>
    protected internal override void OnEnable() => RefreshTint();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Shows the pressed tint.</summary>
    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
    }

    /// <summary>Takes the pressed tint off.</summary>
    public virtual void OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Applies the tint of the current state.</summary>
    protected void RefreshTint()
    {
        TargetGraphic ??= SceneObjectOrNull?.GetComponent<Graphic>();
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Rgba.White;
    }
}
