namespace VelmoranGames.Engine;

public enum LogKind { Info, Warning, Error, Exception }
