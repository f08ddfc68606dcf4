using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public enum HorizontalWrapMode { Wrap, Overflow }
