using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>How one splash wait went: when each service was first seen ready, and how smooth the frames were.</summary>
public sealed class SplashWaitTelemetry
{
    public float cloudAt = -1f;
    public float adsAt = -1f;
    public float configAt = -1f;
    public bool cloud;
    public bool ads;
    public bool config;
    public float frameTimeSum;
    public float frameTimeMax;
    public int frames;

    /// <summary>Records one frame of the wait; true when all three services are ready.</summary>
    public bool Update(float elapsed, float deltaTime, bool cloudReady, bool adsReady, bool configReady)
    {
        cloud = cloudReady;
        ads = adsReady;
        config = configReady;
        if (cloud && cloudAt < 0f) cloudAt = elapsed;
        if (ads && adsAt < 0f) adsAt = elapsed;
        if (config && configAt < 0f) configAt = elapsed;
        frameTimeSum += deltaTime;
        if (deltaTime > frameTimeMax) frameTimeMax = deltaTime;
        frames++;
        return cloud && ads && config;
    }

    /// <summary>Milliseconds, halves to even; −1 for a negative value.</summary>
    public static int Ms(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) return -1;
        if (seconds >= int.MaxValue / 1000f) return int.MaxValue;
        // through decimal, so a float such as 0.0025 rounds as the number it shows, not as its binary neighbour
        return (int)Math.Round((decimal)seconds * 1000m, MidpointRounding.ToEven);
    }

    public Dictionary<string, object?> ToParameters(bool firstLaunch, float waitLimit, float waited, float adsWaited, bool adsReadyAtEnd)
    {
        var pending = new List<string>(3);
        if (!cloud) pending.Add("cloud");
        if (!ads) pending.Add("ads");
        if (!config) pending.Add("config");
        return new Dictionary<string, object?>
        {
            ["step_index"] = "09",
            ["step_name"] = "SplashWait",
            ["first_launch"] = firstLaunch ? 1 : 0,
            ["wait_limit_ms"] = Ms(waitLimit),
            ["waited_ms"] = Ms(waited),
            ["timed_out"] = pending.Count > 0 ? 1 : 0,
            ["pending"] = string.Join(",", pending),
            ["cloud_ms"] = Ms(cloudAt),
            ["ads_ms"] = Ms(adsAt),
            ["config_ms"] = Ms(configAt),
            ["ads_wait_ms"] = Ms(adsWaited),
            ["ads_ready"] = adsReadyAtEnd ? 1 : 0,
            ["frame_ms_avg"] = frames == 0 ? -1 : Ms(frameTimeSum / frames),
            ["frame_ms_max"] = Ms(frameTimeMax),
            ["since_start_ms"] = Ms(Time.RealtimeSinceStartup),
        };
    }
}
