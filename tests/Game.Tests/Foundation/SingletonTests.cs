/*
 * Checks how a singleton finds or creates its instance. An instance placed in the scene is handed
 * out as it is and goes with that scene, while a created one gets a named, persistent holder that
 * survives a scene load. ProbeSingleton supplies the type under test and counts awakenings.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public class SingletonTests : GameTestFixture
{
    /// <summary>
    /// The counter is static and outlives a test, while xUnit builds this class anew for each one,
    /// so it starts from 0 every time.
    /// </summary>
    public SingletonTests() => ProbeSingleton.Awakened = 0;

    [Fact]
    public void Created_once_under_concurrent_first_access_and_kept_across_a_scene_load()
    {
        var host = NewHost();
        var got = new ProbeSingleton[8];
        using var go = new Barrier(8);
        // The barrier releases the eight threads together, so that they meet at the first access;
        // each writes its own slot.
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() => { go.SignalAndWait(); got[i] = ProbeSingleton.Instance; })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(got, g => Assert.Same(got[0], g));
        Assert.Equal(1, ProbeSingleton.Awakened);
        var holder = Assert.Single(host.Scene.Roots, r => r.GetComponent<ProbeSingleton>() is not null);
        Assert.Equal("(singleton) " + typeof(ProbeSingleton).FullName, holder.Name);
        Assert.True(holder.Persistent);

        host.Runtime.LoadScene("Next");
        Assert.Same(got[0], ProbeSingleton.Instance);
        Assert.Contains(host.Scene.Roots, r => ReferenceEquals(r, holder));
    }

    [Fact]
    public void The_game_s_own_singletons_are_named_by_their_class_name()
    {
        var host = NewHost();
        var provider = ClassProvider.Instance;
        // The bare class name is expected here, where the probe's holder carries the full name
        // with its namespace.
        Assert.Equal("(singleton) ClassProvider", provider.SceneObject.Name);
    }

    [Fact]
    public void Two_in_the_scene_log_the_duplicate_error_and_hand_out_one_of_them_without_creating_a_third()
    {
        var host = NewHost();
        var a = host.Scene.CreateObject("A").AddComponent<ProbeSingleton>();
        var b = host.Scene.CreateObject("B").AddComponent<ProbeSingleton>();
        var found = ProbeSingleton.Instance;
        // Which of the two is returned is left open; callers may not rely on the order.
        Assert.True(ReferenceEquals(found, a) || ReferenceEquals(found, b));
        Assert.Single(Log.Messages(LogKind.Error), m => m ==
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it. [ "
            + typeof(ProbeSingleton).FullName + " ]");
        Assert.Equal(2, host.Scene.FindObjectsOfType<ProbeSingleton>().Length);
        // Being found does not make an object persistent.
        Assert.False(a.SceneObject.Persistent);
    }

    [Fact]
    public void A_found_instance_lives_with_its_scene_and_the_next_access_searches_again()
    {
        var host = NewHost();
        var placed = host.Scene.CreateObject("Placed").AddComponent<ProbeSingleton>();
        Assert.Same(placed, ProbeSingleton.Instance);
        host.Runtime.LoadScene("Next");
        var next = ProbeSingleton.Instance;
        // The placed one went with its scene, so this access found none and created a persistent
        // one.
        Assert.NotSame(placed, next);
        Assert.True(next.SceneObject.Persistent);
    }
}
