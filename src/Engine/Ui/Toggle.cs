using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Listeners run with the new state when it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();
    /// <summary>Shown while on (its component is enabled only then).</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Whether it is on; setting it runs the listeners and tells the group.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The group it belongs to, in which one toggle is on at a time.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled) _group.Register(this);
            if (_group is not null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => OnValueChanged = new UiEvent<bool>();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        if (_group is not null && _isOn) _group.NotifyToggleOn(this);
        RefreshCheckmark();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    /// <summary>
    /// Switches the toggle on a tap (a grouped one that is on stays on unless the group allows none).
    /// </summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var before = _isOn;
        _isOn = value;
        if (_group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // a group that may not be all off keeps its last toggle on
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        RefreshCheckmark();
        if (before != _isOn && notify) OnValueChanged.Invoke(_isOn);
    }

    private void RefreshCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }
}
