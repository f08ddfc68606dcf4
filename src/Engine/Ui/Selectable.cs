using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>A UI element that can be switched off for touches and shows pressed and disabled tints on its graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    /// <summary>The graphic tinted by the state; the own image when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Rgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Rgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && UiEventSystem.GroupsAllowInteraction(SceneObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();
    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        TargetGraphic ??= SceneObjectOrNull?.GetComponent<Graphic>();
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Rgba.White;
    }
}
