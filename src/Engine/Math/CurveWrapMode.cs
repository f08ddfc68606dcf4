using System.Text.Json.Serialization;

namespace VelmoranGames.Engine;

public enum CurveWrapMode { Clamp, Loop, PingPong }
