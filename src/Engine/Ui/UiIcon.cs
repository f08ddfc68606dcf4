namespace VelmoranGames.Engine.Ui;

/// <summary>Icons the window draws from shapes, for buttons and counters.</summary>
public enum UiIcon { None, Coin, Knife, Gear, Trophy, Gift, Play }
