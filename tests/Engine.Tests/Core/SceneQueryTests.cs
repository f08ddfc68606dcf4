/*
 * Checks component lookup through the object tree, the delivery of application events, survival
 * across a scene load, and the seeded random source. The first two tests build a small scene in
 * their own HeadlessHost and read the results directly or from the Notices component, which
 * records the callbacks it receives. The random test needs no scene and compares two sources with
 * the same seed.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class SceneQueryTests
{
    /// <summary>
    /// Not a component type itself, so finding it shows that queries match by interface and not
    /// only by class.
    /// </summary>
    private interface IMarker { }
    private sealed class Marked : Component, IMarker { }
    private sealed class Notices : Component
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// Kept apart from Got so that frames do not mix into the list of events.
        /// </summary>
        public int Updates;
        protected internal override void Update() => Updates++;
        protected internal override void OnApplicationPause(bool paused) => Got.Add("pause:" + paused);
        protected internal override void OnApplicationFocus(bool hasFocus) => Got.Add("focus:" + hasFocus);
        protected internal override void OnApplicationQuit() => Got.Add("quit");
        protected internal override void OnDestroy() => Got.Add("destroy");
    }

    [Fact]
    public void Queries_by_interface_on_self_parents_and_children_with_and_without_inactive()
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        var mid = host.Scene.CreateObject("mid", root.Transform);
        var leaf = host.Scene.CreateObject("leaf", mid.Transform);
        var marked = leaf.AddComponent<Marked>();
        root.AddComponent<Marked>();

        Assert.Same(marked, leaf.GetComponent<IMarker>());
        Assert.Same(marked, leaf.GetComponentInParent<IMarker>()); // self counts
        // mid has no marker of its own, so the search has to go up to root.
        Assert.Same(root.GetComponent<Marked>(), mid.GetComponentInParent<IMarker>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarker>().Length);

        // leaf is not switched off itself but becomes inactive through its parent, so the default
        // count falls from two to one.
        mid.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<IMarker>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarker>(includeInactive: true).Length);
        // The scene's Find passes over inactive objects, while FindDeep from a known root returns
        // them.
        Assert.Null(host.Scene.Find("leaf"));
        Assert.Same(leaf, root.FindDeep("leaf"));
        Assert.Single(host.Scene.FindObjectsOfType<Marked>());
        Assert.Equal(2, host.Scene.FindObjectsOfType<Marked>(includeInactive: true).Length);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_active_components_and_persistent_objects_survive_a_scene_load()
    {
        using var host = new HeadlessHost();
        var keeper = host.Scene.CreateObject("keeper").AddComponent<Notices>();
        // Has to be set before the load, which destroys the objects not marked this way.
        keeper.SceneObject.DontDestroyOnLoad();
        var local = host.Scene.CreateObject("local").AddComponent<Notices>();
        host.Step();

        host.Runtime.SendPause(true);
        host.Runtime.SendFocus(false);
        Assert.Equal(new[] { "pause:True", "focus:False" }, local.Got);

        host.Runtime.LoadScene("next");
        Assert.Contains("destroy", local.Got);
        Assert.DoesNotContain("destroy", keeper.Got);
        var before = keeper.Updates;
        host.Step(2);
        // One update a frame, so the move to the new scene neither lost the component's
        // registration nor doubled it.
        Assert.Equal(before + 2, keeper.Updates);
        // host.Scene is read anew here and gives the scene after the load, so the kept object has
        // moved into it.
        Assert.Same(host.Scene, keeper.SceneObject.Scene);

        host.Runtime.Shutdown();
        Assert.Equal("quit", keeper.Got[^1]);
    }

    [Fact]
    public void Seeded_random_repeats_and_integer_ranges_exclude_the_upper_bound()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            seen.Add(x);
            var f = a.Range(1f, 2f);
            // The result is not needed, but the draw is: both sources must make the same calls in
            // the same order to stay in step.
            b.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        // Over 500 draws each of 0, 1 and 2 turns up and 3 does not. The float check above
        // includes both ends, so it says nothing about an excluded upper bound.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }
}
