using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>A host that can draw a camera's view into an image (the desktop window host).</summary>
public interface IRenderBackend
{
    /// <summary>Draws what the camera sees into the image.</summary>
    void RenderCamera(SceneCamera camera, RenderImage target);
}
