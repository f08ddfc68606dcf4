using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>Plays nothing; keeps a list of what was played so tests can read it.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<AudioSource, float> _volumes = new();

    /// <summary>Everything asked of it, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;
    /// <summary>Voices sounding now, with the volume last sent.</summary>
    public IReadOnlyDictionary<AudioSource, float> Playing => _volumes;
    /// <summary>Keep volume changes in <see cref="Events"/> too (off by default: fades send one per frame).</summary>
    public bool RecordVolumeChanges { get; set; }

    /// <summary>Forgets what was recorded.</summary>
    public void Clear() => _events.Clear();

    /// <summary>Records that the voice started the clip.</summary>
    public void Start(AudioSource voice, AudioClip clip, float volume)
    {
        _volumes[voice] = volume;
        _events.Add(new AudioEvent(AudioEventKind.Start, clip.Name, volume, voice.Loop, voice.SpatialBlend > 0f,
            voice.SpatialBlend > 0f ? voice.Transform.Position : null, voice.SceneObject.Name));
    }

    /// <summary>Records that the voice stopped.</summary>
    public void Stop(AudioSource voice)
    {
        _volumes.Remove(voice);
        _events.Add(new AudioEvent(AudioEventKind.Stop, voice.Clip?.Name ?? "", 0f, voice.Loop, voice.SpatialBlend > 0f, null, voice.SceneObject.Name));
    }

    /// <summary>Records that the voice paused or went on.</summary>
    public void Pause(AudioSource voice, bool paused) =>
        _events.Add(new AudioEvent(paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice.Clip?.Name ?? "", 0f, voice.Loop, false, null, voice.SceneObject.Name));

    /// <summary>Records the voice's new volume.</summary>
    public void SetVolume(AudioSource voice, float volume)
    {
        if (_volumes.ContainsKey(voice)) _volumes[voice] = volume;
        if (RecordVolumeChanges)
            _events.Add(new AudioEvent(AudioEventKind.Volume, voice.Clip?.Name ?? "", volume, voice.Loop, false, null, voice.SceneObject.Name));
    }

    /// <summary>Records a one-shot.</summary>
    public void PlayOneShot(AudioClip clip, float volume, Vector3? position) =>
        _events.Add(new AudioEvent(AudioEventKind.OneShot, clip.Name, volume, false, position is not null, position, ""));
}
