namespace VelmoranGames.Engine.Audio;

/// <summary>
/// The clips of a runtime by name. A name that was never added can be made up as a short synthesised tone, so the
/// game is audible without sound files; each name always gives the same tone.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The runtime's library, made on first use.</summary>
    public static AudioLibrary Of(EngineRuntime runtime) => runtime.GetOrAddService(static () => new AudioLibrary());
    /// <summary>The current runtime's library.</summary>
    public static AudioLibrary Current => Of(EngineRuntime.Current);

    /// <summary>Whether a name never added is made up as a synthesised tone.</summary>
    public bool SynthesizeMissing { get; set; } = true;
    /// <summary>Sample rate of the tones it makes.</summary>
    public int SampleRate { get; set; } = 22050;
    /// <summary>Every clip known so far.</summary>
    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>Adds the clip under its name, replacing one of the same name.</summary>
    public AudioClip Add(AudioClip clip)
    {
        _clips[clip.Name] = clip;
        return clip;
    }

    /// <summary>Gets the clip of this name; false when there is none.</summary>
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
