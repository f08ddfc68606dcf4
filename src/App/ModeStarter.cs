using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>
/// Starts the run in a mode once the splash is over and the hub has settled, as the modes screen's play would
/// (play, then the switch), without unlocking the mode's card or paying for it; then goes.
/// </summary>
internal sealed class ModeStarter : Component
{
    /// <summary>Frames the hub gets after the splash before the run starts (its own intro animations).</summary>
    private const int SettleFrames = 30;
    public GameMode mode = GameMode.Meditation;
    private int _settled;

    protected override void Update()
    {
        var gm = ServiceProvider.GameManager;
        if (gm?.guiManager is not { } gui || gm.splashScreenController is not { Completed: true }) return;
        if (++_settled < SettleFrames) return;
        gui.ButtonPlay();
        gm.SetNewMode(mode);
        GameLog.Info("[ModeStarter] the run started in " + mode);
        SceneObject.Destroy();
    }
}
