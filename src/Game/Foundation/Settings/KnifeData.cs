namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Knife tuning data.</summary>
public class KnifeData
{
}
