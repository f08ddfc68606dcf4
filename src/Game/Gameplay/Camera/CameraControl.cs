using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The game camera; its moves come with the camera work.</summary>
public class CameraControl : Component
{
    public int Shakes { get; private set; }

    public void FastCameraShake() => Shakes++;
    public void Revive() { }
}
