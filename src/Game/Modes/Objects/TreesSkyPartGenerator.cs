using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The sky over the climb grows upwards: a stick near the top part adds a copy above it (at most one per stick),
/// its pieces mirrored at random. Parts far below the camera are put back on top instead of copied, so the sky
/// stays a few parts whatever the height.
/// </summary>
public class TreesSkyPartGenerator : Component
{
    public Transform? generatePart;
    public float generateStartOffset = 24f;
    public float generateStepOffset = 20f;
    public float realPosOffsetY;
    /// <summary>How many parts the sky keeps before the lowest is moved up rather than a new one made.</summary>
    public int maxParts = 4;

    public readonly List<Transform> parts = new();

    /// <summary>Parts made since the start (the first included).</summary>
    public int Made => parts.Count;

    protected override void OnEnable()
    {
        EventManager.onKnifeThrusted += CheckPart;
        if (generatePart is not null && !parts.Contains(generatePart)) parts.Add(generatePart);
        if (generatePart is { Children.Count: > 0 }) realPosOffsetY = generatePart.GetChild(0).Position.Y;
    }

    protected override void OnDisable() => EventManager.onKnifeThrusted -= CheckPart;

    public void CheckPart(Vector3 pos, bool newThrust)
    {
        if (generatePart is null || !(pos.Y + generateStartOffset > realPosOffsetY)) return;
        var at = generatePart.Position + new Vector3(0f, generateStepOffset, 0f);
        Transform next;
        if (parts.Count >= maxParts)
        {
            next = parts[0];
            parts.RemoveAt(0);
        }
        else next = generatePart.SceneObject.Clone(generatePart.Parent).Transform;
        parts.Add(next);
        next.Position = at;
        next.Rotation = Quaternion.Identity;
        generatePart = next;
        if (next.Children.Count > 0) realPosOffsetY = next.GetChild(0).Position.Y;
        foreach (var c in next.Children)
        {
            var s = c.LocalScale;
            var mirrored = Rand.Range(0, 2) == 1;
            c.LocalScale = s with { X = mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X) };
        }
    }
}
