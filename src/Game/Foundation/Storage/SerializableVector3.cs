/*
 * Holds a point as public fields, so the field-based JSON options store it under x, y and z, while
 * implicit conversions let it stand in for the numerics vector.
 */
using System.Globalization;
using System.Numerics;

namespace Assets.Scripts.Utilities;

/// <summary>A 3D point with a JSON form (x, y, z).</summary>
public struct SerializableVector3
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(SerializableVector3 v) => new(v.x, v.y, v.z);
    public static implicit operator SerializableVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Invariant culture keeps a dot as decimal separator: 1.5 never prints as 1,5.
    /// </summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", x, y, z);
}
