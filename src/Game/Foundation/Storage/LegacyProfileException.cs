namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>A binary profile that could not be read; the message says why.</summary>
public sealed class LegacyProfileException : Exception
{
    public LegacyProfileException(string message) : base(message) { }
}
