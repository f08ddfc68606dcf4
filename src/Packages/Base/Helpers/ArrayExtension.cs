namespace VelmoranGames.Base;

public static class ArrayExtension
{
    /// <summary>The last item, or the item type's default for an empty list.</summary>
    public static T? LastObject<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[list.Count - 1];
}
