using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knife shown on the knives tab, turning on a turntable: it turns slowly by itself, a horizontal drag spins
/// it, and on release it coasts from the drag's speed back to the idle speed. A knife the player cannot take is
/// shown in the closed look (set by <see cref="SetLook"/>).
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
    /// <summary>Shows a model in the open or the closed look.</summary>
    public Action<SceneObject, int, bool>? SetLook;
    /// <summary>Puts the turntable where the tab's clear window is in the current view.</summary>
    public Action? place;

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
        SetLook?.Invoke(m, index, previewState);
        m.SetActive(true);
        m.Transform.LocalRotation = Quaternion.Identity;
        _model = m;
        ShownIndex = index;
        ShownDimmed = previewState;
        Begin(0f, 0f);
    }

    public void Enable()
    {
        Enabled3D = true;
        place?.Invoke();
        modelsParent?.SetActive(true);
        Begin(0f, 0f);
    }

    public void Disable()
    {
        if (!Enabled3D) return;
        Enabled3D = false;
        End();
        modelsParent?.SetActive(false);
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
