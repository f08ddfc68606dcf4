namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The ranges a duel bot's random throw is drawn from, as whole numbers (upper bounds excluded).</summary>
public class BotThrowRange
{
    public int minX = 3, maxX = 12;
    public int minY = 8, maxY = 18;
    public int minDistance = 8, maxDistance = 30;
}
