namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// What a scene shows: the enabled renderers, cameras, lights and effects, the ambient light and the sky. Components register
/// themselves while enabled; the desktop host draws from these lists, tests read them. Particles and trails are
/// stepped here after every LateUpdate, so they see the final poses of the frame.
/// </summary>
public sealed class RenderWorld : ISceneSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<SceneCamera> _cameras = new();
    private readonly List<Light> _lights = new();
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
    /// <summary>The cameras of the scene.</summary>
    public IReadOnlyList<SceneCamera> Cameras => _cameras;
    /// <summary>The lights of the scene.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in _lights) if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The scene's rendering data, made on first use.</summary>
    public static RenderWorld Of(Scene scene) => scene.GetOrCreateSystem(static _ => new RenderWorld());

    internal void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(SceneCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(SceneCamera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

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
        _lights.Clear();
    }
}
