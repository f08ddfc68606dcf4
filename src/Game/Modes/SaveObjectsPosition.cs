using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Puts a group's pieces back where they were authored whenever the group is switched off, so a pooled object comes back whole.</summary>
public class SaveObjectsPosition : Component
{
    public Vector3[] pool = Array.Empty<Vector3>();
    public Transform? thisTransform;

    protected override void Awake()
    {
        thisTransform = Transform;
        var children = Transform.Children;
        pool = new Vector3[children.Count];
        for (var i = 0; i < pool.Length; i++) pool[i] = children[i].LocalPosition;
    }

    protected override void OnDisable()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count && i < pool.Length; i++)
        {
            children[i].LocalPosition = pool[i];
            children[i].SceneObject.SetActive(true);
        }
    }
}
