namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The mode cards' designer data.</summary>
public class GameModeContainer
{
    /// <summary>Handed over by the installer so that mode objects can be created with injection.</summary>
    public DiContainer? diContainer;
}
