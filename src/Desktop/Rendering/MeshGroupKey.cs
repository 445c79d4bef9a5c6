using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>What one instanced draw shares: mesh, texture, its tiling and lighting. Colours vary per instance.</summary>
internal readonly record struct MeshGroupKey(PrimitiveType Mesh, Texture? Texture, Vector2 Scale, Vector2 Offset, bool Unlit);
