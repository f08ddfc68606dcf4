using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    public const float AdjustIdFirstRetryDelay = 5.0f;
    public const float AdjustIdMaxRetryDelay = 60.0f;

    public string advertisingID = string.Empty;
    public string tmpAdvertisingID = string.Empty;
    public string AdjustID = string.Empty;
    public bool attFlowCompleted;
    public bool adjustIdRequested;

    /// <summary>The attribution SDK's global callback parameters; set once the attribution layer lands.</summary>
    private void SetAttributionCallbackParameters() { }

    /// <summary>The ad SDK finished initialising after consent.</summary>
    public void OnCmpCompleted() => GameLog.Info("[GameManager] consent flow completed");
}
