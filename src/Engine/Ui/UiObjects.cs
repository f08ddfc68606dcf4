using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Helpers to build UI objects in code.</summary>
public static class UiObjects
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform CreateUiObject(this Scene scene, string name, RectTransform parent)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>Adds a new component of this type to the box's object.</summary>
    public static T AddUi<T>(this RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();
}
