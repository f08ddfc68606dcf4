using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public enum VerticalWrapMode { Truncate, Overflow }
