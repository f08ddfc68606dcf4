using System.Numerics;

namespace VelmoranGames.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
