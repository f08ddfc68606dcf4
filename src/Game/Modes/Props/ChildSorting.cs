/*
 * Reverses the order of the children of parent in place, by moving whichever child is last to each
 * index in turn.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes.Props;

/// <summary>Reverses the order of a parent's children.</summary>
public class ChildSorting : Component
{
    public Transform? parent;

    public void Sort()
    {
        if (parent is null) return;
        for (var i = 0; i < parent.Children.Count; i++)
        {
            // With A B C, C goes to 0 (C A B), then B to 1 (C B A), and the last pass leaves A at
            // 2.
            var last = parent.GetChild(parent.Children.Count - 1);
            GameLog.Info(last.SceneObject.Name + last.GetSiblingIndex());
            last.SetSiblingIndex(i);
            GameLog.Info(last.SceneObject.Name + last.GetSiblingIndex());
        }
    }
}
