/*
 * Pairs a knife id with its throw count, which starts at one by default.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

public class UserKnifeData
{
    public int KnifeID;
    public int KnifeThrowed = 1;

    public UserKnifeData() { }

    public UserKnifeData(int knifeId, int throwed)
    {
        KnifeID = knifeId;
        KnifeThrowed = throwed;
    }
}
