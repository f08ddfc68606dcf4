/*
 * Writes each lifecycle hook it receives as "Id.Hook" to one static list, so a test can compare
 * the order of calls across several objects.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Support;

public sealed class Recorder : Component
{
    /// <summary>
    /// Shared by all instances and kept between tests, so clear it before relying on its contents.
    /// </summary>
    public static readonly List<string> Log = new();
    public string Id = "";
    public Action<Recorder>? OnUpdateAction;

    protected internal override void Awake() => Log.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected internal override void Start() => Log.Add($"{Id}.Start");
    protected internal override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
    protected internal override void Update()
    {
        Log.Add($"{Id}.Update");
        OnUpdateAction?.Invoke(this);
    }
    protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
}
