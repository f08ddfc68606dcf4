using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A UI text that shows the text of its key in the current language, and that language's font.</summary>
public class UILocalizationField : Component
{
    public string stringID = "";
    public string value = "";
    public bool needLocalizeFont = true;
    protected UiText? mText;
    private LocalizationManager? _manager;

    protected override void Start()
    {
        mText = GetComponent<UiText>();
        _manager = LocalizationManager.Instance;
        _manager.onChangeLanguage += Localize;
        // the first show takes the font of the current language (not of the key)
        Localize(_manager.CurrentFont);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.onChangeLanguage -= Localize;
    }

    public string GetValue(string id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        stringID = id;
        value = (_manager ?? LocalizationManager.Instance).GetTextByKey(id);
        return value;
    }

    public virtual void Localize(string? font)
    {
        GetValue(stringID);
        if (mText is null) return;
        mText.Value = value;
        if (needLocalizeFont) mText.Font = font;
    }
}
