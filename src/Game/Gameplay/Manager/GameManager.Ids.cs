using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    /// <summary>The attribution SDK's global callback parameters; set once the attribution layer lands.</summary>
    private void SetAttributionCallbackParameters() { }

    /// <summary>The ad SDK finished initialising after consent.</summary>
    public void OnCmpCompleted() => GameLog.Info("[GameManager] consent flow completed");
}
