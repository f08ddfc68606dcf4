/*
 * Start-up work is registered through the two Add overloads and then run by Initialize, which
 * waits for each unit before it starts the next. Each unit gets its own Progress; an
 * AggregatedProgress averages them and forwards values and messages to the receivers. Receivers
 * end at 1 whether the run succeeds or fails, so failure shows only in the wrapped exception. Add
 * units before Initialize: a list changed during the run makes the loop throw.
 */
namespace VelmoranGames.Base;

/// <summary>Runs its units strictly one after another; receivers get the mean progress of all units.</summary>
public class Initializer
{
    public readonly record struct Unit(IInitializable Initializable, Progress Progress);

    private readonly List<IProgressReceiver> _progressReceivers = new();
    private readonly List<Unit> _units = new();

    public void Add(IProgressReceiver progressReceiver) => _progressReceivers.Add(progressReceiver);

    public void Add(IInitializable initializable)
    {
        foreach (var unit in _units)
            if (ReferenceEquals(unit.Initializable, initializable))
                throw new InvalidOperationException("Can't add same instance of " + initializable.GetType().FullName + " twice.");
        _units.Add(new Unit(initializable, new Progress()));
    }

    public async Task Initialize()
    {
        // With four units, the first one reaching 1 moves receivers to 0.25.
        var aggregate = new AggregatedProgress(_units.Select(u => (IProgressSender)u.Progress).ToArray());
        aggregate.AddListeners(_progressReceivers);
        try
        {
            foreach (var unit in _units)
            {
                await unit.Initializable.Initialize(unit.Progress);
                // receivers added while running get these, though not the aggregate's values
                foreach (var r in _progressReceivers.ToArray()) r.Report(string.Empty);
            }
        }
        catch (Exception e)
        {
            foreach (var r in _progressReceivers.ToArray()) r.Report(1f);
            aggregate.Dispose();
            throw new Exception("Initialization process failed. For reason see inner exception.", e);
        }
        foreach (var r in _progressReceivers.ToArray()) r.Report(1f, string.Empty);
        aggregate.Dispose();
    }
}
