namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A one-line text entry: a tap focuses it, typed characters (from the host's keyboard) go in, Enter or a tap
/// elsewhere ends the edit. Characters that the content type or the character limit refuse are dropped.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    /// <summary>The text that shows the value.</summary>
    public UiText? TextComponent { get; set; }
    /// <summary>The graphic shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>What the field accepts.</summary>
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    /// <summary>Listeners run each time the value changes.</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();
    /// <summary>Listeners run when editing ends.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();
    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The field's text; setting it runs the change listeners.</summary>
    public string Value
    {
        get => _text;
        set
        {
            var clean = Filter("", value ?? "");
            if (clean == _text) return;
            _text = clean;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Sets the text without running the change listeners.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Filter("", value ?? "");
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Takes the keyboard on a tap.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled && IsInteractable()) ActivateInputField();
    }

    /// <summary>Takes the keyboard.</summary>
    public void ActivateInputField()
    {
        if (IsFocused) return;
        IsFocused = true;
        if (SceneObject.Scene is { } scene) UiEventSystem.Of(scene).SetFocus(this);
    }

    /// <summary>Gives the keyboard back and runs the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        if (SceneObject.Scene is { } scene && UiEventSystem.Of(scene).FocusedField == this) UiEventSystem.Of(scene).SetFocus(null);
        LoseFocus();
    }

    internal void LoseFocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    internal void Type(string typed)
    {
        var next = Filter(_text, typed);
        if (next == _text) return;
        _text = next;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    internal void Backspace()
    {
        if (_text.Length == 0) return;
        _text = _text[..^1];
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    private string Filter(string current, string typed)
    {
        var sb = new System.Text.StringBuilder(current);
        foreach (var ch in typed)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (char.IsControl(ch)) continue;
            var ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && sb.Length == 0),
                InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && sb.Length == 0) || (ch == '.' && !sb.ToString().Contains('.')),
                InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
                InputContentType.Name => char.IsLetter(ch) || ch == ' ' || ch == '\'' || ch == '-',
                _ => true,
            };
            if (ok) sb.Append(ch);
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}
