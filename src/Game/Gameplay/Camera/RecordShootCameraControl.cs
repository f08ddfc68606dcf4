/*
 * Poses the record picture's camera from the current mode and the knife's position. PrepareCamera
 * picks the pose: the endless kinds, Trees and Target follow the knife, partly within bounds,
 * while Meditation and Boom use fixed places. Pose then writes it to the transform and the camera.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The camera that frames the record picture, posed per mode around the knife.</summary>
public class RecordShootCameraControl : Component
{
    public SceneCamera? cam;
    public Transform? thisTransform;
    public GameManager? gameManager;

    public Vector3 meditationPos = new(2.5f, 2f, -30f), meditationRot;
    public float mediationSize = 10f;
    // x and y of endlessPos are the lower and upper bounds of the picture's height
    public Vector3 endlessPos = new(-2f, 8f, -30f), endlessRot;
    public float endlessSize = 9f;
    public Vector3 treesPos = new(0f, 0f, -30f), treesRot;
    public float treesSize = 10f;
    // x and y of targetPos are the lower and upper bounds of the picture's x
    public Vector3 targetPos = new(-4f, 4f, -30f), targetRot;
    public float targetSize = 10f;
    public float targetMinY = 29f, targetMaxY = 75f;
    public Vector3 boomPos = new(0f, 4f, -30f), boomRot;
    public float boomSize = 12f;

    /// <summary>
    /// Counts calls, including those whose mode has no pose.
    /// </summary>
    public int Prepared { get; private set; }

    protected override void Awake()
    {
        thisTransform = Transform;
        // A camera already assigned is kept; otherwise the one on the same object is taken.
        cam ??= GetComponent<SceneCamera>();
    }

    public void PrepareCamera()
    {
        Prepared++;
        var gm = gameManager ?? ServiceProvider.GameManager;
        var knife = gm?.gamePlayModule?.curWeaponKnifecontrol;
        // Without a knife the picture is framed around the origin, still held to the mode's
        // bounds.
        var p = knife?.Transform.Position ?? Vector3.Zero;
        var t = thisTransform ?? Transform;
        // No manager gives None, which matches no case, so the last pose stays.
        switch (gm?.GetGeneratorMode() ?? GameMode.None)
        {
            case GameMode.Endless or GameMode.Race or GameMode.Fight:
                // Math.Clamp throws when the lower bound exceeds the upper, so MathF.Max lifts the
                // upper to at least the lower. With bounds -2 and 8, a knife at height 11 is
                // framed at 8.
                Pose(t, new Vector3(p.X, Math.Clamp(p.Y, endlessPos.X, MathF.Max(endlessPos.X, endlessPos.Y)), endlessPos.Z), endlessRot, endlessSize);
                break;
            case GameMode.Meditation:
                Pose(t, meditationPos, meditationRot, mediationSize);
                break;
            case GameMode.Trees:
                Pose(t, new Vector3(treesPos.X, p.Y, treesPos.Z), treesRot, treesSize);
                break;
            case GameMode.Target:
                // With the default bounds a knife at (6, 20) is framed at (4, 29).
                Pose(t, new Vector3(Math.Clamp(p.X, targetPos.X, MathF.Max(targetPos.X, targetPos.Y)), Math.Clamp(p.Y, targetMinY, MathF.Max(targetMinY, targetMaxY)), targetPos.Z), targetRot, targetSize);
                break;
            case GameMode.Boom:
                Pose(t, boomPos, boomRot, boomSize);
                break;
        }
    }

    private void Pose(Transform t, Vector3 pos, Vector3 rot, float size)
    {
        t.Position = pos;
        t.EulerAngles = rot;
        if (cam is not null) cam.OrthographicSize = size;
    }
}
