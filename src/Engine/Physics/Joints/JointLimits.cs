using System.Numerics;

namespace VelmoranGames.Engine.Physics;

/// <summary>Limits of a hinge in degrees, relative to the pose when the joint was made.</summary>
public readonly record struct JointLimits(float Min, float Max);
