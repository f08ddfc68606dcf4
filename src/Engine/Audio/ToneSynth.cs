namespace VelmoranGames.Engine.Audio;

/// <summary>Deterministic little sounds made from a name: blips for effects, a soft chord for themes and ambience.</summary>
public static class ToneSynth
{
    /// <summary>Whether the name calls for a long sound (a theme, ambience or loop) rather than a blip.</summary>
    public static bool IsLongSound(string name) =>
        name.Contains("theme", StringComparison.OrdinalIgnoreCase) || name.Contains("ambient", StringComparison.OrdinalIgnoreCase)
        || name.Contains("ambience", StringComparison.OrdinalIgnoreCase) || name.Contains("loop", StringComparison.OrdinalIgnoreCase);

    /// <summary>The name's tone as samples at this sample rate.</summary>
    public static float[] Make(string name, int sampleRate)
    {
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        var semitone = (int)(h % 24);
        var baseHz = 220f * MathF.Pow(2f, semitone / 12f);
        if (IsLongSound(name))
        {
            // two seconds of a gentle major chord that loops without a click (whole cycles per loop)
            var n = sampleRate * 2;
            var samples = new float[n];
            float[] ratios = { 1f, 1.25f, 1.5f };
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)sampleRate;
                var v = 0f;
                foreach (var r in ratios)
                {
                    var hz = MathF.Round(baseHz * r * 2f) / 2f; // half-hertz steps: whole cycles in 2 s
                    v += MathF.Sin(2f * MathF.PI * hz * t);
                }
                samples[i] = v / ratios.Length * 0.25f;
            }
            return samples;
        }
        var length = 0.08f + (h >> 8) % 200 / 1000f; // 80..280 ms
        var count = Math.Max(1, (int)(length * sampleRate));
        var blip = new float[count];
        var sweep = ((h >> 16) & 1) == 0 ? 1.6f : 0.6f; // rising or falling
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var k = i / (float)count;
            var hz = baseHz * 2f * (1f + (sweep - 1f) * k);
            phase += 2f * MathF.PI * hz / sampleRate;
            var envelope = MathF.Min(1f, k * 40f) * (1f - k) * (1f - k);
            blip[i] = MathF.Sin(phase) * envelope * 0.5f;
        }
        return blip;
    }
}
