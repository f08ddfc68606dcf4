using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public enum FillMethod { Horizontal, Vertical, Radial360 }
