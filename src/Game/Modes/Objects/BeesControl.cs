using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A bee swarm over a platform: a hit knocks it down, and it comes back only once its span of UTC time has passed since
/// the last swarm fell, a span the player's record keeps across launches.
/// </summary>
public class BeesControl : Component
{
    public ParticleSystem? particles;

    public GameManager? gameManager;
    public Animator? anim;
    public BoxCollider? box;
    public TimeSpan beesFallSpan = TimeSpan.FromSeconds(30);
    /// <summary>A swarm starts down: it shows only when its object is enabled and its span has passed.</summary>
    public bool isFall = true;

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        anim ??= GetComponent<Animator>();
        box ??= GetComponent<BoxCollider>();
    }

    private PlayerData? Data => (gameManager ??= ServiceProvider.GameManager)?.pdCollector?.playerData;

    private static DateTime UtcNow => EngineRuntime.Current.WallClock.UtcNow;

    /// <summary>
    /// True once the span has passed since the last fall. A fall time in the future (the clock set back, a damaged
    /// record) counts as passed, so a swarm never stays away for good.
    /// </summary>
    public bool SpanPassed(DateTime now)
    {
        var last = Data?.lastBeesFalling ?? PlayerData.DefaultDate;
        return last > now || now - last >= beesFallSpan;
    }

    protected override void OnEnable()
    {
        if (!SpanPassed(UtcNow)) return;
        ObjectAnimation.Trigger(anim, "ready");
        particles?.Play();
        if (box is not null) box.Enabled = true;
        isFall = false;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit();

    /// <summary>The first hit while the swarm is up knocks it down.</summary>
    public void Hit()
    {
        if (isFall) return;
        isFall = true;
        ObjectAnimation.Trigger(anim, "fall");
        SoundManager.Play("beesFall");
        if (box is not null) box.Enabled = false;
        particles?.Stop();
        if (Data is { } data) data.lastBeesFalling = UtcNow;
        GameLog.Info("[Objects] bees fell");
    }
}
