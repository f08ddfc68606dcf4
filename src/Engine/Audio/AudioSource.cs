using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>
/// A voice on an object: plays one clip at a time (optionally looped) with a volume that can fade, plus
/// fire-and-forget one-shots. 2D when <see cref="SpatialBlend"/> is 0; 3D voices fade with the distance to the
/// scene's <see cref="AudioListener"/>, when there is one. Playback time runs on the real clock.
/// </summary>
public sealed class AudioSource : Component, ISceneMoveAware
{
    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        AudioSystem.Of(from).Unregister(this);
        AudioSystem.Of(to).Register(this);
    }

    private float _volume = 1f;
    private float _fadeFrom, _fadeTo, _fadeTime, _fadeElapsed;
    private bool _fadeStops;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Volume, 0..1.</summary>
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Push(); } }
    /// <summary>Playback speed and pitch (1: as recorded).</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; set; }
    /// <summary>When on, the voice plays silently.</summary>
    public bool Mute { get; set; }
    /// <summary>Whether the clip starts when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>0 plays the voice flat (2D); 1 fades it fully with the distance to the listener (3D).</summary>
    public float SpatialBlend { get; set; }
    /// <summary>Distance within which a 3D voice plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Distance past which a 3D voice fades no further (silent for logarithmic rolloff).</summary>
    public float MaxDistance { get; set; } = 500f;
    /// <summary>How a 3D voice fades with distance.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }
    /// <summary>True while a fade is running.</summary>
    public bool IsFading => _fadeTime > 0f;

    private IAudioBackend Backend => AudioOutput.Of(SceneObject.Scene?.Runtime ?? EngineRuntime.Current);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) AudioSystem.Of(scene).Register(this);
        if (PlayOnAwake && Clip is not null && !IsPlaying) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (IsPlaying) Stop();
        if (SceneObject.Scene is { } scene) AudioSystem.Of(scene).Unregister(this);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        IsPlaying = IsPaused = false;
        Time = 0f;
        _fadeTime = 0f;
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            EngineLog.Warning($"audio source on '{SceneObject.Name}' has no clip to play");
            return;
        }
        if (IsPlaying) Backend.Stop(this);
        IsPlaying = true;
        IsPaused = false;
        Time = 0f;
        Backend.Start(this, Clip, EffectiveVolume);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        _fadeTime = 0f;
        if (!IsPlaying) return;
        IsPlaying = IsPaused = false;
        Time = 0f;
        Backend.Stop(this);
    }

    /// <summary>Pauses the clip where it is.</summary>
    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        Backend.Pause(this, true);
    }

    /// <summary>Goes on with a paused clip.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Backend.Pause(this, false);
    }

    /// <summary>Plays a clip once over whatever this voice plays; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Backend.PlayOneShot(clip, Mute ? 0f : Math.Clamp(_volume * volumeScale, 0f, 1f) * Attenuation(), Position3D);
    }

    /// <summary>A temporary 3D voice at a point that plays the clip once and then goes away.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var scene = EngineRuntime.Current.Scene;
        var obj = scene.CreateObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source._volume = Math.Clamp(volume, 0f, 1f);
        source.DestroyWhenDone = true;
        source.Play();
        return source;
    }

    internal bool DestroyWhenDone;

    /// <summary>Moves the volume to <paramref name="target"/> over <paramref name="seconds"/> (real time), then optionally stops.</summary>
    public void FadeTo(float target, float seconds, bool stopAtEnd = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (seconds <= 0f)
        {
            Volume = target;
            if (stopAtEnd) Stop();
            return;
        }
        _fadeFrom = _volume;
        _fadeTo = target;
        _fadeTime = seconds;
        _fadeElapsed = 0f;
        _fadeStops = stopAtEnd;
    }

    /// <summary>Starts playing from silence and rises to <paramref name="target"/> volume.</summary>
    public void FadeIn(float seconds, float target = 1f)
    {
        Volume = 0f;
        if (!IsPlaying) Play();
        FadeTo(target, seconds);
    }

    /// <summary>Falls from the current volume to 0, then stops.</summary>
    public void FadeOut(float seconds) => FadeTo(0f, seconds, stopAtEnd: true);

    internal void Step(float realDelta)
    {
        if (_fadeTime > 0f)
        {
            _fadeElapsed += realDelta;
            var k = Math.Clamp(_fadeElapsed / _fadeTime, 0f, 1f);
            _volume = _fadeFrom + (_fadeTo - _fadeFrom) * k;
            Push();
            if (_fadeElapsed >= _fadeTime)
            {
                _fadeTime = 0f;
                if (_fadeStops) Stop();
            }
        }
        if (!IsPlaying || IsPaused || Clip is null) return;
        Time += realDelta * MathF.Abs(Pitch);
        if (Clip.Length <= 0f) return;
        if (Loop)
        {
            while (Time >= Clip.Length) Time -= Clip.Length;
            return;
        }
        if (Time >= Clip.Length)
        {
            IsPlaying = false;
            Time = 0f;
            Backend.Stop(this);
            if (DestroyWhenDone) SceneObject.Destroy();
        }
    }

    /// <summary>The volume sent to the output: mute, the fade, and distance for 3D voices.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * Attenuation();

    private Vector3? Position3D => SpatialBlend > 0f ? Transform.Position : null;

    private float Attenuation()
    {
        if (SpatialBlend <= 0f || SceneObjectOrNull?.Scene is not { } scene) return 1f;
        var listener = AudioSystem.Of(scene).Listener;
        if (listener is null) return 1f;
        var d = Vector3.Distance(listener.Transform.Position, Transform.Position);
        float a;
        if (d <= MinDistance) a = 1f;
        else if (RolloffMode == AudioRolloffMode.Linear) a = MaxDistance <= MinDistance ? 0f : Math.Clamp(1f - (d - MinDistance) / (MaxDistance - MinDistance), 0f, 1f);
        else a = d >= MaxDistance ? 0f : MinDistance / d;
        return 1f + (a - 1f) * Math.Clamp(SpatialBlend, 0f, 1f);
    }

    private void Push()
    {
        if (IsPlaying && SceneObjectOrNull?.Scene is not null) Backend.SetVolume(this, EffectiveVolume);
    }
}
