using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A light in the scene. A directional light (the sun) shines along the object's forward (+z) from far away and is
/// the one that casts shadows; a point light shines from the object's position and fades out at its range. The
/// first enabled directional light is the sun; a few point lights nearest the camera are used.
/// </summary>
public sealed class Light : Component, ISceneMoveAware
{
    internal int LightSlot = -1;
    private float _intensity = 1f;
    private float _range = 10f;
    private float _shadowStrength = 0.6f;

    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }

    /// <summary>Sun or lamp.</summary>
    public LightType Type { get; set; } = LightType.Directional;
    /// <summary>The light's colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>How strong the light is, 0..8.</summary>
    public float Intensity { get => _intensity; set => _intensity = Math.Clamp(value, 0f, 8f); }
    /// <summary>Distance at which a point light's reach ends.</summary>
    public float Range { get => _range; set => _range = Math.Clamp(value, 0.01f, 1000f); }
    /// <summary>Whether the light casts shadows (the sun only).</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>How dark the shadow is: 0 none, 1 only the ambient light is left.</summary>
    public float ShadowStrength { get => _shadowStrength; set => _shadowStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation));

    /// <summary>Copies a light's settings (from content) onto this light.</summary>
    public void Apply(LightSettings s)
    {
        Type = s.Type;
        Color = s.Color;
        Intensity = s.Intensity;
        Range = s.Range;
        Shadows = s.Shadows;
        ShadowStrength = s.ShadowStrength;
        if (s.Type == LightType.Directional) Transform.EulerAngles = s.Rotation;
        else Transform.Position = s.Position;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Remove(this);
    }
}
