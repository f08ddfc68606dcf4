using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>Steps the voices of a scene each frame: fades, clip ends, and the output's own upkeep.</summary>
public sealed class AudioSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<AudioSource> _sources = new();
    private AudioSource[] _snapshot = Array.Empty<AudioSource>();

    private AudioSystem(Scene scene) => _scene = scene;

    /// <summary>The scene's audio system, made on first use.</summary>
    public static AudioSystem Of(Scene scene) => scene.GetOrCreateSystem(static s => new AudioSystem(s));

    /// <summary>The listener 3D voices are heard by, or null.</summary>
    public AudioListener? Listener { get; internal set; }
    /// <summary>Every voice of the scene.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    void ISceneSystem.OnUpdate(float deltaTime)
    {
        var real = _scene.Runtime.Clock.UnscaledDeltaTime;
        var n = _sources.Count;
        if (_snapshot.Length < n) _snapshot = new AudioSource[Math.Max(n, _snapshot.Length * 2)];
        _sources.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var s = _snapshot[i];
            _snapshot[i] = null!;
            try { s.Step(real); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        AudioOutput.Of(_scene.Runtime).Update();
    }

    void ISceneSystem.OnUnload()
    {
        foreach (var s in _sources.ToArray()) s.Stop();
        _sources.Clear();
    }
}
