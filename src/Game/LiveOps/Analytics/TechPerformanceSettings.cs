/*
 * Holds editable sampling options with built-in defaults. Check repairs unusable values in place
 * and warns about dropped moments and replaced factors; ToOptions then copies the fields into the
 * sampler's options without checking them, so Check belongs before it.
 */
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>The per-level performance sampler's options as designers write them.</summary>
public sealed class TechPerformanceSettings
{
    public List<float> sendingMomentsSeconds = new() { 0, 1, 3, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 120, 150, 180 };
    public int sampleCaptureFramesInterval = 5;
    public string eventId = "LevelTechPerformance";
    public float minFactor = 0.02f;
    public float maxFactor = 0.98f;
    public float minSupportedFps = 1f;
    public float maxSupportedFps = TechPerformanceEventOptions.DefaultMaxFps;

    public TechPerformanceEventOptions ToOptions() => new(sendingMomentsSeconds, sampleCaptureFramesInterval, eventId,
        minFactor, maxFactor, minSupportedFps, maxSupportedFps);

    /// <summary>Moments finite and 0 or more, a frame step of 1 or more, factors inside (0, 1) with the low one first.</summary>
    public void Check(ContentCheck check)
    {
        var defaults = new TechPerformanceSettings();
        sendingMomentsSeconds ??= defaults.sendingMomentsSeconds;
        // Moments of -1, NaN and 5 leave only 5 and count two as bad. If all are bad the list
        // stays empty; the defaults replace only a null list.
        var bad = sendingMomentsSeconds.RemoveAll(m => !float.IsFinite(m) || m < 0f);
        if (bad > 0) check.Warn(bad.ToString(CultureInfo.InvariantCulture) + " sending moments below 0 or not finite are dropped");
        sampleCaptureFramesInterval = check.Clamp(sampleCaptureFramesInterval, 1, 600, nameof(sampleCaptureFramesInterval));
        if (string.IsNullOrWhiteSpace(eventId)) eventId = defaults.eventId;
        var factorsOk = float.IsFinite(minFactor) && float.IsFinite(maxFactor) && minFactor > 0f && maxFactor < 1f && minFactor <= maxFactor;
        if (!factorsOk)
        {
            check.Warn(string.Create(CultureInfo.InvariantCulture, $"factors {minFactor} .. {maxFactor} are not inside (0, 1) in order; kept {defaults.minFactor} .. {defaults.maxFactor}"));
            // Both factors are replaced together, because mending one could break their order:
            // with 0.99 and 1.5, a default maximum of 0.98 would fall below the minimum.
            minFactor = defaults.minFactor;
            maxFactor = defaults.maxFactor;
        }
        minSupportedFps = check.Range(minSupportedFps, 0.1f, 1000f, defaults.minSupportedFps, nameof(minSupportedFps));
        // Uses the minimum settled just above as its lower bound, so the order matters: with a
        // minimum of 30, a maximum of 20 is out of range.
        maxSupportedFps = check.Range(maxSupportedFps, minSupportedFps, 1000f, defaults.maxSupportedFps, nameof(maxSupportedFps));
    }
}
