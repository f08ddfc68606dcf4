using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public enum ImageType { Simple, Sliced, Filled }
