using System.Numerics;
using VelmoranGames.Engine.Audio;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One pooled voice: free, or busy under the link it was last handed out with.</summary>
public class SoundEntity
{
    private AudioSource? audioSource;
    private bool ready = true;

    /// <summary>The link of the current play; 0 while free.</summary>
    public int Link { get; internal set; }
    public bool OneShoot { get; private set; }
    public AudioSource? Source => audioSource;

    public void SetSource(AudioSource source)
    {
        audioSource = source;
        source.MaxDistance = 20f;
        source.MinDistance = 15f;
        source.RolloffMode = AudioRolloffMode.Linear;
    }

    public void Play(AudioClip clip, float volume, Vector3? position, bool oneShoot)
    {
        if (audioSource is null) return;
        if (position is { } p)
        {
            audioSource.Transform.Position = p;
            audioSource.SpatialBlend = 1f;
        }
        else audioSource.SpatialBlend = 0f;
        audioSource.Loop = !oneShoot;
        audioSource.Clip = clip;
        audioSource.Volume = volume;
        audioSource.Play();
        OneShoot = oneShoot;
        ready = false;
    }

    public void Stop()
    {
        audioSource?.Stop();
        ready = true;
        Link = 0;
        OneShoot = false;
    }

    /// <summary>A one-shot whose clip has run out: its voice can be taken again.</summary>
    internal bool Finished => !ready && OneShoot && audioSource is { IsPlaying: false };

    public float Length => audioSource?.Clip?.Length ?? 0f;

    public float Volume
    {
        get => audioSource?.Volume ?? 0f;
        set { if (audioSource is not null) audioSource.Volume = value; }
    }

    public bool IsReady() => ready;
}
