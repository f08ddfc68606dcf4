/*
 * Lets callers test a possibly null list in one call.
 */
namespace VelmoranGames.Base;

public static class ListExtensions
{
    public static bool IsNullOrEmpty<T>(this IReadOnlyList<T>? list) => list is null || list.Count == 0;
}
