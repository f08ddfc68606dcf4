/*
 * Pins down the contract of the static EventManager bus: which events exist, which method raises
 * each, and how handlers are ordered, removed, isolated and synchronised. Pairs feeds the
 * table-driven tests, which use reflection to subscribe and raise; Counter and Tagged supply
 * handlers that match each delegate type and count the calls. The remaining tests subscribe by
 * hand and compare the recorded call order. No test starts the game, and the handler counts hold
 * only if the bus begins without handlers.
 */
using System.Numerics;
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public class EventManagerTests : GameTestFixture
{
    /// <summary>
    /// Written out by hand because the names follow no strict rule: onProfileChanged is raised by
    /// ChangeProfile, and onAbTestGroupChanged by ABTestGroupChanged. An event added to the bus
    /// needs a row here, or the test of the full event list fails.
    /// </summary>
    private static readonly (string Event, string Raise)[] Pairs =
    {
        ("onAdStarted", "AdStarted"), ("onAdStopped", "AdStopped"), ("onGamePlayStarted", "GamePlayStarted"),
        ("onGachaRemind", "GachaRemind"), ("onKnifeForced", "KnifeForced"), ("onKnifeRevive", "KnifeRevive"),
        ("onKnifeSwiped", "KnifeSwiped"), ("onSetWeapon", "SetWeapon"), ("onKnifeTurned", "KnifeTurned"),
        ("onKnifeTarget", "KnifeTarget"), ("onGetPrize", "GetPrize"), ("onContinueTarget", "ContinueTarget"),
        ("onContinueBoom", "ContinueBoom"), ("onGameOver", "GameOver"), ("onNewThrust", "NewThrust"),
        ("onRestart", "Restart"), ("onProfileChanged", "ChangeProfile"), ("onProfileSynced", "ProfileSynced"),
        ("onKnifeNeedFall", "KnifeNeedFall"), ("onSwitchMode", "SwitchMode"), ("onGamePlay", "GamePlay"),
        ("onOpenMenuFirstTime", "OpenMenuFirstTime"), ("onInterstitialFinished", "InterstitialFinished"),
        ("onMenu", "Menu"), ("onAbTestGroupChanged", "ABTestGroupChanged"), ("onChangeWeapon", "ChangeWeapon"),
        ("onFirstGeneration", "FirstGeneration"), ("onFinishAnimation", "FinishAnimation"),
        ("onKnifeThrusted", "KnifeThrusted"), ("onKnifeSpawned", "KnifeSpawned"),
        ("onFullTutorFinished", "FullTutorFinished"), ("onNewFullTutorFinished", "NewFullTutorFinished"),
        ("onStorageAlarm", "StorageAlarm"), ("onCmpCompleted", "CmpCompleted"), ("onAttFlowCompleted", "AttFlowCompleted"),
    };

    public static TheoryData<string, string> EventTable()
    {
        var data = new TheoryData<string, string>();
        foreach (var (e, r) in Pairs) data.Add(e, r);
        return data;
    }

    /// <summary>Counts calls per event, with one method per handler signature of the bus.</summary>
    private sealed class Counter
    {
        /// <summary>
        /// An event that was never raised has no entry at all, so comparing the whole dictionary
        /// also proves that no other event fired.
        /// </summary>
        public readonly Dictionary<string, int> Calls = new();

        /// <summary>
        /// Builds a handler of the requested delegate type that counts under eventName. The type is
        /// matched by its simple name, and an unknown one throws, so a new handler signature on the
        /// bus needs both a case here and a matching method in Tagged.
        /// </summary>
        public Delegate For(Type delegateType, string eventName)
        {
            var method = delegateType.Name switch
            {
                nameof(EventManager.OnGameEvent) => nameof(Tagged.Plain),
                nameof(EventManager.OnGameEventWithFloat) => nameof(Tagged.Float),
                nameof(EventManager.OnGameEventWhithParams) => nameof(Tagged.Int),
                nameof(EventManager.OnGameEventWhithCollider) => nameof(Tagged.Col),
                nameof(EventManager.OnGameEventWhithColliderAndFlag) => nameof(Tagged.ColFlag),
                nameof(EventManager.OnGameEventWhithGameMode) => nameof(Tagged.Mode),
                nameof(EventManager.OnWeaponEvent) => nameof(Tagged.Weapon),
                nameof(EventManager.OnGenerateEvent) => nameof(Tagged.Tr),
                nameof(EventManager.OnThrustEvent) => nameof(Tagged.Thrust),
                nameof(EventManager.OnKnifeEvent) => nameof(Tagged.Knife),
                _ => throw new InvalidOperationException(delegateType.Name),
            };
            // The delegates do not pass on which event called them, so each subscription gets its
            // own instance carrying the name.
            var counter = new Tagged(this, eventName);
            return Delegate.CreateDelegate(delegateType, counter, typeof(Tagged).GetMethod(method)!);
        }
    }

    /// <summary>Counts each raise under the name of the event it was subscribed to.</summary>
    private sealed class Tagged
    {
        private readonly Counter _c;
        private readonly string _name;
        public Tagged(Counter c, string name) { _c = c; _name = name; }
        /// <summary>
        /// GetValueOrDefault yields 0 for a name not seen before, so the first hit stores 1.
        /// </summary>
        private void Hit() => _c.Calls[_name] = _c.Calls.GetValueOrDefault(_name) + 1;
        public void Plain() => Hit();
        /// <summary>
        /// The ref parameters here and below are never written, but CreateDelegate binds only when
        /// by-reference parameters match the delegate exactly.
        /// </summary>
        public void Float(ref float value) => Hit();
        public void Int(ref int points) => Hit();
        public void Col(ref Collider col) => Hit();
        public void ColFlag(ref Collider col, bool flag) => Hit();
        public void Mode(GameMode mode) => Hit();
        public void Weapon(int index, CoinsRatio ratio, Weight weight) => Hit();
        public void Tr(Transform tr) => Hit();
        public void Thrust(Vector3 pos, bool newThrust) => Hit();
        public void Knife(Vector3 pos) => Hit();
    }

    /// <summary>
    /// Makes one argument per parameter, in order, so that any raising method can be invoked by
    /// reflection: zeroed values for value types and null for classes such as Collider.
    /// </summary>
    private static object?[] DefaultArgs(MethodInfo m) => m.GetParameters().Select(p =>
    {
        // A ref float reports its type as a by-reference type, which is not a value type; the
        // element type underneath decides which default is needed.
        var t = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }).ToArray();

    /// <summary>
    /// GetEvents returns only members declared as C# events. OnRemoteConfigFetched is an object
    /// with its own Subscribe method, so it is checked separately. Both lists are sorted because
    /// reflection promises no order.
    /// </summary>
    [Fact]
    public void The_bus_has_exactly_the_35_plain_events_and_the_safe_remote_config_event()
    {
        var events = typeof(EventManager).GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => e.Name).OrderBy(n => n);
        Assert.Equal(Pairs.Select(p => p.Event).OrderBy(n => n), events);
        Assert.NotNull(EventManager.OnRemoteConfigFetched);
    }

    [Theory]
    [MemberData(nameof(EventTable))]
    public void Each_raising_method_calls_its_own_event_only(string eventName, string raiseName)
    {
        var counter = new Counter();
        // Listens to the whole bus, not just the event under test, so a raising method wired to a
        // wrong or second event shows up in the counts.
        foreach (var e in typeof(EventManager).GetEvents(BindingFlags.Public | BindingFlags.Static))
            e.AddEventHandler(null, counter.For(e.EventHandlerType!, e.Name));
        var raise = typeof(EventManager).GetMethod(raiseName, BindingFlags.Public | BindingFlags.Static)!;
        raise.Invoke(null, DefaultArgs(raise));
        Assert.Equal(new Dictionary<string, int> { [eventName] = 1 }, counter.Calls);
    }

    /// <summary>
    /// An event without handlers is a null delegate in C#, and calling that directly would throw,
    /// so each raising method has to cope with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventTable))]
    public void Raising_with_nobody_listening_does_nothing(string _, string raiseName)
    {
        var raise = typeof(EventManager).GetMethod(raiseName, BindingFlags.Public | BindingFlags.Static)!;
        raise.Invoke(null, DefaultArgs(raise));
    }

    [Fact]
    public void Duplicates_run_once_per_addition_and_removal_takes_the_last_equal_one()
    {
        var calls = new List<string>();
        EventManager.OnGameEvent a = () => calls.Add("a");
        EventManager.OnGameEvent b = () => calls.Add("b");
        EventManager.onRestart += a;
        EventManager.onRestart += b;
        EventManager.onRestart += a;
        EventManager.Restart();
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        calls.Clear();
        EventManager.onRestart -= a; // the later "a" goes, the earlier stays in front of "b"
        EventManager.Restart();
        Assert.Equal(new[] { "a", "b" }, calls);

        calls.Clear();
        // This lambda is a different delegate from those added, so the removal matches nothing and
        // must pass silently.
        EventManager.onRestart -= () => calls.Add("never added");
        EventManager.onRestart -= a;
        // The previous line took the last "a", so this removal finds none and must leave "b"
        // alone.
        EventManager.onRestart -= a;
        EventManager.Restart();
        Assert.Equal(new[] { "b" }, calls);
        EventManager.onRestart -= b;
        Assert.Equal(0, EventManager.HandlerCount(nameof(EventManager.onRestart)));
        // Raising after the last handler has gone must still work, just as it does before the
        // first is added.
        EventManager.Restart();
    }

    /// <summary>
    /// A raise runs the handler list as it stood at the start. In the first round "self" removes
    /// itself and adds "late", yet "after" still runs and "late" does not. The second round shows
    /// both changes, with "late" at the end of the list.
    /// </summary>
    [Fact]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise()
    {
        var calls = new List<string>();
        // Declared before it is assigned because the lambda has to refer to itself in order to
        // unsubscribe.
        EventManager.OnGameEvent? self = null;
        EventManager.OnGameEvent late = () => calls.Add("late");
        self = () =>
        {
            calls.Add("self");
            EventManager.onCmpCompleted -= self;
            EventManager.onCmpCompleted += late;
        };
        EventManager.onCmpCompleted += self;
        EventManager.onCmpCompleted += () => calls.Add("after");

        EventManager.CmpCompleted();
        Assert.Equal(new[] { "self", "after" }, calls);
        calls.Clear();
        EventManager.CmpCompleted();
        Assert.Equal(new[] { "after", "late" }, calls);
    }

    /// <summary>
    /// Handlers share one variable in subscription order: the first sees 2 and writes 5, the second
    /// sees 5, and the caller's force is 5 afterwards. Changing the order of subscription can
    /// therefore change the result.
    /// </summary>
    [Fact]
    public void By_reference_arguments_are_the_raisers_own_variable()
    {
        var seen = new List<float>();
        EventManager.onKnifeSwiped += (ref float v) => { seen.Add(v); v = 5f; };
        EventManager.onKnifeSwiped += (ref float v) => seen.Add(v);
        var force = 2f;
        EventManager.KnifeSwiped(ref force);
        Assert.Equal(new[] { 2f, 5f }, seen);
        Assert.Equal(5f, force);

        var points = 10;
        EventManager.onGetPrize += (ref int p) => p += 1;
        EventManager.GetPrize(ref points);
        Assert.Equal(11, points);
    }

    /// <summary>
    /// On a plain event the exception reaches the raiser and the handlers behind it are skipped, so
    /// "c" is missing. The remote config event catches it, logs one error and carries on to "c".
    /// </summary>
    [Fact]
    public void A_throwing_listener_stops_a_plain_raise_but_not_the_remote_config_event()
    {
        var calls = new List<string>();
        EventManager.onGamePlay += () => calls.Add("a");
        EventManager.onGamePlay += () => throw new InvalidOperationException("boom");
        EventManager.onGamePlay += () => calls.Add("c");
        Assert.Throws<InvalidOperationException>(() => EventManager.GamePlay());
        Assert.Equal(new[] { "a" }, calls);

        calls.Clear();
        EventManager.OnRemoteConfigFetched.Subscribe(() => calls.Add("a"));
        EventManager.OnRemoteConfigFetched.Subscribe(() => throw new InvalidOperationException("boom"));
        EventManager.OnRemoteConfigFetched.Subscribe(() => calls.Add("c"));
        EventManager.RemoteConfigFetched();
        Assert.Equal(new[] { "a", "c" }, calls);
        Assert.Single(Log.Entries, e => e.Kind == LogKind.Error && e.Exception?.Message == "boom");
    }

    /// <summary>
    /// Adding a handler means reading the list, combining and writing it back, so unsynchronised
    /// threads could overwrite each other's changes. Each of the 8 iterations adds 200 handlers and
    /// then removes 200, which cancels out; any count other than the 50 kept ones means an update
    /// was lost.
    /// </summary>
    [Fact]
    public void Concurrent_adds_and_removes_lose_no_handler()
    {
        var handlers = Enumerable.Range(0, 8 * 200).Select(_ => (EventManager.OnGameEvent)(() => { })).ToArray();
        var keep = Enumerable.Range(0, 50).Select(_ => (EventManager.OnGameEvent)(() => { })).ToArray();
        foreach (var k in keep) EventManager.onAdStarted += k;
        Parallel.For(0, 8, t =>
        {
            // Iteration t works on its own slice of the array, for example 600 to 799 for t = 3.
            for (var i = 0; i < 200; i++) EventManager.onAdStarted += handlers[t * 200 + i];
            for (var i = 0; i < 200; i++) EventManager.onAdStarted -= handlers[t * 200 + i];
        });
        Assert.Equal(50, EventManager.HandlerCount(nameof(EventManager.onAdStarted)));
    }
}
