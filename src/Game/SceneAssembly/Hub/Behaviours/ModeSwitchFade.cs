using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The hub's mode arrows belong to the pause between attempts: the attempt's first throw fades them out and lets
/// touches through to the play area, a new attempt (a restart, a mode switch, a fresh run) brings them back. A revive
/// goes on with the same attempt, so they stay away.
/// </summary>
public sealed class ModeSwitchFade : Component
{
    public const float FadeSeconds = 0.2f;

    private CanvasGroup? _group;
    private bool _shown = true;

    public bool Shown => _shown;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        EventManager.onKnifeSwiped += OnThrow;
        EventManager.onRestart += Show;
        EventManager.onSwitchMode += OnSwitchMode;
        EventManager.onGamePlay += Show;
    }

    // the first session hides the arrows while it leads and shows them when it hands the hub over: shown in full then
    protected override void OnEnable()
    {
        Set(true);
        if (_group is not null) _group.Alpha = 1f;
    }

    protected override void OnDestroy()
    {
        EventManager.onKnifeSwiped -= OnThrow;
        EventManager.onRestart -= Show;
        EventManager.onSwitchMode -= OnSwitchMode;
        EventManager.onGamePlay -= Show;
    }

    private void OnThrow(ref float _) => Set(false);
    private void OnSwitchMode(GameMode _) => Set(true);
    private void Show() => Set(true);

    private void Set(bool shown)
    {
        _shown = shown;
        if (_group is null) return;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }

    protected override void Update()
    {
        if (_group is null) return;
        var target = _shown ? 1f : 0f;
        if (_group.Alpha == target) return;
        var step = Time.UnscaledDeltaTime / FadeSeconds;
        _group.Alpha = _shown ? MathF.Min(1f, _group.Alpha + step) : MathF.Max(0f, _group.Alpha - step);
    }
}
