using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>One mesh a renderer draws: where it sits in the object's space, its material and its tint.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Local, Material Material, Rgba Tint);
