/*
 * Steps the animators registered at the start of each scene update, passing both the game and the
 * real frame time so each can pick by its update mode.
 */
using System.Reflection;

namespace VelmoranGames.Engine.Animation;

/// <summary>Steps every enabled animator of a scene once per frame, after Update.</summary>
public sealed class AnimationSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = Array.Empty<Animator>();

    private AnimationSystem(Scene scene) => _scene = scene;

    /// <summary>The scene's animation system, made on first use.</summary>
    public static AnimationSystem Of(Scene scene) => scene.GetOrCreateSystem(static s => new AnimationSystem(s));

    internal void Register(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Unregister(Animator a) => _animators.Remove(a);

    void ISceneSystem.OnUpdate(float deltaTime)
    {
        var n = _animators.Count;
        // Steps run on a copy, since hooks and events may register or unregister animators
        // mid-loop; it at least doubles when too small, so 4 slots and 5 animators give 8.
        if (_snapshot.Length < n) _snapshot = new Animator[Math.Max(n, _snapshot.Length * 2)];
        _animators.CopyTo(_snapshot);
        var unscaled = _scene.Runtime.Clock.UnscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            // Keeps the reused array from holding on to removed animators.
            _snapshot[i] = null!;
            try { a.Step(deltaTime, unscaled); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    void ISceneSystem.OnUnload() => _animators.Clear();
}
