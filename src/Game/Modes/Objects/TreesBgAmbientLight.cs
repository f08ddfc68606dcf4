using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The climb's ambient light by height: the four colours of the climb from the ground up, blended within three
/// bands and faded along the camera's curve. It follows every stick, so the air changes as the knife climbs.
/// </summary>
public class TreesBgAmbientLight : Component
{
    public float y1 = 40f, y2 = 100f, y3 = 180f;
    public Rgba treesColor0, treesColor1, treesColor2, treesColor3;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.6f, 1f);
    public float y0;
    public float curveLenght;

    private RoutineHandle? _fade;

    protected override void Start()
    {
        if (ServiceProvider.CameraControl is { } cam)
        {
            curve = cam.GetMoveCurve();
            y0 = cam.GetTreesY();
        }
        curveLenght = curve.EndTime;
        GetComponentInParent<TreesGeneration>(includeInactive: true)?.GetTreesColors(out treesColor0, out treesColor1, out treesColor2, out treesColor3);
    }

    protected override void OnEnable() => EventManager.onKnifeThrusted += Follow;
    protected override void OnDisable()
    {
        EventManager.onKnifeThrusted -= Follow;
        StopRoutine(ref _fade);
    }

    private void Follow(System.Numerics.Vector3 pos, bool newThrust) => SetAmbient(pos.Y);

    /// <summary>The blended colour of a height: at or below y0 the first, above y3 the last, between them by band.</summary>
    public Rgba ColourAt(float target)
    {
        if (target <= y0) return treesColor0;
        if (target > y3) return treesColor3;
        if (target <= y1) return Rgba.Lerp(treesColor0, treesColor1, T(target, y0, y1));
        if (target <= y2) return Rgba.Lerp(treesColor1, treesColor2, T(target, y1, y2));
        return Rgba.Lerp(treesColor2, treesColor3, T(target, y2, y3));
    }

    private static float T(float v, float from, float to) => to > from ? Math.Clamp((v - from) / (to - from), 0f, 1f) : 0f;

    public void SetAmbient(float target)
    {
        StopRoutine(ref _fade);
        var colour = ColourAt(target);
        if (target <= y0 || target > y3) RenderSettings.AmbientLight = colour;
        else _fade = StartRoutine(Fade(RenderSettings.AmbientLight, colour));
    }

    private IEnumerator Fade(Rgba from, Rgba to)
    {
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= curveLenght)
        {
            RenderSettings.AmbientLight = Rgba.Lerp(from, to, Math.Clamp(curve.Evaluate(Time.TimeSinceStart - t0), 0f, 1f));
            yield return null;
        }
        RenderSettings.AmbientLight = to;
        _fade = null;
    }
}
