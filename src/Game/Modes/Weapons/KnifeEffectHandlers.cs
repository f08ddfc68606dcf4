/*
 * Holds the handlers of one knife effect and attaches them to, or detaches them from, the static
 * events of EventManager. KnifeEffect builds one instance on its first enable, keeps it, and calls
 * Subscribe and Unsubscribe in turn as the component is enabled and disabled.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The bus events a <see cref="KnifeEffect"/> hears, one handler each; null where it does not listen.</summary>
public sealed class KnifeEffectHandlers
{
    public EventManager.OnGameEventWithFloat? Swiped { get; init; }
    public EventManager.OnThrustEvent? Thrusted { get; init; }
    public EventManager.OnGameEventWhithParams? Target { get; init; }
    public EventManager.OnGameEventWhithCollider? GameOver { get; init; }
    public EventManager.OnGameEvent? Restart { get; init; }
    public EventManager.OnGameEventWhithGameMode? SwitchMode { get; init; }
    public EventManager.OnGameEvent? Revive { get; init; }

    /// <summary>
    /// Must not run twice in a row: each += adds another entry, so one throw would call Swiped
    /// twice and a single Unsubscribe would leave one behind. The subscribed flag in KnifeEffect
    /// prevents that.
    /// </summary>
    internal void Subscribe()
    {
        if (Swiped is not null) EventManager.onKnifeSwiped += Swiped;
        if (Thrusted is not null) EventManager.onKnifeThrusted += Thrusted;
        if (Target is not null) EventManager.onKnifeTarget += Target;
        if (GameOver is not null) EventManager.onGameOver += GameOver;
        if (Restart is not null) EventManager.onRestart += Restart;
        if (SwitchMode is not null) EventManager.onSwitchMode += SwitchMode;
        if (Revive is not null) EventManager.onKnifeRevive += Revive;
    }

    /// <summary>
    /// Has to mirror Subscribe: an event added only there would go on calling the effect after its
    /// knife is put away. The properties are init-only, so the null tests pick the same events both
    /// times.
    /// </summary>
    internal void Unsubscribe()
    {
        if (Swiped is not null) EventManager.onKnifeSwiped -= Swiped;
        if (Thrusted is not null) EventManager.onKnifeThrusted -= Thrusted;
        if (Target is not null) EventManager.onKnifeTarget -= Target;
        if (GameOver is not null) EventManager.onGameOver -= GameOver;
        if (Restart is not null) EventManager.onRestart -= Restart;
        if (SwitchMode is not null) EventManager.onSwitchMode -= SwitchMode;
        if (Revive is not null) EventManager.onKnifeRevive -= Revive;
    }
}
