namespace VelmoranGames.AnalyticService.Tests.Support;

public static class Worker
{
    /// <summary>Runs the action on a thread of its own and waits for it (a task could be inlined on the caller).</summary>
    public static void Run(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new AggregateException(failure);
    }
}
