/*
 * Shows a banner for a limited time. SetGoldenRush shows it and stores a deadline in _hideAt, and
 * Update hides it once the engine clock reaches that time. A mode switch hides it at once and
 * cancels the deadline; a negative _hideAt means none is pending.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The golden-rush banner: "enter" when a golden rush begins, "reset" on every mode switch; shown for a moment.</summary>
public class GoldenRushControl : Component
{
    public SceneObject? banner;
    public Animator? anim;
    public float showSeconds = 2f;
    private float _hideAt = -1f;

    public int Shown { get; private set; }

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        EventManager.onSwitchMode += OnSwitchMode;
    }

    /// <summary>
    /// The static event would otherwise keep calling this component after its destruction.
    /// </summary>
    protected override void OnDestroy() => EventManager.onSwitchMode -= OnSwitchMode;

    public void OnSwitchMode(GameMode mode)
    {
        if (anim is { IsInitialized: true }) anim.SetTrigger("reset");
        _hideAt = -1f;
        banner?.SetActive(false);
    }

    public void SetGoldenRush()
    {
        Shown++;
        if (anim is { IsInitialized: true }) anim.SetTrigger("enter");
        banner?.SetActive(true);
        _hideAt = Time.TimeSinceStart + showSeconds;
    }

    protected override void Update()
    {
        if (_hideAt < 0f || Time.TimeSinceStart < _hideAt) return;
        _hideAt = -1f;
        banner?.SetActive(false);
    }
}
