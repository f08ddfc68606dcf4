namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Once-per-install analytics flags (key "save11").</summary>
public class PlayerDataPredicatedEvent
{
    public bool sendPredictedRewardedVideoSessionTarget;
}
