namespace VelmoranGames.Engine.Ui;

/// <summary>Icons the window draws from shapes, for buttons, counters and the reaction faces.</summary>
public enum UiIcon { None, Coin, Knife, Gear, Trophy, Gift, Play, ArrowLeft, ArrowRight, ArrowUp, Modes, Close, SmileGood, SmileBad, SmileVeryBad }
