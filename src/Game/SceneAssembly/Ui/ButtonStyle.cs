namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// How a kit button lays out its icon and label: the icon's distance from the left edge and the room the label leaves
/// for it (both in button heights), the label's font as a share of the height, and the label's ring.
/// </summary>
public sealed record ButtonStyle(float IconInset, float LabelGap, float LabelScale, TextOutline LabelOutline)
{
    /// <summary>The hub's buttons: a raised label, the icon close to the edge.</summary>
    public static readonly ButtonStyle Hub = new(0.55f, 1.1f, 0.42f, TextOutline.Raised);

    /// <summary>The windows' buttons (coin shop, modes): a finer ring and a little more room round the icon.</summary>
    public static readonly ButtonStyle Panel = new(0.6f, 1.3f, 0.4f, TextOutline.Thin);
}
