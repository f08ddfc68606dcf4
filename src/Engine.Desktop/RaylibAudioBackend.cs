using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Audio;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Voices on the window's audio device. Each clip's PCM is turned into one raylib sound on first use; every voice
/// plays its own alias of it, so the same clip can sound on several voices at once. Loops restart when they end.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, (Sound Alias, bool Loop, bool Paused)> _voices = new();
    private readonly List<Sound> _oneShots = new();
    private readonly List<AudioSource> _restart = new();
    // what sounded, by clip name, for the one summary line at shutdown
    private readonly SortedDictionary<string, int> _played = new(StringComparer.Ordinal);

    private void Count(AudioClip clip)
    {
        var name = clip.Name.Split('#')[0];
        _played[name] = _played.GetValueOrDefault(name) + 1;
    }

    /// <summary>The summary line: every clip name that sounded, with how often.</summary>
    public string Summary => "[Audio] voices played: " + (_played.Count == 0 ? "none" : string.Join(", ", _played.Select(p => p.Key + " x" + p.Value)));

    public void Start(AudioSource voice, AudioClip clip, float volume)
    {
        Stop(voice);
        if (!TryGetSound(clip, out var sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, MathF.Max(0.05f, voice.Pitch));
        Raylib.PlaySound(alias);
        _voices[voice] = (alias, voice.Loop, false);
        Count(clip);
    }

    public void Stop(AudioSource voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Pause(AudioSource voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
        _voices[voice] = v with { Paused = paused };
    }

    public void SetVolume(AudioSource voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void PlayOneShot(AudioClip clip, float volume, Vector3? position)
    {
        if (!TryGetSound(clip, out var sound)) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _oneShots.Add(alias);
        Count(clip);
    }

    /// <summary>Turns the clips made so far into device sounds, so the first play does not stall a frame.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips) TryGetSound(clip, out _);
    }

    public void Update()
    {
        _restart.Clear();
        foreach (var (voice, v) in _voices)
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Alias)) _restart.Add(voice);
        foreach (var voice in _restart) Raylib.PlaySound(_voices[voice].Alias);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_oneShots[i])) continue;
            Raylib.UnloadSoundAlias(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return true;
        if (!clip.HasData) return false;
        // 16-bit mono PCM made from the clip's samples, staged in a pooled array (the device sound copies it)
        var count = clip.Samples.Length;
        var pcm = System.Buffers.ArrayPool<short>.Shared.Rent(Math.Max(1, count));
        for (var i = 0; i < count; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)count,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        System.Buffers.ArrayPool<short>.Shared.Return(pcm);
        _sounds[clip] = sound;
        return true;
    }

    public void Dispose()
    {
        if (_sounds.Count > 0 || _played.Count > 0) EngineLog.Info(Summary);
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var s in _oneShots) Raylib.UnloadSoundAlias(s);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _oneShots.Clear();
        _sounds.Clear();
    }
}
