using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
