namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// What a scene shows: the enabled renderers, cameras and effects, and the ambient light. Components register
/// themselves while enabled; the desktop host draws from these lists, tests read them. Particles and trails are
/// stepped here after every LateUpdate, so they see the final poses of the frame.
/// </summary>
public sealed class RenderWorld : ISceneSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<SceneCamera> _cameras = new();

    public Rgba AmbientLight { get; set; } = new(0.85f, 0.85f, 0.9f);

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<SceneCamera> Cameras => _cameras;

    public static RenderWorld Of(Scene scene) => scene.GetOrCreateSystem(static _ => new RenderWorld());

    internal void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(SceneCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(SceneCamera c) => _cameras.Remove(c);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public SceneCamera? MainCamera
    {
        get
        {
            SceneCamera? first = null;
            foreach (var c in _cameras)
            {
                if (c.TargetImage is not null) continue;
                if (c.SceneObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    void ISceneSystem.OnLateUpdate(float deltaTime)
    {
        for (var i = 0; i < _renderers.Count; i++)
        {
            switch (_renderers[i])
            {
                case ParticleSystem p: p.Simulate(deltaTime); break;
                case TrailRenderer t: t.Step(deltaTime); break;
            }
        }
    }

    void ISceneSystem.OnUnload()
    {
        _renderers.Clear();
        _cameras.Clear();
    }
}
