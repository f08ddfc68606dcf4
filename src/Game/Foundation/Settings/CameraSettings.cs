using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Camera of one mode: projection, the three orthographic sizes by screen shape, and the follow offset.</summary>
public class CameraSettings
{
    public GameMode mode;
    public bool orthographic = true;
    public float nearClipPlane = 0.3f;
    public float orthographicSize = 10f;
    public float orthographicSize9to20 = 10f;
    public float orthographicSize3to4 = 10f;
    public Vector3 movingPosition;
    public Vector3 movingRotation;
    public float shadowDistance = 50f;
    public bool defaultTriggerActivity;

    public float GetOrthographicSize() => GetOrthographicSize(Screen.Width / (float)Screen.Height);

    /// <summary>
    /// Tall phones (0.4 ≤ aspect &lt; 0.75) use the 9:20 size, the rest the 3:4 size. A wider view is letterboxed to
    /// portrait, so it never takes the tablet size: widening a desktop window must not re-size the play view.
    /// </summary>
    public float GetOrthographicSize(float aspect)
    {
        if (aspect >= 0.4f && aspect < 0.75f) return orthographicSize9to20;
        return orthographicSize3to4;
    }
}
