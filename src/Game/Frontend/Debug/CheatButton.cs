using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A command of the debug window: labelled with its code, pressing it runs the window's action with that code.</summary>
public class CheatButton : Component
{
    public Action<string>? callback;
    public string cheatID = string.Empty;
    public UiText? nameText;

    public void Init(Action<string> action, string id)
    {
        callback = action;
        cheatID = id;
        nameText ??= SceneObject.GetComponentInChildren<UiText>(true);
        if (nameText is not null) nameText.Value = id;
        if (GetComponent<Button>() is { } button)
        {
            // a clone of the template carries the template's listeners; this entry answers with its own id only
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnButtonClick);
        }
    }

    public void OnButtonClick() => callback?.Invoke(cheatID);
}
