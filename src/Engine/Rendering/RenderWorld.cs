namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// What a scene shows: the enabled renderers, cameras and effects, and the ambient light. Components register
/// themselves while enabled; the desktop host draws from these lists, tests read them. Particles and trails are
/// stepped here after every LateUpdate, so they see the final poses of the frame.
/// </summary>
public sealed class RenderWorld : ISceneSystem
{
    // enable order is kept; switching a pooled piece off and on costs the same however many renderers there are
    private readonly SlotList<Renderer> _renderers = new(static (r, i) => r.RenderSlot = i);
    private readonly SlotList<Camera> _cameras = new(static (c, i) => c.CameraSlot = i);

    public Color AmbientLight { get; set; } = new(0.85f, 0.85f, 0.9f);

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    public static RenderWorld Of(Scene scene) => scene.GetOrCreateSystem(static _ => new RenderWorld());

    internal void Add(Renderer r) => _renderers.Add(r, ref r.RenderSlot);
    internal void Remove(Renderer r) => _renderers.Remove(r, ref r.RenderSlot);
    internal void Add(Camera c) => _cameras.Add(c, ref c.CameraSlot);
    internal void Remove(Camera c) => _cameras.Remove(c, ref c.CameraSlot);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.TargetImage is not null) continue;
                if (c.SceneObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    void ISceneSystem.OnLateUpdate(float deltaTime)
    {
        _renderers.BeginWalk();
        try
        {
            for (var i = 0; i < _renderers.RawCount; i++)
            {
                switch (_renderers.RawAt(i))
                {
                    case ParticleSystem p: p.Simulate(deltaTime); break;
                    case TrailRenderer t: t.Step(deltaTime); break;
                }
            }
        }
        finally { _renderers.EndWalk(); }
    }

    void ISceneSystem.OnUnload()
    {
        _renderers.Clear();
        _cameras.Clear();
    }
}

/// <summary>Scene-wide look settings for game code.</summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Of(EngineRuntime.Current.Scene);

    public static Color AmbientLight { get => World.AmbientLight; set => World.AmbientLight = value; }
    public static float ShadowDistance { get; set; } = 100f;
}
