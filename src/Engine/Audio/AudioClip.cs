namespace VelmoranGames.Engine.Audio;

/// <summary>A named sound: mono PCM samples (−1..1) at a sample rate, or only a length when no data is kept.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;
    }

    public AudioClip(string name, float length)
    {
        Name = name;
        Samples = Array.Empty<float>();
        Length = MathF.Max(0f, length);
    }

    public string Name { get; }
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public float[] Samples { get; }
    public bool HasData => Samples.Length > 0;

    /// <summary>Backend-owned handle (the loaded sound of the window's audio device).</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// The clips of a runtime by name. A name that was never added can be made up as a short synthesised tone, so the
/// game is audible without sound files; each name always gives the same tone.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static AudioLibrary Of(EngineRuntime runtime) => runtime.GetOrAddService(static () => new AudioLibrary());
    public static AudioLibrary Current => Of(EngineRuntime.Current);

    public bool SynthesizeMissing { get; set; } = true;
    public int SampleRate { get; set; } = 22050;
    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    public AudioClip Add(AudioClip clip)
    {
        _clips[clip.Name] = clip;
        return clip;
    }

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>The clip of this name; synthesised when missing (if allowed), else null with a warning.</summary>
    public AudioClip? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!SynthesizeMissing)
        {
            EngineLog.Warning($"audio clip '{name}' is not loaded");
            return null;
        }
        return Add(new AudioClip(name, ToneSynth.Make(name, SampleRate), SampleRate));
    }

    /// <summary>Makes the tones of these names now (the desktop host does this at start).</summary>
    public void Prepare(IEnumerable<string> names)
    {
        foreach (var n in names) Get(n);
    }
}

/// <summary>Deterministic little sounds made from a name: blips for effects, a soft chord for themes and ambience.</summary>
public static class ToneSynth
{
    public static bool IsLongSound(string name) =>
        name.Contains("theme", StringComparison.OrdinalIgnoreCase) || name.Contains("ambient", StringComparison.OrdinalIgnoreCase)
        || name.Contains("ambience", StringComparison.OrdinalIgnoreCase) || name.Contains("loop", StringComparison.OrdinalIgnoreCase);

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
