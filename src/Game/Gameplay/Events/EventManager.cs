/*
 * Lets game code announce moments to listeners it does not know. A listener adds a handler to a
 * static event, and the code that detects the moment calls the matching static method, which runs
 * the handlers before it returns. Events whose delegate takes a ref argument also carry an answer
 * back, since handlers may rewrite the caller's variable. Subscriptions live as long as the
 * process, so a component must remove its handler when destroyed, as GoldenRushControl does. A new
 * event also needs a line in ResetForTests and an arm in HandlerCount, which list the events by
 * hand.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The game's static event bus: one multicast event per game moment, raised by a method of the same name without
/// the "on" prefix. Raising calls the handlers synchronously in the order they were added, on a snapshot of the list,
/// without a guard. Adding and removing are lock-free compare-and-swap updates of immutable lists, so a handler
/// added or removed during a raise takes effect from the next raise.
/// </summary>
public class EventManager
{
    /// <summary>
    /// Carries no data, so a handler must read whatever state it needs for itself.
    /// </summary>
    public delegate void OnGameEvent();
    /// <summary>
    /// The handlers and the raiser share one variable. If the caller passes 2 and the first handler
    /// doubles it, the second handler receives 4 and the caller reads 4 after the raise, so the
    /// order of subscription can change the result.
    /// </summary>
    public delegate void OnGameEventWithFloat(ref float value);
    /// <summary>
    /// Serves both onKnifeTarget and onGetPrize. With 5 passed in and a handler that adds 3, later
    /// handlers and the caller see 8.
    /// </summary>
    public delegate void OnGameEventWhithParams(ref int points);
    /// <summary>
    /// The reference itself is passed by ref, so a handler can swap in another collider for later
    /// handlers and the caller. The raiser needs a variable declared as Collider; one of a derived
    /// type does not compile.
    /// </summary>
    public delegate void OnGameEventWhithCollider(ref Collider col);
    /// <summary>
    /// Only the collider can be replaced; a handler that assigns to flag changes its own copy.
    /// </summary>
    public delegate void OnGameEventWhithColliderAndFlag(ref Collider col, bool flag);
    public delegate void OnGameEventWhithGameMode(GameMode mode);
    public delegate void OnWeaponEvent(int index, CoinsRatio ratio, Weight weight);
    /// <summary>
    /// The reference is passed by value: handlers all get the same Transform, and changes made to
    /// that object are visible to the others, but reassigning the parameter is not.
    /// </summary>
    public delegate void OnGenerateEvent(Transform tr);
    /// <summary>
    /// Vector3 is a struct, so each handler works on its own copy of the position.
    /// </summary>
    public delegate void OnThrustEvent(Vector3 pos, bool newThrust);
    public delegate void OnKnifeEvent(Vector3 pos);

    /// <summary>Raised after every remote-configuration fetch attempt; each subscriber is isolated from the others.</summary>
    public static readonly SafeActionEvent OnRemoteConfigFetched = new();

    /// <summary>
    /// The bus keeps no memory of past raises. A listener added after AdStarted is not told that an
    /// ad is running, and nothing here pairs a start with a stop.
    /// </summary>
    public static event OnGameEvent? onAdStarted;
    public static event OnGameEvent? onAdStopped;
    public static event OnGameEvent? onGamePlayStarted;
    public static event OnGameEvent? onGachaRemind;
    public static event OnGameEventWhithCollider? onKnifeForced;
    public static event OnGameEvent? onKnifeRevive;
    public static event OnGameEventWithFloat? onKnifeSwiped;
    public static event OnGameEvent? onSetWeapon;
    public static event OnGameEvent? onKnifeTurned;
    public static event OnGameEventWhithParams? onKnifeTarget;
    public static event OnGameEventWhithParams? onGetPrize;
    public static event OnGameEvent? onContinueTarget;
    public static event OnGameEvent? onContinueBoom;
    public static event OnGameEventWhithCollider? onGameOver;
    public static event OnGameEventWhithColliderAndFlag? onNewThrust;
    public static event OnGameEvent? onRestart;
    /// <summary>
    /// Raised by ChangeProfile, an exception to the naming rule of the other events.
    /// </summary>
    public static event OnGameEvent? onProfileChanged;
    public static event OnGameEvent? onProfileSynced;
    public static event OnGameEvent? onKnifeNeedFall;
    /// <summary>
    /// GoldenRushControl listens here to take its banner down on a mode switch.
    /// </summary>
    public static event OnGameEventWhithGameMode? onSwitchMode;
    public static event OnGameEvent? onGamePlay;
    public static event OnGameEvent? onOpenMenuFirstTime;
    public static event OnGameEvent? onInterstitialFinished;
    public static event OnGameEvent? onMenu;
    /// <summary>
    /// The raising method spells the prefix ABTest, so a case-sensitive search for the event's name
    /// will not find it.
    /// </summary>
    public static event OnGameEvent? onAbTestGroupChanged;
    public static event OnWeaponEvent? onChangeWeapon;
    public static event OnGenerateEvent? onFirstGeneration;
    public static event OnGenerateEvent? onFinishAnimation;
    public static event OnThrustEvent? onKnifeThrusted;
    public static event OnKnifeEvent? onKnifeSpawned;
    public static event OnGameEvent? onFullTutorFinished;
    public static event OnGameEvent? onNewFullTutorFinished;
    public static event OnGameEvent? onStorageAlarm;
    public static event OnGameEvent? onCmpCompleted;
    public static event OnGameEvent? onAttFlowCompleted;

    /// <summary>
    /// The null-conditional call reads the field once, so an event without handlers does nothing
    /// and a concurrent removal cannot turn the call into a null dereference. An exception from a
    /// handler skips the handlers after it and reaches the caller; the other null-conditional
    /// raisers below behave the same way.
    /// </summary>
    public static void AdStarted() => onAdStarted?.Invoke();
    public static void AdStopped() => onAdStopped?.Invoke();
    public static void GamePlayStarted() => onGamePlayStarted?.Invoke();
    public static void GachaRemind() => onGachaRemind?.Invoke();
    /// <summary>
    /// With no handlers the caller's col comes back unchanged, so set it to a usable value before
    /// raising.
    /// </summary>
    public static void KnifeForced(ref Collider col) => onKnifeForced?.Invoke(ref col);
    public static void KnifeRevive() => onKnifeRevive?.Invoke();
    /// <summary>
    /// The caller should read value again after this returns, because handlers may have changed it.
    /// </summary>
    public static void KnifeSwiped(ref float value) => onKnifeSwiped?.Invoke(ref value);
    public static void SetWeapon() => onSetWeapon?.Invoke();
    public static void KnifeTurned() => onKnifeTurned?.Invoke();
    public static void KnifeTarget(ref int points) => onKnifeTarget?.Invoke(ref points);
    /// <summary>
    /// The argument is the same ref int that the delegate calls points; handlers can raise or lower
    /// the reward before the caller uses it.
    /// </summary>
    public static void GetPrize(ref int reward) => onGetPrize?.Invoke(ref reward);
    public static void ContinueTarget() => onContinueTarget?.Invoke();
    public static void ContinueBoom() => onContinueBoom?.Invoke();
    public static void GameOver(ref Collider col) => onGameOver?.Invoke(ref col);
    public static void NewThrust(ref Collider col, bool flag) => onNewThrust?.Invoke(ref col, flag);
    public static void Restart() => onRestart?.Invoke();
    public static void ChangeProfile() => onProfileChanged?.Invoke();
    public static void ProfileSynced() => onProfileSynced?.Invoke();
    public static void KnifeNeedFall() => onKnifeNeedFall?.Invoke();
    public static void SwitchMode(GameMode mode) => onSwitchMode?.Invoke(mode);
    public static void GamePlay() => onGamePlay?.Invoke();
    public static void OpenMenuFirstTime() => onOpenMenuFirstTime?.Invoke();
    public static void InterstitialFinished() => onInterstitialFinished?.Invoke();
    public static void Menu() => onMenu?.Invoke();
    public static void ABTestGroupChanged() => onAbTestGroupChanged?.Invoke();
    /// <summary>
    /// The arguments are passed by value and in the delegate's order, so handlers cannot alter the
    /// caller's choice of weapon.
    /// </summary>
    public static void ChangeWeapon(int index, CoinsRatio ratio, Weight weight) => onChangeWeapon?.Invoke(index, ratio, weight);
    public static void FirstGeneration(Transform tr) => onFirstGeneration?.Invoke(tr);
    public static void FinishAnimation(Transform tr) => onFinishAnimation?.Invoke(tr);
    public static void KnifeThrusted(Vector3 pos, bool newThrust) => onKnifeThrusted?.Invoke(pos, newThrust);
    public static void KnifeSpawned(Vector3 pos) => onKnifeSpawned?.Invoke(pos);
    public static void FullTutorFinished() => onFullTutorFinished?.Invoke();
    public static void NewFullTutorFinished() => onNewFullTutorFinished?.Invoke();
    public static void StorageAlarm() => onStorageAlarm?.Invoke();
    public static void CmpCompleted() => onCmpCompleted?.Invoke();
    public static void AttFlowCompleted() => onAttFlowCompleted?.Invoke();

    /// <summary>
    /// No null check is needed, as the readonly field is filled at type initialisation.
    /// HandlerCount has no arm for this event and throws ArgumentOutOfRangeException for its name.
    /// </summary>
    public static void RemoteConfigFetched() => OnRemoteConfigFetched.Invoke();

    /// <summary>Drops every handler of every event (test fixtures reset the process-wide bus between cases).</summary>
    internal static void ResetForTests()
    {
        // Assigning null drops the whole invocation list at once, which C# allows only inside the
        // declaring class. Subscribers are not told, but a component that later removes its
        // handler from the empty event does no harm.
        onAdStarted = null;
        onAdStopped = null;
        onGamePlayStarted = null;
        onGachaRemind = null;
        onKnifeForced = null;
        onKnifeRevive = null;
        onKnifeSwiped = null;
        onSetWeapon = null;
        onKnifeTurned = null;
        onKnifeTarget = null;
        onGetPrize = null;
        onContinueTarget = null;
        onContinueBoom = null;
        onGameOver = null;
        onNewThrust = null;
        onRestart = null;
        onProfileChanged = null;
        onProfileSynced = null;
        onKnifeNeedFall = null;
        onSwitchMode = null;
        onGamePlay = null;
        onOpenMenuFirstTime = null;
        onInterstitialFinished = null;
        onMenu = null;
        onAbTestGroupChanged = null;
        onChangeWeapon = null;
        onFirstGeneration = null;
        onFinishAnimation = null;
        onKnifeThrusted = null;
        onKnifeSpawned = null;
        onFullTutorFinished = null;
        onNewFullTutorFinished = null;
        onStorageAlarm = null;
        onCmpCompleted = null;
        onAttFlowCompleted = null;
        // The readonly field cannot be set to null, so the object is emptied in place and
        // references to it held elsewhere stay valid.
        OnRemoteConfigFetched.Clear();
    }

    /// <summary>Number of handlers of a plain event, by field name (diagnostics and tests).</summary>
    internal static int HandlerCount(string eventName) => eventName switch
    {
        nameof(onAdStarted) => onAdStarted?.GetInvocationList().Length ?? 0,
        nameof(onAdStopped) => onAdStopped?.GetInvocationList().Length ?? 0,
        nameof(onGamePlayStarted) => onGamePlayStarted?.GetInvocationList().Length ?? 0,
        nameof(onGachaRemind) => onGachaRemind?.GetInvocationList().Length ?? 0,
        nameof(onKnifeForced) => onKnifeForced?.GetInvocationList().Length ?? 0,
        nameof(onKnifeRevive) => onKnifeRevive?.GetInvocationList().Length ?? 0,
        nameof(onKnifeSwiped) => onKnifeSwiped?.GetInvocationList().Length ?? 0,
        nameof(onSetWeapon) => onSetWeapon?.GetInvocationList().Length ?? 0,
        nameof(onKnifeTurned) => onKnifeTurned?.GetInvocationList().Length ?? 0,
        nameof(onKnifeTarget) => onKnifeTarget?.GetInvocationList().Length ?? 0,
        nameof(onGetPrize) => onGetPrize?.GetInvocationList().Length ?? 0,
        nameof(onContinueTarget) => onContinueTarget?.GetInvocationList().Length ?? 0,
        nameof(onContinueBoom) => onContinueBoom?.GetInvocationList().Length ?? 0,
        nameof(onGameOver) => onGameOver?.GetInvocationList().Length ?? 0,
        nameof(onNewThrust) => onNewThrust?.GetInvocationList().Length ?? 0,
        nameof(onRestart) => onRestart?.GetInvocationList().Length ?? 0,
        nameof(onProfileChanged) => onProfileChanged?.GetInvocationList().Length ?? 0,
        nameof(onProfileSynced) => onProfileSynced?.GetInvocationList().Length ?? 0,
        nameof(onKnifeNeedFall) => onKnifeNeedFall?.GetInvocationList().Length ?? 0,
        nameof(onSwitchMode) => onSwitchMode?.GetInvocationList().Length ?? 0,
        nameof(onGamePlay) => onGamePlay?.GetInvocationList().Length ?? 0,
        nameof(onOpenMenuFirstTime) => onOpenMenuFirstTime?.GetInvocationList().Length ?? 0,
        nameof(onInterstitialFinished) => onInterstitialFinished?.GetInvocationList().Length ?? 0,
        nameof(onMenu) => onMenu?.GetInvocationList().Length ?? 0,
        nameof(onAbTestGroupChanged) => onAbTestGroupChanged?.GetInvocationList().Length ?? 0,
        nameof(onChangeWeapon) => onChangeWeapon?.GetInvocationList().Length ?? 0,
        nameof(onFirstGeneration) => onFirstGeneration?.GetInvocationList().Length ?? 0,
        nameof(onFinishAnimation) => onFinishAnimation?.GetInvocationList().Length ?? 0,
        nameof(onKnifeThrusted) => onKnifeThrusted?.GetInvocationList().Length ?? 0,
        nameof(onKnifeSpawned) => onKnifeSpawned?.GetInvocationList().Length ?? 0,
        nameof(onFullTutorFinished) => onFullTutorFinished?.GetInvocationList().Length ?? 0,
        nameof(onNewFullTutorFinished) => onNewFullTutorFinished?.GetInvocationList().Length ?? 0,
        nameof(onStorageAlarm) => onStorageAlarm?.GetInvocationList().Length ?? 0,
        nameof(onCmpCompleted) => onCmpCompleted?.GetInvocationList().Length ?? 0,
        nameof(onAttFlowCompleted) => onAttFlowCompleted?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentOutOfRangeException(nameof(eventName), eventName, "no such event"),
    };
}
