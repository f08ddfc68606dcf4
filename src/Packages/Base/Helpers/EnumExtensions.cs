// Global on purpose: flag tests read as plain enum members wherever an enum is used.
public static class EnumExtensions
{
    /// <summary>True when the two flag values share at least one bit (both widened to 64 bits).</summary>
    public static bool HasAnyFlags<T>(this T flags, T filter) where T : struct, Enum
        => (Convert.ToInt64(flags) & Convert.ToInt64(filter)) != 0;
}
