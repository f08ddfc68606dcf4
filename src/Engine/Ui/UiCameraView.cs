using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A box of the UI that shows what a camera sees: the camera draws its meshes and effects into the box, in the
/// UI's draw order, so the UI drawn before it stays behind (a panel's background shows where nothing is drawn) and
/// the UI drawn after it goes on top. The camera's aspect follows the box. Headless, nothing is drawn.
/// </summary>
public sealed class UiCameraView : Graphic
{
    private SceneCamera? _camera;

    /// <summary>The camera shown in the box; it no longer draws over the whole view.</summary>
    public SceneCamera? Camera
    {
        get => _camera;
        set
        {
            if (ReferenceEquals(_camera, value)) return;
            if (_camera is not null && ReferenceEquals(_camera.TargetView, this)) _camera.TargetView = null;
            _camera = value;
            if (value is not null) value.TargetView = this;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Camera = null;
}
