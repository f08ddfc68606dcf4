using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>Opens a hub tab once the splash is over and the hub has settled, as a tap on the bar would; then goes.</summary>
internal sealed class TabOpener : Component
{
    /// <summary>Frames the hub gets after the splash before the tab opens (its own intro animations).</summary>
    private const int SettleFrames = 30;
    public string tab = string.Empty;
    private int _settled;

    protected override void Update()
    {
        var gm = ServiceProvider.GameManager;
        if (gm?.guiManager is not { } gui || gm.splashScreenController is not { Completed: true }) return;
        if (++_settled < SettleFrames) return;
        switch (tab)
        {
            case "knives": gui.ButtonWeapons(); break;
            case "shop": gui.ButtonGoldenShop(); break;
            case "modes": gui.ButtonModes(); break;
            case "badges": gui.ButtonAchivments(); break;
        }
        SceneObject.Destroy();
    }
}
