/*
 * Looks up the text of a key and writes it to the WorldText on the same object, first in Start and
 * again at each language change the LocalizationManager announces.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A text drawn in the 3D scene that shows the text of its key in the current language.</summary>
public class WorldTextLocalizationField : Component
{
    public string stringID = "";
    public string value = "";
    private WorldText? mText;
    private LocalizationManager? _manager;

    protected override void Start()
    {
        mText = GetComponent<WorldText>();
        _manager = LocalizationManager.Instance;
        _manager.onChangeLanguage += Localize;
        Localize(null);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.onChangeLanguage -= Localize;
    }

    public string GetValue(string id)
    {
        // An empty id leaves stringID and value untouched, so Localize then writes the value
        // already held.
        if (string.IsNullOrEmpty(id)) return "";
        stringID = id;
        value = (_manager ?? LocalizationManager.Instance).GetTextByKey(id);
        return value;
    }

    /// <summary>
    /// The font is ignored; the parameter is there to match the onChangeLanguage delegate.
    /// </summary>
    public void Localize(string? font)
    {
        GetValue(stringID);
        if (mText is not null) mText.Text = value;
    }
}
