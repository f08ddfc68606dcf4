/*
 * Checks when the engine calls component hooks and how objects are activated, cloned and
 * destroyed. Make puts a Recorder on a new object, and its hooks add entries such as "a.Update" to
 * the static Recorder.Log, which the tests compare with the expected order. Hooks run when an
 * object enters the scene, when it is switched on or off, and as the host steps.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

/// <summary>
/// Recorder.Log and the log sinks are shared by the whole process; xUnit does not run classes of
/// the same collection in parallel.
/// </summary>
[Collection("engine")]
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, each step holds exactly one FixedUpdate, which the expected logs count
    /// on.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDelta: 0.02f);

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty log.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    public void Dispose() => _host.Dispose();

    private Recorder Make(string id, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(id);
        obj.SetActive(active);
        var r = obj.AddComponent<Recorder>();
        // Must come before the object joins the scene: an active object wakes there and writes
        // this id into the log.
        r.Id = id;
        if (parent is null) _host.Scene.Add(obj);
        else obj.Transform.SetParent(parent, false);
        return r;
    }

    [Fact]
    public void Full_lifecycle_runs_in_engine_order()
    {
        var a = Make("a");
        _host.Step();
        // Destroy only marks the object. It still gets its updates in the next step, then
        // OnDisable and OnDestroy at the end of it.
        a.SceneObject.Destroy();
        _host.Step();

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Recorder.Log);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_and_destroy_during_iteration_is_safe()
    {
        var spawned = (Recorder?)null;
        var a = Make("a");
        var b = Make("b");
        // Runs in every update of a. The null check spawns c just once, while b is destroyed again
        // in the second frame, which must do no harm.
        a.OnUpdateAction = self =>
        {
            if (spawned is null) spawned = Make("c");
            b.SceneObject.Destroy(); // b still updates this frame, goes at the end of it
        };
        _host.Step();
        Assert.Contains("b.Update", Recorder.Log);
        Assert.DoesNotContain("c.Start", Recorder.Log);
        Assert.Equal("b.OnDestroy", Recorder.Log.Last(x => x.StartsWith("b.")));

        Recorder.Log.Clear();
        _host.Step();
        // c starts before any fixed update of its first full frame, then follows a in each stage.
        Assert.Equal(new[] { "c.Start", "a.FixedUpdate", "c.FixedUpdate", "a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate" }, Recorder.Log);
        Assert.Equal(0, Recorder.Log.Count(x => x.StartsWith("b.")));
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_children_follow_the_parent()
    {
        var parent = Make("p", active: false);
        // The child is active itself but does not wake, because its parent is not.
        var child = Make("c", parent.Transform);
        Assert.Empty(Recorder.Log);

        // Takes effect without a step: the parent wakes and enables first, then the child.
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Log);

        Recorder.Log.Clear();
        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Recorder.Log);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag alone, so it can come back with the
        // parent.
        Assert.True(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Disabled_component_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        var obj = new SceneObject("x");
        // Disabled before it is added, so that OnEnable has no chance to run on the way in.
        var r = new Recorder { Id = "x", Enabled = false };
        obj.AddComponent(r);
        _host.Scene.Add(obj);
        _host.Step(2);
        Assert.Equal(new[] { "x.Awake" }, Recorder.Log);

        r.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        var sink = new MemoryLogSink();
        // Replaces the sinks for the whole process, so the finally block has to put a console sink
        // back even if an assertion fails.
        EngineLog.SetSinks(sink);
        try
        {
            var a = Make("a");
            Make("b");
            // a was made first and updates first, so b.Update in the log shows that the loop went
            // on after the throw.
            a.OnUpdateAction = _ => throw new InvalidOperationException("boom");
            _host.Step();
            Assert.Contains("b.Update", Recorder.Log);
            Assert.Contains(sink.Entries, e => e.Kind == LogKind.Exception && e.Exception is InvalidOperationException);
        }
        finally { EngineLog.SetSinks(new ConsoleLogSink()); }
    }

    [Fact]
    public void Clone_copies_the_tree_and_points_internal_references_at_the_copies()
    {
        var template = new SceneObject("knife");
        var blade = new SceneObject("blade");
        blade.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        // Part and Parts point inside the template and Outside points elsewhere. The copy must
        // redirect the first two to its own blade, in a list of its own, and keep the third as it
        // is.
        holder.Part = blade;
        holder.Outside = _host.Scene.CreateObject("platform");
        holder.Parts.Add(blade.Transform);

        var copy = _host.Scene.Instantiate(template);
        var copiedHolder = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copiedHolder);
        Assert.Same(copy.Find("blade"), copiedHolder.Part);
        Assert.Same(holder.Outside, copiedHolder.Outside);
        Assert.NotSame(holder.Parts, copiedHolder.Parts);
        Assert.Same(copy.Find("blade")!.Transform, copiedHolder.Parts[0]);
        Assert.True(copiedHolder.Woke);
        Assert.False(holder.Woke); // the template never wakes
    }

    private sealed class Holder : Component
    {
        public SceneObject? Part;
        public SceneObject? Outside;
        public List<Transform> Parts = new();
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }

    [Fact]
    public void Fixed_steps_follow_elapsed_time_and_time_scale()
    {
        // One second at 60 frames holds 50 fixed steps of 0.02 s. Half speed adds 25 in the next
        // second, making 75, and a time scale of 0 adds none.
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        var obj = host.Scene.CreateObject("counter");
        var counter = obj.AddComponent<FixedCounter>();
        host.Step(60);
        Assert.Equal(50, counter.Steps);

        host.Runtime.Clock.TimeScale = 0.5f;
        host.Step(60);
        Assert.Equal(75, counter.Steps);

        host.Runtime.Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(75, counter.Steps);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}
