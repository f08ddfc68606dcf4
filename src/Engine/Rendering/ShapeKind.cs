using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

public enum ShapeKind { Box, Cylinder, Sphere, Capsule, Quad }
