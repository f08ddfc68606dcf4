namespace VelmoranGames.Engine;

internal enum PreferenceKind { Int, Float, String }

/// <summary>One stored preference: an int, a float or a text.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int I, float F, string? S)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
