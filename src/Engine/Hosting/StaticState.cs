using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine;

/// <summary>
/// The one registry of state that outlives a scene: the current runtime, the facades' settings, and whatever the
/// layers above keep in statics (event buses, singletons, timers). Each owner registers how to put its state back
/// as a fresh process has it; test fixtures call <see cref="ResetAll"/> and so cannot miss one. The log's sinks are
/// not state but where output goes: hosts and fixtures set them (<see cref="EngineLog.SetSinks"/>).
/// </summary>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<(Type Owner, Action Reset)> Resets = new();

    static StaticState()
    {
        Register(typeof(EngineRuntime), EngineRuntime.ClearCurrent);
        Register(typeof(Physics3D), Physics3D.ResetSettings);
        Register(typeof(FontFiles), FontFiles.Reset);
        Register(typeof(RenderSettings), static () => RenderSettings.ShadowDistance = RenderSettings.DefaultShadowDistance);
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
