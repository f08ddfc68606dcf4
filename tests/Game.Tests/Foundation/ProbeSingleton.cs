/*
 * A singleton that counts its awakenings, atomically because the singleton tests first reach it
 * from eight threads.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
    public static int Awakened;
    protected override void Awake() => Interlocked.Increment(ref Awakened);
}
