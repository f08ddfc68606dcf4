namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A toggle group that announces which toggle became active. While enabled it listens to the toggles among its
/// active children; when one turns on, <see cref="OnChange"/> gets the group's first active toggle.
/// </summary>
public class BetterToggleGroup : ToggleGroup
{
    /// <summary>Handles a change of the active toggle.</summary>
    public delegate void ChangedEventHandler(Toggle newActive);

    /// <summary>Raised with the toggle that became active.</summary>
    public event ChangedEventHandler? OnChange;

    // only the listeners this group added are taken off again: other code listens to the same toggles
    private readonly List<(Toggle Toggle, Action<bool> Listener)> _listening = new();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Listen();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        foreach (var (t, listener) in _listening) t.OnValueChanged.RemoveListener(listener);
        _listening.Clear();
    }

    /// <summary>Starts listening to toggles added under the group since it was enabled (each toggle once).</summary>
    public void Listen()
    {
        if (IsActiveAndEnabled) Listen(SceneObject);
    }

    // the children are switched on after the group itself, so their own active flags are what counts
    private void Listen(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is not Toggle t || t.Destroyed || _listening.Exists(x => x.Toggle == t)) continue;
            Action<bool> listener = on => { if (on) Changed(); };
            t.OnValueChanged.AddListener(listener);
            _listening.Add((t, listener));
        }
        foreach (var child in o.Transform.Children)
            if (child.SceneObject.ActiveSelf) Listen(child.SceneObject);
    }

    /// <summary>The first active toggle of the group, or null.</summary>
    public Toggle? Active() => GetFirstActiveToggle();

    /// <summary>Raises <see cref="OnChange"/> when anyone listens.</summary>
    protected virtual void DoOnChange(Toggle newactive) => OnChange?.Invoke(newactive);

    private void Changed()
    {
        if (Active() is { } active) DoOnChange(active);
    }
}
