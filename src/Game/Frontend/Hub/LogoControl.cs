using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The settings' 3D logo: a drag turns it within its angle limits, and on release it swings home along its curve,
/// waits a second and idles again. Sits on the touch area over the logo; <see cref="thisTransform"/> is the model.
/// </summary>
public class LogoControl : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DegreesPerPixel = 0.017453292f;

    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.6f, 1f);
    public float speed = 6f;
    public float maxAngleX = 40f, maxAngleY = 30f, maxAngleZ = 20f;
    public Transform? thisTransform;
    public Animator? anim;

    private RoutineHandle? _return;
    private float ratioScreenX = 1f, ratioScreenY = 1f;

    public float curveLenght => curve.EndTime;
    public bool Returning => _return is not null;

    public void Apply(LogoSettings s)
    {
        speed = s.speed;
        maxAngleX = s.maxAngleX;
        maxAngleY = s.maxAngleY;
        maxAngleZ = s.maxAngleZ;
        curve = new AnimationCurve(s.curve.Select(k => new Keyframe(k[0], k[1])).ToArray());
    }

    protected override void Awake()
    {
        ratioScreenX = 1000f / Math.Max(1, Screen.Width);
        ratioScreenY = 1000f / Math.Max(1, Screen.Height);
    }

    protected override void OnEnable() => Idle();

    public void OnBeginDrag(PointerEventData data)
    {
        if (_return is not null) StopRoutine(_return);
        _return = null;
        if (anim is not null) anim.Enabled = false;
        SoundManager.Play("logoOn");
    }

    public void OnDrag(PointerEventData data) => Turn(data.Delta);

    /// <summary>One drag step of (dx, dy) pixels; a logo tilted past its z limit ignores it until it is home again.</summary>
    public void Turn(Vector2 delta)
    {
        if (thisTransform is null) return;
        var e = thisTransform.EulerAngles;
        if (Between(Wrap(e.Z), maxAngleZ, 360f - maxAngleZ)) return;
        var y = Wrap(e.Y);
        if (y <= maxAngleX || y >= 360f - maxAngleX)
            thisTransform.Rotate(new Vector3(0f, -delta.X * speed * DegreesPerPixel * ratioScreenX, 0f), inWorldSpace: true);
        if (Between(Wrap(thisTransform.EulerAngles.X), maxAngleY, 360f - maxAngleY)) return;
        thisTransform.Rotate(new Vector3(delta.Y * speed * DegreesPerPixel * ratioScreenY, 0f, 0f), inWorldSpace: true);
    }

    public void OnEndDrag(PointerEventData data)
    {
        SoundManager.Play("logoOff");
        if (thisTransform is null) return;
        _return = StartRoutine(Return(thisTransform.LocalRotation));
    }

    private IEnumerator Return(Quaternion from)
    {
        var start = Time.UnscaledTime;
        while (true)
        {
            var elapsed = Time.UnscaledTime - start;
            thisTransform!.LocalRotation = Slerp(from, Quaternion.Identity, curve.Evaluate(elapsed));
            if (elapsed > curveLenght) break;
            yield return null;
        }
        yield return new WaitRealSeconds(1f);
        if (anim is not null) anim.Enabled = true;
        Idle();
        _return = null;
    }

    private void Idle()
    {
        if (anim is { IsInitialized: true } a && a.HasParameter("idle")) a.SetTrigger("idle");
    }

    // unclamped: the curve may overshoot home and swing back
    private static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, t));

    private static float Wrap(float deg) => ((deg % 360f) + 360f) % 360f;
    private static bool Between(float v, float lo, float hi) => v > lo && v < hi;
}
