namespace VelmoranGames.Engine.Ui;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name }
