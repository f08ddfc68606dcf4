using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The climb's sun rays and lens flare: between two camera heights they brighten to their peak at the middle and
/// fade again, the rays sliding up as the camera climbs; outside the band they keep their last look until a restart.
/// </summary>
public class TreesSunLight : Component
{
    public Transform? camTr;
    public Transform? lightsTr;
    public Renderer[] lightSprites = Array.Empty<Renderer>();
    public Renderer? lens;
    public float minLighThreshold = 20f, maxLightThreshold = 120f, maxLightAlpha = 160f;
    public float minLightsTrPos = -4f, maxLightTrPos = 6f;
    public float middleLightThreshold, lightThreshold, lensThreshold;

    private RoutineHandle? _routine;

    protected override void Awake() => Prepare();

    /// <summary>The band's middle and slopes; a band with no width (or reversed) would divide by nothing, so it is widened to 1 with a warning.</summary>
    public void Prepare()
    {
        if (!(maxLightThreshold > minLighThreshold))
        {
            GameLog.Warning($"[TreesSunLight] maxLightThreshold {maxLightThreshold} is not above minLighThreshold {minLighThreshold}; a band of 1 is used");
            maxLightThreshold = minLighThreshold + 1f;
        }
        middleLightThreshold = minLighThreshold + (maxLightThreshold - minLighThreshold) / 2f;
        lightThreshold = maxLightAlpha / (middleLightThreshold - minLighThreshold);
        lensThreshold = 255f / (middleLightThreshold - minLighThreshold);
    }

    protected override void OnEnable()
    {
        EventManager.onRestart += ResetLight;
        RestartRoutine(ref _routine, LightRoutine());
    }

    protected override void OnDisable()
    {
        EventManager.onRestart -= ResetLight;
        StopRoutine(ref _routine);
        ResetLight();
    }

    private IEnumerator LightRoutine()
    {
        while (true)
        {
            yield return null;
            if (camTr is not null) Apply(camTr.Position.Y);
        }
    }

    /// <summary>The look for a camera height; nothing changes outside the band.</summary>
    public void Apply(float y)
    {
        if (y < minLighThreshold || y > maxLightThreshold) return;
        var b = lightThreshold * (y - minLighThreshold);
        if (b > maxLightAlpha) b = 2f * maxLightAlpha - b;
        foreach (var s in lightSprites) s.Color = new Rgba(1f, 1f, 1f, MathF.Floor(b) / 255f);
        var l = lensThreshold * (y - minLighThreshold);
        if (l > 255f) l = 510f - l;
        if (lens is not null) lens.Color = new Rgba(1f, 1f, 1f, MathF.Floor(l) / 255f);
        if (lightsTr is not null)
            lightsTr.LocalPosition = lightsTr.LocalPosition with
            {
                Y = minLightsTrPos + (y - minLighThreshold) / (maxLightThreshold - minLighThreshold) * (maxLightTrPos - minLightsTrPos),
            };
    }

    public void ResetLight()
    {
        foreach (var s in lightSprites) s.Color = new Rgba(1f, 1f, 1f, 0f);
        if (lens is not null) lens.Color = new Rgba(1f, 1f, 1f, 0f);
    }
}
