namespace VelmoranGames.Engine;

/// <summary>How serious a log entry is. <see cref="Debug"/> is detail that normal play does not show.</summary>
public enum LogKind
{
    /// <summary>Progress worth knowing.</summary>
    Info,
    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
    /// <summary>Something threw; the exception comes along.</summary>
    Exception,
    /// <summary>Detail for whoever investigates; the console hides it by default.</summary>
    Debug,
}
