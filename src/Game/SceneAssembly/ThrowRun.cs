using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// SEAM: stands in for the run lifecycle and the camera follow until those land. At start it puts the selected knife
/// on the spawn platform and switches the swipe receiver on; a run start shows the hub's play screen; a failure restarts the attempt 0.5 s later; the camera
/// keeps the knife's start pose in view. A thrown knife that comes to rest without a verdict (the stall watchdog) or
/// leaves <see cref="playArea"/> fails, so the knife is never lost for good.
/// </summary>
public class ThrowRun : Component
{
    public KnifeControl[] knives = Array.Empty<KnifeControl>();
    public int selectedKnife;
    public PlatformControl[] platforms = Array.Empty<PlatformControl>();
    public GameKnifeRunContext? context;
    public GameManager? gameManager;
    public ComplexityModule? complexityModule;
    public SceneCamera? cameraObject;
    public CameraSettingsContainer? cameraSettings;
    public Vector3 cameraOffset = new(2.5f, 3.5f, -30f);
    public float cameraFollow = 3f;
    /// <summary>Where a thrown knife may be, in world x/y; outside it the attempt fails. Null: anywhere.</summary>
    public Rect? playArea;
    public const float StallSleepThreshold = 0.5f;
    public const float StallGrace = 1f;
    private RoutineHandle? _stallWatch, _restart;
    public int Attempts { get; private set; }
    public int Sticks { get; private set; }

    public KnifeControl? Current => selectedKnife >= 0 && selectedKnife < knives.Length ? knives[selectedKnife] : null;

    protected override void OnEnable()
    {
        EventManager.onGameOver += OnGameOver;
        EventManager.onKnifeThrusted += OnThrusted;
        EventManager.onKnifeSwiped += OnSwiped;
        EventManager.onKnifeTarget += OnTarget;
        EventManager.onRestart += OnRestart;
        EventManager.onSetWeapon += StopAntiBugRestart;
        EventManager.onSwitchMode += OnSwitchMode;
        EventManager.onGamePlay += OnGamePlay;
    }

    protected override void OnDisable()
    {
        EventManager.onGameOver -= OnGameOver;
        EventManager.onKnifeThrusted -= OnThrusted;
        EventManager.onKnifeSwiped -= OnSwiped;
        EventManager.onKnifeTarget -= OnTarget;
        EventManager.onRestart -= OnRestart;
        EventManager.onSetWeapon -= StopAntiBugRestart;
        EventManager.onSwitchMode -= OnSwitchMode;
        EventManager.onGamePlay -= OnGamePlay;
        _stallWatch = _restart = null;
    }

    protected override void Start()
    {
        if (context is not null) context.alwaysThrustAngle = true;
        var knife = Current;
        if (knife is null || platforms.Length == 0) return;
        knife.SceneObject.SetActive(true);
        knife.SpawnAtPlatform(platforms[0].Transform, 0f);
        gameManager?.SetClickDetector(true);
        var mode = gameManager?.GetGeneratorMode() ?? GameMode.Endless;
        var settings = cameraSettings?.GetSettingsByMode(mode) ?? cameraSettings?.GetSettingsByMode(GameMode.Endless);
        if (cameraObject is not null && settings is not null)
        {
            cameraObject.Orthographic = settings.orthographic;
            cameraObject.OrthographicSize = settings.GetOrthographicSize();
            cameraOffset = settings.movingPosition;
        }
        SnapCamera();
    }

    /// <summary>Puts another knife in play where the current one would restart.</summary>
    public void SelectKnife(int index)
    {
        if (index < 0 || index >= knives.Length || index == selectedKnife) return;
        var old = Current;
        var spawn = old?.startPos ?? platforms[0].Transform.Position;
        old?.SceneObject.SetActive(false);
        selectedKnife = index;
        var knife = knives[index];
        knife.SceneObject.SetActive(true);
        var at = platforms.FirstOrDefault(p => Vector3.DistanceSquared(p.Transform.Position, spawn) < 0.01f) ?? platforms[0];
        knife.SpawnAtPlatform(at.Transform, 0f);
    }

    /// <summary>Whether a failure is waiting for its restart; a second failure meanwhile is the same attempt.</summary>
    public bool RestartPending => _restart is not null;

    private void OnGameOver(ref Collider col)
    {
        StopAntiBugRestart();
        if (_restart is not null) return;
        Attempts++;
        complexityModule?.SetComplexity(false);
        _restart = InvokeLater(() =>
        {
            _restart = null;
            EventManager.Restart();
        }, 0.5f);
    }

    private void OnRestart()
    {
        StopAntiBugRestart();
        if (_restart is not null) StopRoutine(_restart);
        _restart = null;
    }

    private void OnSwitchMode(GameMode mode) => OnRestart();

    /// <summary>A run starts: the hub shows the play screen.</summary>
    private static void OnGamePlay() => ServiceProvider.GuiManager?.ChangeState(VelmoranGames.QuiblyKnife.Frontend.GuiState.GamePlay);

    private void OnSwiped(ref float y) => StartAntiBugRestart();

    private void OnTarget(ref int points) => StopAntiBugRestart();

    /// <summary>The stall watchdog: from 1 s after a swipe, a knife body that fell asleep ends the attempt.</summary>
    public void StartAntiBugRestart()
    {
        StopAntiBugRestart();
        var body = Current?.thisRig;
        if (body is null) return;
        body.SleepThreshold = StallSleepThreshold;
        _stallWatch = StartRoutine(StallWatch(body));
    }

    public void StopAntiBugRestart()
    {
        if (_stallWatch is not null) StopRoutine(_stallWatch);
        _stallWatch = null;
    }

    private System.Collections.IEnumerator StallWatch(RigidBody body)
    {
        yield return new WaitSeconds(StallGrace);
        while (!body.IsSleeping()) yield return null;
        _stallWatch = null;
        Fail(Current);
    }

    protected override void Update()
    {
        if (playArea is not { } area || _restart is not null) return;
        var knife = Current;
        if (knife?.thisRig is not { IsKinematic: false } || knife.gameOver) return;
        var p = knife.Transform.Position;
        if (!area.Contains(new Vector2(p.X, p.Y))) Fail(knife);
    }

    /// <summary>Fails the attempt with no contact to blame; the knife's later contacts then change nothing.</summary>
    private static void Fail(KnifeControl? knife)
    {
        if (knife is not null)
        {
            knife.knifeForced = false;
            knife.gameOver = true;
        }
        Collider none = null!;
        EventManager.GameOver(ref none);
    }

    private void OnThrusted(Vector3 pos, bool newThrust)
    {
        StopAntiBugRestart();
        Attempts++;
        Sticks++;
        ServiceProvider.GuiManager?.SetCurrentNumber(Sticks, false);
        complexityModule?.SetComplexity(true);
    }

    private Vector3 CameraTarget => (Current?.startPos ?? Vector3.Zero) + cameraOffset;

    private void SnapCamera()
    {
        if (cameraObject is not null) cameraObject.Transform.Position = CameraTarget;
    }

    protected override void LateUpdate()
    {
        if (cameraObject is null) return;
        var t = cameraObject.Transform;
        var target = CameraTarget;
        var k = MathF.Min(1f, cameraFollow * Time.DeltaTime);
        t.Position = new Vector3(t.Position.X + (target.X - t.Position.X) * k, t.Position.Y + (target.Y - t.Position.Y) * k, target.Z);
    }
}
