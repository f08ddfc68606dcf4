using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine;

/// <summary>
/// The one registry of state that outlives a scene: the facades' settings and caches, and whatever the layers above
/// keep in statics (event buses, singletons, timers, loaded tables). Each owner registers how to put its state back
/// as a fresh process has it; test fixtures call <see cref="ResetAll"/> and so cannot miss one. The current runtime
/// and the log's sinks need no reset: they belong to the flow of control that set them
/// (<see cref="EngineRuntime.Current"/>, <see cref="EngineLog.SetSinks"/>), and a disposed runtime is current nowhere.
/// </summary>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<(Type Owner, Action Reset)> Resets = new();

    static StaticState()
    {
        Register(typeof(Physics3D), Physics3D.ResetSettings);
        Register(typeof(FontFiles), FontFiles.ClearCache);
        // the hierarchy stamp only grows; "resetting" it marks every cache built from a hierarchy stale
        Register(typeof(SceneGraph), SceneGraph.Changed);
        // only a fast path to the current runtime, set while a frame runs: without it the flow's own value is read
        Register(typeof(EngineRuntime), EngineRuntime.ForgetRunningFrame);
    }

    /// <summary>Every type whose static state is registered, in registration order.</summary>
    public static IReadOnlyList<Type> Owners
    {
        get
        {
            lock (Gate) return Resets.Select(r => r.Owner).ToArray();
        }
    }

    /// <summary>Registers the reset of an owner's static state; registering the same owner again replaces it.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            var i = Resets.FindIndex(r => r.Owner == owner);
            if (i >= 0) Resets[i] = (owner, reset);
            else Resets.Add((owner, reset));
        }
    }

    /// <summary>Runs every registered reset, in registration order; a failing one is logged and the rest still run.</summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var (owner, reset) in all)
        {
            try { reset(); }
            catch (Exception e) { EngineLog.Exception(e, $"resetting the static state of {owner.Name} failed: {e.Message}"); }
        }
    }
}
