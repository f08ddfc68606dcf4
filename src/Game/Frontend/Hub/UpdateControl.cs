using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The what's-new pop-up: it presents one mode and offers to play it at once.</summary>
public class UpdateControl : Component
{
    /// <summary>The menu index of the mode it presents.</summary>
    public int modeIndex;
    public GuiManager? guiManager;

    protected override void Awake() => guiManager ??= ServiceProvider.GuiManager;

    public void Close() => guiManager?.CloseUpdateInfo();

    public void StartNewMode()
    {
        Close();
        guiManager?.ButtonPlay();
        guiManager?.ButtonSwitchMode(modeIndex);
    }
}
