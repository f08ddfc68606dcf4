using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>Where voices are heard: the window's audio device, or a recorder headless.</summary>
public interface IAudioBackend
{
    void Start(AudioSource voice, AudioClip clip, float volume);
    void Stop(AudioSource voice);
    void Pause(AudioSource voice, bool paused);
    void SetVolume(AudioSource voice, float volume);
    void PlayOneShot(AudioClip clip, float volume, Vector3? position);
    /// <summary>Once per frame, after the voices were stepped.</summary>
    void Update() { }
}
