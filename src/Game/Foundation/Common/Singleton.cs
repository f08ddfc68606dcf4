using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// A scene component with one global instance: found in the scene on first access, or else created on an object
/// named "(singleton) " + the type's name that persists across scene loads. The game's own types are named by their
/// class name alone (their namespace is only this project's folder), others by their full name.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();

    static Singleton() => SingletonRegistry.Register(ResetForTests);

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is { IsDestroyed: false }) return _instance;
                var scene = EngineRuntime.Current.Scene;
                var found = scene.FindObjectsOfType<T>();
                _instance = found.Length > 0 ? found[0] : null;
                if (found.Length > 1)
                {
                    GameLog.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it. [ "
                        + TypeName + " ]");
                    return _instance!;
                }
                if (_instance is null)
                {
                    // built detached so that its Awake, if it reaches back here, already finds the stored instance
                    var holder = new SceneObject("(singleton) " + TypeName);
                    _instance = holder.AddComponent<T>();
                    holder.DontDestroyOnLoad();
                    scene.Add(holder);
                }
                return _instance;
            }
        }
    }

    private static string TypeName =>
        typeof(T).Namespace is { } ns && GameNamespaces.Any(g => ns == g)
            ? typeof(T).Name
            : typeof(T).FullName ?? typeof(T).Name;

    private static readonly string[] GameNamespaces =
        { "VelmoranGames.QuiblyKnife.Foundation", "VelmoranGames.QuiblyKnife.Gameplay", "VelmoranGames.QuiblyKnife.Modes",
          "VelmoranGames.QuiblyKnife.Frontend", "VelmoranGames.QuiblyKnife.LiveOps", "VelmoranGames.QuiblyKnife.SceneAssembly" };

    /// <summary>The stored instance without any search; none until the first access.</summary>
    internal static T? InstanceOrNull => _instance;

    /// <summary>Forgets the stored instance (tests reset static state between cases).</summary>
    internal static void ResetForTests()
    {
        lock (_lock) _instance = null;
    }
}

/// <summary>Every closed singleton type in use, so that tests can forget all stored instances at once.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Resets = new();

    internal static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
