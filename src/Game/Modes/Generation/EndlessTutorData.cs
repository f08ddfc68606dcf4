using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A hand-placed object of the endless run's fixed first chunk.</summary>
public class EndlessObject
{
    public SceneObject? obj;
    public Vector3 pos;
}

/// <summary>The fixed first chunk: objects in placement order.</summary>
public class EndlessTutorData
{
    public EndlessObject[] list = Array.Empty<EndlessObject>();

    public EndlessObject this[int index]
    {
        get => list[index];
        set => list[index] = value;
    }

    public int Length => list.Length;
}
