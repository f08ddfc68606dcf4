using System.Numerics;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>One placed object of a level file: its world pose and the name of the template to place there.</summary>
public class TransformParametrs
{
    public Point position = new();
    public Turn rotation = new();
    public string name = string.Empty;

    /// <summary>Three floats x, y, z.</summary>
    public sealed class Point
    {
        public float x, y, z;
        public Vector3 ToVector() => new(x, y, z);
    }

    /// <summary>A quaternion x, y, z, w.</summary>
    public sealed class Turn
    {
        public float x, y, z, w;
        public Quaternion ToQuaternion() => new(x, y, z, w);
    }

    public static TransformParametrs Of(string name, Vector3 p, Quaternion q) => new()
    {
        name = name,
        position = new Point { x = p.X, y = p.Y, z = p.Z },
        rotation = new Turn { x = q.X, y = q.Y, z = q.Z, w = q.W },
    };
}
