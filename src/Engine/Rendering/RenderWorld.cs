namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// What a scene shows: the enabled renderers, cameras, lights and effects, the ambient light and the sky. Components register
/// themselves while enabled; the desktop host draws from these lists, tests read them. Particles and trails are
/// stepped here after every LateUpdate, so they see the final poses of the frame.
/// </summary>
public sealed class RenderWorld : ISceneSystem
{
    // enable order is kept; switching a pooled piece off and on costs the same however many renderers there are
    private readonly SlotList<Renderer> _renderers = new(static (r, i) => r.RenderSlot = i);
    private readonly SlotList<SceneCamera> _cameras = new(static (c, i) => c.CameraSlot = i);
    private readonly SlotList<Light> _lights = new(static (l, i) => l.LightSlot = i);
    private float _shadowDistance = 50f;

    /// <summary>The ambient light from above; setting it also sets a darker ground colour for the hemisphere blend.</summary>
    public Rgba AmbientLight
    {
        get => AmbientSkyColor;
        set
        {
            AmbientSkyColor = value;
            AmbientGroundColor = new Rgba(value.R * 0.55f, value.G * 0.5f, value.B * 0.45f, value.A);
        }
    }

    /// <summary>Ambient light on faces that look up; faces looking sideways get a blend with <see cref="AmbientGroundColor"/>.</summary>
    public Rgba AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.78f);
    /// <summary>Ambient light on faces that look down.</summary>
    public Rgba AmbientGroundColor { get; set; } = new(0.36f, 0.32f, 0.28f);
    /// <summary>How far from the camera the sun's shadows reach, in world units.</summary>
    public float ShadowDistance { get => _shadowDistance; set => _shadowDistance = Math.Clamp(float.IsFinite(value) ? value : 50f, 1f, 1000f); }
    /// <summary>The backdrop behind the scene.</summary>
    public SkySettings Sky { get; } = new();

    /// <summary>The renderers of the scene.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;
    /// <summary>The renderers with the holes left by removals, for walks that must not close them every frame.</summary>
    internal SlotList<Renderer> RendererSlots => _renderers;
    /// <summary>The cameras of the scene.</summary>
    public IReadOnlyList<SceneCamera> Cameras => _cameras;
    /// <summary>The lights of the scene.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            for (var i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    /// <summary>The scene's rendering data, made on first use.</summary>
    public static RenderWorld Of(Scene scene) => scene.GetOrCreateSystem(static _ => new RenderWorld());

    internal void Add(Renderer r) => _renderers.Add(r, ref r.RenderSlot);
    internal void Remove(Renderer r) => _renderers.Remove(r, ref r.RenderSlot);
    internal void Add(SceneCamera c) => _cameras.Add(c, ref c.CameraSlot);
    internal void Remove(SceneCamera c) => _cameras.Remove(c, ref c.CameraSlot);
    internal void Add(Light l) => _lights.Add(l, ref l.LightSlot);
    internal void Remove(Light l) => _lights.Remove(l, ref l.LightSlot);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public SceneCamera? MainCamera
    {
        get
        {
            SceneCamera? first = null;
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
        _lights.Clear();
    }
}
