namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>One level file: every object placed in it, in file order.</summary>
public class AllTransformsParametrs
{
    public TransformParametrs[] parametrs = Array.Empty<TransformParametrs>();

    public AllTransformsParametrs() { }

    /// <summary>That many empty entries.</summary>
    public AllTransformsParametrs(int length)
    {
        parametrs = new TransformParametrs[Math.Max(length, 0)];
        for (var i = 0; i < parametrs.Length; i++) parametrs[i] = new TransformParametrs();
    }
}
