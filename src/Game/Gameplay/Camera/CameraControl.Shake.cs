using System.Numerics;
using VelmoranGames.Engine;

using VelmoranGames.Engine.Animation;
namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The camera's own motions, "shake" and "down": they move the camera inside its rig and settle back to zero.</summary>
public partial class CameraControl
{
    public Animator? anim;
    public float shakeTime = 0.45f;
    public float shakeAmplitude = 0.5f;
    public float downTime = 0.3f;
    public float downDepth = 0.25f;

    private float _shakeLeft, _downLeft;

    /// <summary>Always shakes (a blast, a heavy hit).</summary>
    public void FastCameraShake()
    {
        Shakes++;
        _shakeLeft = shakeTime;
        Trigger("shake");
    }

    /// <summary>The small dip of a calm-mode stick.</summary>
    private void Dip()
    {
        Dips++;
        _downLeft = downTime;
        Trigger("down");
    }

    private void Trigger(string name)
    {
        if (anim is not null && anim.HasParameter(name)) anim.SetTrigger(name);
    }

    protected override void LateUpdate()
    {
        if (cameraObject is null || ReferenceEquals(cameraObject.Transform, moovingTransform)) return;
        var offset = Vector3.Zero;
        var dt = Time.DeltaTime;
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            var fade = _shakeLeft / shakeTime;
            var t = Time.TimeSinceStart * 55f;
            offset += new Vector3(MathF.Sin(t), MathF.Cos(t * 1.3f), 0f) * (shakeAmplitude * fade);
        }
        if (_downLeft > 0f)
        {
            _downLeft = MathF.Max(0f, _downLeft - dt);
            offset.Y -= downDepth * MathF.Sin(MathF.PI * (1f - _downLeft / downTime));
        }
        cameraObject.Transform.LocalPosition = offset;
    }
}
