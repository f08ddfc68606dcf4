namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One queued toast: its text (already in the player's language), whether it is struck through, its id.</summary>
public class NotificatinData
{
    public string text;
    public bool striked;
    public int id;

    public NotificatinData(string text, bool striked, int id)
    {
        this.text = text;
        this.striked = striked;
        this.id = id;
    }
}
