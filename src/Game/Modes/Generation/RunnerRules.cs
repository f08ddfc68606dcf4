using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// What the side-scrolling runs (the endless run and the race) lay out alike: pools filled from their groups, the gaps,
/// the coin in a gap, the range of a stick, the background moved on, saved names matched back to objects, and the
/// knife's spawn point on a platform that may have a moving part.
/// </summary>
public static class RunnerRules
{
    /// <summary>Stuff and coins are never placed above this height.</summary>
    public const float CeilingY = 60f;
    /// <summary>How far above a platform's top a coin starts.</summary>
    public const float CoinRise = 15f;
    /// <summary>A coin keeps this far from either end of its gap.</summary>
    public const float CoinMargin = 3.5f;

    /// <summary>Appends every inactive child of a group to its pool (placed children, a restored layout, stay out).</summary>
    public static void FillPool(Transform? group, List<Transform> pool)
    {
        if (group is null) return;
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].SceneObject.ActiveSelf) pool.Add(children[i]);
    }

    /// <summary>A random gap between two platforms.</summary>
    public static int Gap() => Rand.Range(5, 10);

    /// <summary>True when a platform at this height leaves room for a coin over its gap.</summary>
    public static bool CoinFits(float baseY) => !(baseY + CoinRise > CeilingY);

    /// <summary>A coin's place in the gap from <paramref name="start"/> to <paramref name="end"/> over a platform at <paramref name="baseY"/>.</summary>
    public static Vector3 CoinSpot(float start, float end, float baseY) =>
        new(Rand.Range(start + CoinMargin, end - CoinMargin), Rand.Range(baseY + CoinRise, CeilingY), 0f);

    /// <summary>
    /// How many platforms a stick on <paramref name="stuck"/> advanced: the placed platforms of <paramref name="group"/>
    /// (and the TV platform) after the last one stuck, up to and with the one stuck.
    /// </summary>
    public static int CountRange(List<Transform> active, Transform? last, Transform stuck, Transform? group, Transform? tv)
    {
        var range = 0;
        var from = last is null ? -1 : active.IndexOf(last);
        for (var i = from + 1; i < active.Count; i++)
        {
            var item = active[i];
            if (item == stuck) return range + 1;
            if (item.Parent == group || item == tv) range++;
        }
        return range;
    }

    /// <summary>Moves on, by <paramref name="span"/>, every background piece the knife is more than <paramref name="behind"/> past.</summary>
    public static void MoveOnBackground(Transform? background, Transform frame, float knifeX, float behind, float span)
    {
        if (background is null) return;
        var children = background.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var p = frame.InverseTransformPoint(c.Position);
            if (knifeX > p.X + behind) c.Position = frame.TransformPoint(new Vector3(p.X + span, p.Y, p.Z));
        }
    }

    /// <summary>The first child of a group with that name.</summary>
    public static Transform? ChildNamed(Transform? group, string name)
    {
        if (group is null || string.IsNullOrEmpty(name)) return null;
        foreach (var c in group.Children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Announces the knife's spawn point: a platform's moving part (its first child, so tagged) carries the knife.</summary>
    public static void AnnounceSpawn(Transform? platform, string movedTag)
    {
        if (platform is null) return;
        if (platform.Children.Count > 0 && platform.Children[0].SceneObject.CompareTag(movedTag)) platform = platform.Children[0];
        EventManager.FirstGeneration(platform);
    }
}
