using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The round window's level strip: the levels won, the next one, and the locked ones after it.</summary>
public class UILevelCompletedControl : Component
{
    public Transform? groupTr, groupTextsTr;
    public Rgba lockedSprite = Rgba.FromHex("#CFD8E6"), nextSprite = Rgba.FromHex("#FFC93C"), openSprite = Rgba.FromHex("#3DD68C");
    public Rgba lockedColor = Rgba.FromHex("#9AA8BF"), nextColor = Rgba.FromHex("#24324F"), openColor = Rgba.White;
    public readonly List<UIObject> uiObjects = new();
    public bool inited;

    /// <summary>One marker: its plate, its tick and its number.</summary>
    public sealed class UIObject
    {
        public UiImage? image, check;
        public UiText? text;
    }

    /// <summary>One marker per child of the group but the last.</summary>
    public void Init()
    {
        if (inited || groupTr is null) return;
        inited = true;
        for (var i = 0; i < groupTr.ChildCount - 1; i++)
        {
            var child = groupTr.GetChild(i);
            uiObjects.Add(new UIObject
            {
                image = child.SceneObject.GetComponent<UiImage>(),
                check = child.ChildCount > 0 ? child.GetChild(0).SceneObject.GetComponent<UiImage>() : null,
                text = groupTextsTr is not null && i < groupTextsTr.ChildCount ? groupTextsTr.GetChild(i).SceneObject.GetComponentInChildren<UiText>(true) : null,
            });
        }
    }

    /// <summary>Markers up to the level open and ticked, the one after it next, the rest locked.</summary>
    public void UpdateState(int level)
    {
        for (var i = 0; i < uiObjects.Count; i++)
        {
            var (plate, ink, ticked) = i <= level ? (openSprite, openColor, true) : i == level + 1 ? (nextSprite, nextColor, false) : (lockedSprite, lockedColor, false);
            var m = uiObjects[i];
            if (m.image is not null) m.image.Color = plate;
            if (m.text is not null) m.text.Color = ink;
            m.check?.SceneObject.SetActive(ticked);
        }
    }
}
