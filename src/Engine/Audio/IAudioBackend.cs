using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>Where voices are heard: the window's audio device, or a recorder headless.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip on the voice at this volume.</summary>
    void Start(AudioSource voice, AudioClip clip, float volume);
    /// <summary>Stops the voice.</summary>
    void Stop(AudioSource voice);
    /// <summary>Pauses the voice (true) or lets it go on (false).</summary>
    void Pause(AudioSource voice, bool paused);
    /// <summary>Changes the voice's volume.</summary>
    void SetVolume(AudioSource voice, float volume);
    /// <summary>Plays the clip once at this volume, flat when no position is given.</summary>
    void PlayOneShot(AudioClip clip, float volume, Vector3? position);
    /// <summary>Once per frame, after the voices were stepped.</summary>
    void Update() { }
}
