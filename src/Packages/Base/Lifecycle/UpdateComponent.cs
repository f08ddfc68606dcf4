/*
 * The engine drives Update, FixedUpdate and LateUpdate, and each one passes its delta to the
 * pauseable chain and then to the plain one. Plain services subscribe through one of the two
 * interfaces, and that choice decides whether IsPaused affects them. Once HasDisposed is set,
 * steps are ignored; OnDestroy then releases the subscribers.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>
/// Relays the frame, physics-step and late-frame steps to plain subscribers. The pauseable events stop while
/// <see cref="IsPaused"/> is set (missed steps are not caught up); the plain ones always arrive, after the pauseable.
/// </summary>
public class UpdateComponent : DisposableComponent, IUpdateSender, IPauseableUpdateSender
{
    private Action<float>? _onUpdate;
    private Action<float>? _onLateUpdate;
    private Action<float>? _onFixedUpdate;
    private Action<float>? _onPauseableUpdate;
    private Action<float>? _onPauseableLateUpdate;
    private Action<float>? _onPauseableFixedUpdate;

    protected override void OnDestroy()
    {
        _onUpdate = _onLateUpdate = _onFixedUpdate = null;
        _onPauseableUpdate = _onPauseableLateUpdate = _onPauseableFixedUpdate = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Both interfaces use the same event names, so explicit implementation keeps their chains
    /// apart; subscribers need a reference of the interface type.
    /// </summary>
    event Action<float> IUpdateSender.OnUpdate { add => _onUpdate += value; remove => _onUpdate -= value; }
    event Action<float> IUpdateSender.OnFixedUpdate { add => _onFixedUpdate += value; remove => _onFixedUpdate -= value; }
    event Action<float> IUpdateSender.OnLateUpdate { add => _onLateUpdate += value; remove => _onLateUpdate -= value; }
    event Action<float> IPauseableUpdateSender.OnUpdate { add => _onPauseableUpdate += value; remove => _onPauseableUpdate -= value; }
    event Action<float> IPauseableUpdateSender.OnFixedUpdate { add => _onPauseableFixedUpdate += value; remove => _onPauseableFixedUpdate -= value; }
    event Action<float> IPauseableUpdateSender.OnLateUpdate { add => _onPauseableLateUpdate += value; remove => _onPauseableLateUpdate -= value; }

    /// <summary>
    /// Checked once per step before the pauseable chain starts. After a pause of three 0.02 frames,
    /// the next pauseable call gets 0.02, not 0.08.
    /// </summary>
    public bool IsPaused { get; set; }
    public float UnscaledTimeWithoutPause { get; private set; }
    public float ScaledTimeWithoutPause { get; private set; }

    protected override void Update()
    {
        if (HasDisposed) return;
        // Both totals grow whether or not IsPaused is set, and before any subscriber runs, so
        // handlers see the current frame included.
        UnscaledTimeWithoutPause += Time.UnscaledDeltaTime;
        ScaledTimeWithoutPause += Time.DeltaTime;
        // Read once so that both chains get the same delta.
        var dt = Time.DeltaTime;
        if (!IsPaused) _onPauseableUpdate?.Invoke(dt);
        _onUpdate?.Invoke(dt);
    }

    protected override void FixedUpdate()
    {
        if (HasDisposed) return;
        var dt = Time.FixedDeltaTime;
        if (!IsPaused) _onPauseableFixedUpdate?.Invoke(dt);
        _onFixedUpdate?.Invoke(dt);
    }

    protected override void LateUpdate()
    {
        if (HasDisposed) return;
        var dt = Time.DeltaTime;
        if (!IsPaused) _onPauseableLateUpdate?.Invoke(dt);
        _onLateUpdate?.Invoke(dt);
    }
}
