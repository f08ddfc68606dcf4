namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Which way the carousel slides: Left brings the next item to the centre, Right the previous one.</summary>
public enum ScrollDirection
{
    Left = 0,
    Right = 1,
}
