using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes.Props;

/// <summary>Bobs its object along a direction: the speed follows the sine, so it swings around its start point.</summary>
public class AutoSinWobble : Component
{
    public float frequency = 1f;
    public float amplitude = 1f;
    public Vector3 direction = Vector3.UnitY;
    public float sinOffset;

    protected override void Update()
    {
        if (direction.Length() < 1e-5f) return;
        var s = MathF.Sin(Time.TimeSinceStart * frequency + sinOffset);
        Transform.Position += Vector3.Normalize(direction) * (amplitude * s * Time.DeltaTime);
    }
}
