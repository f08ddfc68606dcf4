using System.Numerics;

namespace VelmoranGames.Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear }
