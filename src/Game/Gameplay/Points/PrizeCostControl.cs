/*
 * Turns announced prizes into coins in the player's balance, with a particle flight in between.
 * OnGetPrize shows the cost and queues it; ShootParticles empties the queue into one Shoot
 * routine, which waits, moves the particles along the curve and finally calls SetMoney once per
 * cost. With an initialised animator, the cost stays queued until ShootParticles is called;
 * without one, OnGetPrize calls it directly.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The prize pop-up: shows a prize's coin value, flies its coin particles to the coin counter and then pays the coins.
/// Prizes announced before the last one was paid wait in a queue, so each is paid once.
/// </summary>
public class PrizeCostControl : Component
{
    public AnimationCurve curve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.6f, 1f, 0f, 0f));
    public Transform? coinsTarget;
    public ParticleSystem? coinsParticleSystem;
    public UiText? costText;
    /// <summary>Coins burst out with this many particles.</summary>
    public int burst = 12;

    public GameManager? gameManager;
    public Animator? anim;
    public readonly float wait03s = 0.3f;
    public int lastCost;
    /// <summary>
    /// Flight time in seconds, taken from the curve's last key in Awake. With the default curve it
    /// is 0.6, so payment comes roughly 0.9 s after ShootParticles, the 0.3 s wait included.
    /// </summary>
    public float curveLenght;

    private readonly Queue<int> _pending = new();
    private Particle[] _particles = Array.Empty<Particle>();
    private Vector3[] _starts = Array.Empty<Vector3>();

    public int PendingCount => _pending.Count;

    protected override void Awake()
    {
        EventManager.onGetPrize += OnGetPrize;
        EventManager.onRestart += Restart;
        EventManager.onSwitchMode += OnSwitchMode;
        EventManager.onMenu += OnMenu;
        curveLenght = curve.EndTime;
        gameManager = ServiceProvider.GameManager;
        anim = GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        EventManager.onGetPrize -= OnGetPrize;
        EventManager.onRestart -= Restart;
        EventManager.onSwitchMode -= OnSwitchMode;
        EventManager.onMenu -= OnMenu;
    }

    public void OnGetPrize(ref int cost)
    {
        if (costText is not null) costText.Value = cost.ToString(CultureInfo.InvariantCulture);
        lastCost = cost;
        // Queue before triggering: the direct path below reads the queue at once and would return
        // without paying if it were empty.
        _pending.Enqueue(cost);
        if (anim is { IsInitialized: true }) anim.SetTrigger("shoot");
        else ShootParticles();
    }

    /// <summary>
    /// The coins burst out; every prize pending is paid when they reach the counter (two announced in one frame play
    /// one animation, and each is still paid once).
    /// </summary>
    public void ShootParticles()
    {
        if (_pending.Count == 0) return;
        // The routine gets its own copy and the queue is cleared before it starts, so a second
        // call cannot pay the same costs again.
        var costs = _pending.ToArray();
        _pending.Clear();
        StartRoutine(Shoot(costs));
    }

    private IEnumerator Shoot(int[] costs)
    {
        yield return new WaitSeconds(wait03s);
        var ps = coinsParticleSystem;
        var count = 0;
        if (ps is not null)
        {
            // Emits only when no particle is alive, so a burst already in the air is used as it
            // is.
            if (ps.ParticleCount == 0 && burst > 0) ps.Emit(burst);
            if (_particles.Length < ps.MaxParticles)
            {
                _particles = new Particle[ps.MaxParticles];
                _starts = new Vector3[ps.MaxParticles];
            }
            count = ps.GetParticles(_particles);
            // Start positions are remembered because each frame interpolates from them, not from
            // the particle's last position.
            for (var i = 0; i < count; i++) _starts[i] = _particles[i].Position;
        }
        var start = Time.TimeSinceStart;
        while (ps is not null && Time.TimeSinceStart - start <= curveLenght)
        {
            var k = Math.Clamp(curve.Evaluate(Time.TimeSinceStart - start), 0f, 1f);
            var target = coinsTarget?.LocalPosition ?? Vector3.Zero;
            // Particles can expire in flight. The count may only shrink, so the loop never reads a
            // start position that was not captured above.
            count = Math.Min(count, ps.GetParticles(_particles));
            // At k = 0.5 a particle is halfway to the target; the clamp on k stops a curve that
            // overshoots from carrying it past.
            for (var i = 0; i < count; i++) _particles[i].Position = _starts[i] + (target - _starts[i]) * k;
            ps.SetParticles(_particles.AsSpan(0, count));
            yield return null;
        }
        if (ps is not null)
        {
            count = ps.GetParticles(_particles);
            // Landed particles are made fully transparent, so they vanish at the counter even if
            // their lifetime has not run out.
            for (var i = 0; i < count; i++) _particles[i].Color = new Rgba(1f, 1f, 1f, 0f);
            ps.SetParticles(_particles.AsSpan(0, count));
        }
        // The mode id is read at payment time, not when the prize was announced, and is 0 without
        // a modes manager.
        var id = (gameManager?.modesManager ?? ServiceProvider.ModesManager)?.GetCurrentModeId() ?? 0;
        foreach (var cost in costs) gameManager?.SetMoney(cost, false, "core_game", id.ToString(CultureInfo.InvariantCulture));
    }

    public void Restart() => Exit();
    public void OnSwitchMode(GameMode mode) => Exit();
    public void OnMenu() => Exit();

    /// <summary>
    /// Only the animation is told to leave; the queue and a running Shoot are not touched here.
    /// </summary>
    private void Exit()
    {
        if (anim is { IsInitialized: true }) anim.SetTrigger("exit");
    }
}
