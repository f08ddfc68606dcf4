using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The game camera; its moves come with the camera work.</summary>
public class CameraControl : Component
{
    public int Shakes { get; private set; }
    public CameraSettingsContainer? Settings { get; private set; }

    public void Construct(CameraSettingsContainer container) => Settings = container;

    public void FastCameraShake() => Shakes++;
    public void Revive() { }

    public int ParametrsApplied { get; private set; }

    /// <summary>The current mode's camera settings (after a reset when asked); nothing while the hub shows the menu.</summary>
    public void SetParametrs(bool reset)
    {
        if (ServiceProvider.GuiManager is { curGuiState: GuiState.Menu }) return;
        ParametrsApplied++;
    }

    /// <summary>Looks down the level at the next platforms, and back.</summary>
    public bool LookingDown { get; private set; }
    public void ButtonMoveDown() => LookingDown = true;
    public void ButtonMoveUp() => LookingDown = false;
}
