using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A tab of the debug window: labelled with the category's name, pressing it lists that category's commands.</summary>
public class CheatCathegoryButton : Component
{
    public Action<string>? callback;
    public string cathegoryID = string.Empty;
    public UiText? cathegoryNameText;

    public void Init(Action<string> action, string catID)
    {
        callback = action;
        cathegoryID = catID;
        cathegoryNameText ??= SceneObject.GetComponentInChildren<UiText>(true);
        if (cathegoryNameText is not null) cathegoryNameText.Value = catID;
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(ButtonCallback);
        }
    }

    public void ButtonCallback() => callback?.Invoke(cathegoryID);
}
