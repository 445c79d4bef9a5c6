using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>What one instanced draw shares: mesh and its detail, texture, its tiling and lighting. Colours vary per instance.</summary>
internal readonly record struct MeshGroupKey(PrimitiveType Mesh, MeshDetail Detail, Texture? Texture, Vector2 Scale, Vector2 Offset, bool Unlit);
