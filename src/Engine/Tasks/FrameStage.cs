using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>Points of the frame that code can await.</summary>
public enum FrameStage { EarlyUpdate, FixedUpdate, Update, LateUpdate, EndOfFrame }
