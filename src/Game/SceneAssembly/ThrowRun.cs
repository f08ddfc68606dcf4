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
/// on the spawn platform and switches the swipe receiver on; a failure restarts the attempt 0.5 s later; the camera
/// keeps the knife's start pose in view.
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
    public VelmoranGames.Engine.Ui.UiText? sticksText;
    public int Attempts { get; private set; }
    public int Sticks { get; private set; }

    public KnifeControl? Current => selectedKnife >= 0 && selectedKnife < knives.Length ? knives[selectedKnife] : null;

    protected override void OnEnable()
    {
        EventManager.onGameOver += OnGameOver;
        EventManager.onKnifeThrusted += OnThrusted;
    }

    protected override void OnDisable()
    {
        EventManager.onGameOver -= OnGameOver;
        EventManager.onKnifeThrusted -= OnThrusted;
    }

    protected override void Start()
    {
        if (context is not null) context.alwaysThrustAngle = true;
        if (SceneObject.Scene is { } scene) sticksText ??= ThrowHud.Build(scene);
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

    private void OnGameOver(ref Collider col)
    {
        Attempts++;
        complexityModule?.SetComplexity(false);
        InvokeLater(EventManager.Restart, 0.5f);
    }

    private void OnThrusted(Vector3 pos, bool newThrust)
    {
        Attempts++;
        Sticks++;
        if (sticksText is not null) sticksText.Value = Sticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
