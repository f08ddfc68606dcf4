/*
 * Extension forms of the string checks, callable on a null reference.
 */
namespace VelmoranGames.Base;

public static class StringExtension
{
    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);
    public static bool IsNullOrWhiteSpace(this string? s) => string.IsNullOrWhiteSpace(s);
}
