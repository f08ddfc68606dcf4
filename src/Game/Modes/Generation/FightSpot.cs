namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A platform of a duel level: the middle of its top and its width, in world units.</summary>
public class FightSpot
{
    public float x, y;
    public float width = 3f;

    public FightSpot() { }
    public FightSpot(float x, float y, float width)
    {
        this.x = x;
        this.y = y;
        this.width = width;
    }
}
