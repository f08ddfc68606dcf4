using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knife shown on the knives tab, turning on a turntable: it turns slowly by itself, a horizontal drag spins
/// it, and on release it coasts from the drag's speed back to the idle speed. A knife the player cannot take is
/// shown in the closed look: every renderer of the model's first child and below takes <see cref="closeMaterial"/>
/// and <see cref="closeColor"/>, and its <see cref="ParticlesPart"/> child is hidden; the normal look gives each
/// renderer back what it was built with. It has its own camera, shown with the tab, and its own ambient light while
/// shown.
/// </summary>
public class WeaponPreview3D : Singleton<WeaponPreview3D>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>One model per knife id, under <see cref="modelsParent"/>.</summary>
    public List<SceneObject> weapons = new();
    public SceneObject? modelsParent;
    public float speed = 1f;
    /// <summary>Idle turn in the speed unit of the turning (× 100 degrees per second).</summary>
    public float idleSpeed = 0.6f;
    public float maxIdlespeed = 6f;
    public float coastSeconds = 1.2f;
    /// <summary>The closed look's material; null keeps each renderer's own material under <see cref="closeColor"/>.</summary>
    public Material? closeMaterial;
    public Rgba closeColor = new(0.09f, 0.11f, 0.17f);
    /// <summary>The child of a model's first child that holds effects shown only in the normal look.</summary>
    public const string ParticlesPart = "particles";
    private readonly Dictionary<Renderer, OpenLook> _openLooks = new();
    /// <summary>The preview's own camera: the first camera among its children (inactive ones too) unless set.</summary>
    public SceneCamera? previewCamera;
    /// <summary>The ambient light while the preview is shown; the scene's own comes back when it is hidden.</summary>
    public Rgba ambientColor = new(0.78f, 0.8f, 0.86f);
    private Rgba _savedSky, _savedGround;

    public bool Enabled3D { get; private set; }
    public int ShownIndex { get; private set; } = -1;
    public bool ShownDimmed { get; private set; }
    public float rotX;
    private float _startSpeed, _targetSpeed, _elapsed;
    private bool _turning, _dragging;
    private SceneObject? _model;

    public float CurrentSpeed => _startSpeed + (_targetSpeed - _startSpeed) * Math.Clamp(_elapsed / coastSeconds, 0f, 1f);

    public void SetWeapon(int index, bool previewState)
    {
        End();
        foreach (var w in weapons) w.SetActive(false);
        if (index < 0 || index >= weapons.Count) return;
        var m = weapons[index];
        ShowLook(m, previewState);
        m.SetActive(true);
        m.Transform.LocalRotation = Quaternion.Identity;
        _model = m;
        ShownIndex = index;
        ShownDimmed = previewState;
        Begin(0f, 0f);
    }

    private void ShowLook(SceneObject model, bool closed)
    {
        if (model.Transform.ChildCount == 0) return;
        var first = model.Transform.GetChild(0).SceneObject;
        foreach (var r in first.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!_openLooks.TryGetValue(r, out var open)) _openLooks[r] = open = OpenLook.Of(r);
            if (closed) Close(r);
            else open.Restore(r);
        }
        foreach (var child in first.Transform.Children)
            if (child.SceneObject.Name == ParticlesPart) child.SceneObject.SetActive(!closed);
    }

    private void Close(Renderer r)
    {
        if (closeMaterial is not null) r.Material = closeMaterial;
        r.Color = closeColor.WithAlpha(r.Color.A);
        if (r is not KnifeRenderer k) return;
        k.HandleColor = k.GuardColor = closeColor;
        if (closeMaterial is null) return;
        k.HandleMaterial = k.GuardMaterial = closeMaterial;
    }

    /// <summary>What a renderer was built with, so the normal look can give it back.</summary>
    private readonly record struct OpenLook(Material Material, Rgba Color, Material Handle, Rgba HandleColor, Material Guard, Rgba GuardColor)
    {
        public static OpenLook Of(Renderer r) => r is KnifeRenderer k
            ? new(k.Material, k.Color, k.HandleMaterial, k.HandleColor, k.GuardMaterial, k.GuardColor)
            : new(r.Material, r.Color, r.Material, r.Color, r.Material, r.Color);

        public void Restore(Renderer r)
        {
            r.Material = Material;
            r.Color = Color;
            if (r is not KnifeRenderer k) return;
            (k.HandleMaterial, k.HandleColor, k.GuardMaterial, k.GuardColor) = (Handle, HandleColor, Guard, GuardColor);
        }
    }

    protected override void Awake() => previewCamera ??= GetComponentInChildren<SceneCamera>(includeInactive: true);

    public void Enable()
    {
        previewCamera ??= GetComponentInChildren<SceneCamera>(includeInactive: true);
        if (SceneObject.Scene is { } scene)
        {
            var world = RenderWorld.Of(scene);
            if (!Enabled3D) (_savedSky, _savedGround) = (world.AmbientSkyColor, world.AmbientGroundColor);
            world.AmbientLight = ambientColor;
        }
        Enabled3D = true;
        modelsParent?.SetActive(true);
        previewCamera?.SceneObject.SetActive(true);
        Begin(0f, 0f);
    }

    /// <summary>Hides the preview and gives the scene its ambient light back; nothing when it is already hidden.</summary>
    public void Disable()
    {
        if (!Enabled3D || modelsParent is { ActiveSelf: false }) return;
        Enabled3D = false;
        if (SceneObject.Scene is { } scene)
        {
            var world = RenderWorld.Of(scene);
            world.AmbientSkyColor = _savedSky;
            world.AmbientGroundColor = _savedGround;
        }
        End();
        modelsParent?.SetActive(false);
        previewCamera?.SceneObject.SetActive(false);
    }

    public void End() => _turning = false;

    /// <summary>Turns from <paramref name="startSpeed"/> towards <paramref name="targetSpeed"/>; 0 is the idle speed in the last drag's direction.</summary>
    public void Begin(float startSpeed, float targetSpeed)
    {
        if (targetSpeed == 0f) targetSpeed = rotX > 0f ? idleSpeed : -idleSpeed;
        _startSpeed = startSpeed;
        _targetSpeed = targetSpeed;
        _elapsed = 0f;
        _turning = true;
    }

    protected override void Update()
    {
        if (!_turning || _dragging || _model is null) return;
        _elapsed += Time.DeltaTime;
        Turn(Time.DeltaTime * CurrentSpeed * -100f);
    }

    private void Turn(float degrees) =>
        _model!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * _model.Transform.LocalRotation;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        End();
    }

    public void OnDrag(PointerEventData e)
    {
        // a drag step in canvas units turns the knife by about a third of a degree per unit
        rotX = e.Delta.X * speed * 0.017453292f * 20f;
        if (_model is not null) Turn(-rotX);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        Begin(Math.Clamp(rotX, -maxIdlespeed, maxIdlespeed), 0f);
    }
}
