using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>One thing the output was asked to do, with the real time of the frame.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, float Volume, bool Loop, bool Spatial, Vector3? Position, string Voice);
