namespace VelmoranGames.Engine;

/// <summary>How serious a log entry is. <see cref="Debug"/> is detail that normal play does not show.</summary>
public enum LogKind { Info, Warning, Error, Exception, Debug }
