/*
 * Both methods build a new handler chain from the one they read and store it only if the field
 * still holds that same chain; otherwise they read again and retry.
 */
namespace VelmoranGames.Base;

/// <summary>Lock-free add and remove on a handler chain (compare-and-swap until no other thread raced us).</summary>
internal static class Subscribers
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            // Compared by reference because delegate equality looks at content.
            next = (T?)Delegate.Combine(seen, handler);
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = (T?)Delegate.Remove(seen, handler);
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }
}
