/*
 * Pins down the event type that isolates its handlers from one another. The tests cover
 * subscription counting, a handler that throws, changes to the list during an invoke, and use from
 * several threads. The typed variants with one and two arguments are exercised along with the
 * plain one.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public class SafeActionEventTests : GameTestFixture
{
    [Fact]
    public void Duplicates_nulls_and_last_occurrence_removal()
    {
        var e = new SafeActionEvent();
        Assert.Equal(0, e.SubscriberCount);
        e.Invoke();
        var n = 0;
        Action h = () => n++;
        e.Subscribe(h);
        e.Subscribe(h);
        e.Subscribe(null);
        e.Unsubscribe(null);
        // Neither the nulls nor this handler, which was never subscribed, change the count of 2.
        e.Unsubscribe(() => { });
        Assert.Equal(2, e.SubscriberCount);
        e.Invoke();
        Assert.Equal(2, n);
        // Removes one of the two equal entries, so the next invoke adds one call and n goes from 2
        // to 3.
        e.Unsubscribe(h);
        e.Invoke();
        Assert.Equal(3, n);
        // The result is discarded, yet the count drops to 0: the operator changes the event
        // itself.
        _ = e - h;
        Assert.Equal(0, e.SubscriberCount);
        SafeActionEvent? none = null;
        // Adding to a null event yields null and does not create one.
        Assert.Null(none + h);
    }

    [Fact]
    public void A_failing_handler_is_logged_once_and_the_others_run()
    {
        var e = new SafeActionEvent<int, string>();
        var seen = new List<string>();
        e.Subscribe((i, s) => seen.Add("a" + i + s));
        e.Subscribe((_, _) => throw new InvalidOperationException("broken"));
        e.Subscribe((i, s) => seen.Add("c" + i + s));
        e.Invoke(1, "x");
        Assert.Equal(new[] { "a1x", "c1x" }, seen);
        Assert.Single(Log.Entries, x => x.Kind == LogKind.Error && x.Exception?.Message == "broken");
    }

    [Fact]
    public void A_handler_that_unsubscribes_or_clears_during_invoke_does_not_stop_the_rest_of_that_invoke()
    {
        var e = new SafeActionEvent<int>();
        var seen = new List<string>();
        Action<int>? self = null;
        // The variable is declared before the lambda so that the handler can name itself. The
        // invoke under way still reaches "next" after the clear; the second invoke finds nobody.
        self = _ => { seen.Add("self"); e.Unsubscribe(self); e.Clear(); };
        e.Subscribe(self);
        e.Subscribe(_ => seen.Add("next"));
        e.Invoke(0);
        Assert.Equal(new[] { "self", "next" }, seen);
        e.Invoke(0);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Subscribing_unsubscribing_and_invoking_from_several_threads_keeps_the_chain_whole()
    {
        var e = new SafeActionEvent();
        var calls = 0;
        var stable = Enumerable.Range(0, 10).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        foreach (var s in stable) e.Subscribe(s);
        var churn = Enumerable.Range(0, 800).Select(_ => (Action)(() => { })).ToArray();
        // Holds all eight threads until the last is ready, so that their changes really overlap.
        using var go = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < 100; i++)
            {
                // Each thread uses its own hundred entries; thread 7 ends at index 799, the last
                // of the 800.
                e.Subscribe(churn[t * 100 + i]);
                e.Invoke();
                e.Unsubscribe(churn[t * 100 + i]);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(10, e.SubscriberCount);
        Assert.Equal(8 * 100 * 10, calls); // every invoke saw all ten stable handlers
    }
}
