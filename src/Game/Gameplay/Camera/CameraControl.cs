using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The game camera on its rig: the mode's camera settings, the glide to each stick, the look-ahead while a knife
/// flies, one shake per failure and the next-platform preview. The rig is the camera's parent; shakes and dips
/// move the camera inside the rig so they never fight a glide.
/// </summary>
public partial class CameraControl : Component
{
    public SceneCamera? cameraObject;
    public Transform? moovingTransform;
    public Vector3 startPos;

    public SceneObject? defaultGameOverTrigger;
    public SceneObject? boomGameOverTrigger;
    public SpriteRenderer? mediationFlare;
    public List<Transform> mediationParallaxObjects = new();
    public float parallaxOffset = 1.5f;

    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.45f, 1f);
    public AnimationCurve curveButtonMove = AnimationCurve.EaseInOut(0f, 0f, 0.35f, 1f);
    public AnimationCurve curveUp = AnimationCurve.EaseInOut(0f, 0f, 0.6f, 1f);
    public float curveLenght, curveButtonMoveLenght, curveUpLength;

    // the knife well left of centre: after a glide the view reaches past the widest gap and platform of the endless run
    public float offsetX = 4.25f;
    public float offsetY = 2f;
    public Vector3 meditationPos = new(2.5f, 2f, -30f);
    public Vector3 treesPos = new(0f, 2f, -30f);
    public Vector3 endlessPos = new(0f, 2f, -30f);
    public float saveMoovigTransformPosX;

    // The look-ahead and preview distances of our world, which is laid out at about a sixth of the phone game's units.
    public float lookAheadDistance = 2.6f;
    public float lookAheadMark = 7.5f;
    public float previewDistance = 8.5f;
    public float meditationRiseY = 5f;
    public float zenLookHeight = 6f;
    public float zenLookSpeed = 8f;
    public float resetNearClip = -200f;
    public float resetSize = 12f;

    public bool canCameraShake = true;
    public bool needSetPos = true;
    public bool isModeSwitched;

    private RoutineHandle? buttonMoveRoutine, moveXRoutine, cameraKnifeLook, movingRotateLeftRoutine, moovindRotateUpRoutine, moovindRotateDownRoutine;
    private readonly List<RoutineHandle> _moveYRoutines = new();
    private bool _subscribed;

    public int Shakes { get; private set; }
    public int Dips { get; private set; }
    public CameraSettingsContainer? Settings { get; private set; }

    public void Construct(CameraSettingsContainer container) => Settings = container;

    /// <summary>The preview is showing the next platforms.</summary>
    public bool LookingDown { get; private set; }
    public bool PreviewMoving => Running(buttonMoveRoutine);
    public bool Gliding => Running(moveXRoutine);

    private static GameManager? Gm => ServiceProvider.GameManager;
    private static GameMode Mode => Gm?.GetGeneratorMode() ?? GameMode.Meditation;
    // a mode whose own level is not in the game yet plays on the side-scrolling stand-in row, so it glides like one
    private static bool SideScrolling(GameMode m) =>
        m is GameMode.Endless or GameMode.EndlessMultiPlayer or GameMode.Race or GameMode.Fight
        || ServiceProvider.Generator?.standInLevel is { ActiveSelf: true };

    protected override void Awake()
    {
        curveLenght = curve.EndTime;
        curveButtonMoveLenght = curveButtonMove.EndTime;
        curveUpLength = curveUp.EndTime;
        Subscribe();
    }

    /// <summary>Hooks the camera on its rig; the assembly calls it once the camera exists.</summary>
    public void Attach(SceneCamera cam)
    {
        cameraObject = cam;
        moovingTransform = cam.Transform.Parent ?? cam.Transform;
        startPos = moovingTransform.Position;
        TakePosesFromSettings();
        Subscribe();
    }

    /// <summary>The calm, climb and endless rig poses are the ones of the camera settings, so one table sets them.</summary>
    private void TakePosesFromSettings()
    {
        if (Settings?.GetSettingsByMode(GameMode.Meditation) is { } m) meditationPos = m.movingPosition;
        if (Settings?.GetSettingsByMode(GameMode.Trees) is { } t) treesPos = t.movingPosition;
        if (Settings?.GetSettingsByMode(GameMode.Endless) is { } e) endlessPos = e.movingPosition with { X = endlessPos.X };
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        EventManager.onFirstGeneration += SetSpawnPos;
        EventManager.onKnifeThrusted += OnKnifeThrusted;
        EventManager.onKnifeSpawned += CameraAction;
        EventManager.onKnifeSwiped += CameraLook;
        EventManager.onGameOver += OnGameOver;
        EventManager.onRestart += Restart;
        EventManager.onKnifeRevive += Revive;
        EventManager.onSwitchMode += SwitchMode;
        EventManager.onMenu += ResetCamera;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        EventManager.onFirstGeneration -= SetSpawnPos;
        EventManager.onKnifeThrusted -= OnKnifeThrusted;
        EventManager.onKnifeSpawned -= CameraAction;
        EventManager.onKnifeSwiped -= CameraLook;
        EventManager.onGameOver -= OnGameOver;
        EventManager.onRestart -= Restart;
        EventManager.onKnifeRevive -= Revive;
        EventManager.onSwitchMode -= SwitchMode;
        EventManager.onMenu -= ResetCamera;
    }

    private static bool Running(RoutineHandle? h) => h is { IsRunning: true };

    /// <summary>Takes the current mode's camera settings; reset first returns the camera to its start.</summary>
    public void SetParametrs(bool reset)
    {
        if (reset) ResetCamera();
        if (Gm?.GetGuiState() == GuiState.Menu) return;
        if (defaultGameOverTrigger is not null) defaultGameOverTrigger.SetActive(false);
        if (boomGameOverTrigger is not null) boomGameOverTrigger.SetActive(false);
        var settings = Settings?.GetSettingsByMode(ModeTable.Of(Mode).Camera);
        if (settings is null)
        {
            GameLog.Warning($"No camera settings for mode {Mode}.");
            return;
        }
        if (cameraObject is not null)
        {
            cameraObject.Orthographic = settings.orthographic;
            cameraObject.NearClipPlane = settings.nearClipPlane;
            cameraObject.OrthographicSize = settings.GetOrthographicSize();
        }
        if (moovingTransform is not null)
        {
            moovingTransform.Position = settings.movingPosition;
            moovingTransform.EulerAngles = settings.movingRotation;
        }
        RenderSettings.ShadowDistance = settings.shadowDistance;
        if (defaultGameOverTrigger is not null) defaultGameOverTrigger.SetActive(settings.defaultTriggerActivity);
    }

    public void ResetCamera()
    {
        StopAll();
        canCameraShake = true;
        needSetPos = true;
        LookingDown = false;
        if (moovingTransform is not null)
        {
            moovingTransform.Position = startPos;
            moovingTransform.EulerAngles = Vector3.Zero;
        }
        if (cameraObject is not null)
        {
            cameraObject.Orthographic = true;
            cameraObject.NearClipPlane = resetNearClip;
            cameraObject.OrthographicSize = resetSize;
        }
        ResetFlare();
        foreach (var p in mediationParallaxObjects)
            if (p is not null && !p.SceneObject.IsDestroyed) p.LocalPosition = p.LocalPosition with { Y = 0f };
    }

    private void StopAll()
    {
        StopRoutine(buttonMoveRoutine); StopRoutine(moveXRoutine); StopRoutine(cameraKnifeLook);
        StopRoutine(movingRotateLeftRoutine); StopRoutine(moovindRotateUpRoutine); StopRoutine(moovindRotateDownRoutine);
        foreach (var r in _moveYRoutines) StopRoutine(r);
        _moveYRoutines.Clear();
        buttonMoveRoutine = moveXRoutine = cameraKnifeLook = movingRotateLeftRoutine = moovindRotateUpRoutine = moovindRotateDownRoutine = null;
    }

    public void ResetFlare()
    {
        if (mediationFlare is not null) mediationFlare.Color = new Rgba(1f, 1f, 1f, 0f);
    }

    public float GetTreesY() => treesPos.Y;
    public AnimationCurve GetMoveCurve() => curve;

    private void SetSpawnPos(Transform tr)
    {
        var mode = Mode;
        var standIn = SideScrolling(mode) && mode is not (GameMode.Endless or GameMode.EndlessMultiPlayer or GameMode.Race or GameMode.Fight);
        if (!(standIn || mode is GameMode.Endless or GameMode.EndlessMultiPlayer or GameMode.Fight || (mode == GameMode.Race && needSetPos))) return;
        endlessPos.X = tr.Position.X + offsetX;
        SetParametrs(true);
        // the rig goes to the spawn platform: a run resumed far along the level must not open on its start
        if (moovingTransform is not null) moovingTransform.Position = moovingTransform.Position with { X = endlessPos.X };
        if (mode == GameMode.Endless && isModeSwitched && moovingTransform is not null) moovingTransform.Position = endlessPos;
        if (moovingTransform is not null) saveMoovigTransformPosX = moovingTransform.Position.X;
        needSetPos = false;
    }

    private void OnKnifeThrusted(Vector3 pos, bool newThrust)
    {
        if (Mode == GameMode.Meditation) Dip();
        CameraAction(pos);
    }

    private void SwitchMode(GameMode mode)
    {
        needSetPos = true;
        isModeSwitched = true;
    }

    private void OnGameOver(ref Collider col) => CameraShake();

    /// <summary>Shakes once per failure until a restart or a revive re-arms it.</summary>
    public void CameraShake()
    {
        if (!canCameraShake) return;
        canCameraShake = false;
        FastCameraShake();
    }

    public void Revive() => canCameraShake = true;

    public void Restart()
    {
        if (Gm?.GameState == GameState.Menu) return;
        canCameraShake = true;
        ResetFlare();
        var mode = Mode;
        if (SideScrolling(mode)) return;
        if (mode == GameMode.Trees && moovingTransform is not null) moovingTransform.Position = treesPos;
        if (mode == GameMode.Meditation)
        {
            StopRoutine(cameraKnifeLook); StopRoutine(moovindRotateUpRoutine); StopRoutine(moovindRotateDownRoutine);
            cameraKnifeLook = moovindRotateUpRoutine = moovindRotateDownRoutine = null;
            if (moovingTransform is not null) moovingTransform.Position = meditationPos;
        }
    }
}
