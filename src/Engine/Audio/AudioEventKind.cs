using System.Numerics;

namespace VelmoranGames.Engine.Audio;

public enum AudioEventKind { Start, Stop, Pause, Resume, Volume, OneShot }
