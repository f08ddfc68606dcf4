using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The game camera: the mode's projection and follow offset, and a soft follow of the knife's start pose.
/// The camera work (look-down, shakes, the per-mode moves) comes later; the follow is the seam the run drives.
/// </summary>
public class CameraControl : Component
{
    public SceneCamera? cameraObject;
    public Vector3 cameraOffset = new(2.5f, 3.5f, -30f);
    public float cameraFollow = 3f;

    public int Shakes { get; private set; }
    public CameraSettingsContainer? Settings { get; private set; }

    public void Construct(CameraSettingsContainer container) => Settings = container;

    public void FastCameraShake() => Shakes++;
    public void Revive() { }

    /// <summary>Looks down the level at the next platforms, and back.</summary>
    public bool LookingDown { get; private set; }
    public void ButtonMoveDown() => LookingDown = true;
    public void ButtonMoveUp() => LookingDown = false;

    /// <summary>Takes the current mode's camera settings; snap puts the camera on its place at once.</summary>
    public void SetParametrs(bool snap)
    {
        var mode = ServiceProvider.GameManager?.GetGeneratorMode() ?? GameMode.Meditation;
        var settings = Settings?.GetSettingsByMode(mode) ?? Settings?.GetSettingsByMode(GameMode.Endless);
        if (cameraObject is not null && settings is not null)
        {
            cameraObject.Orthographic = settings.orthographic;
            cameraObject.OrthographicSize = settings.GetOrthographicSize();
            cameraOffset = settings.movingPosition;
        }
        if (snap && cameraObject is not null) cameraObject.Transform.Position = Target;
    }

    private Vector3 Target =>
        (ServiceProvider.GameManager?.gamePlayModule?.curWeaponKnifecontrol?.startPos ?? Vector3.Zero) + cameraOffset;

    protected override void LateUpdate()
    {
        if (cameraObject is null) return;
        var t = cameraObject.Transform;
        var target = Target;
        var k = MathF.Min(1f, cameraFollow * Time.DeltaTime);
        t.Position = new Vector3(t.Position.X + (target.X - t.Position.X) * k, t.Position.Y + (target.Y - t.Position.Y) * k, target.Z);
    }
}
