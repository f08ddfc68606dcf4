using System.Text.Json.Serialization;

namespace VelmoranGames.Engine;

/// <summary>One key of a curve: time, value and the slopes into and out of it.</summary>
public struct Keyframe
{
    /// <summary>Where on the curve's time axis the key sits.</summary>
    public float time;
    /// <summary>The curve's value at the key.</summary>
    public float value;
    /// <summary>The slope coming into the key.</summary>
    public float inTangent;
    /// <summary>The slope leaving the key.</summary>
    public float outTangent;

    /// <summary>A key at this time and value, flat unless tangents are given.</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
