/*
 * Counts Awake calls in a static field, atomically, so the total spans all instances.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
    public static int Awakened;
    protected override void Awake() => Interlocked.Increment(ref Awakened);
}
