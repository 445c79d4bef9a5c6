using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Which mesh of a primitive is drawn. Round ones (sphere, capsule, cylinder) have
/// <see cref="DivisionsX"/> segments around. Planes have <see cref="DivisionsX"/> × <see cref="DivisionsZ"/>
/// cells along their local X and Z sides, drawn in chunks of cells that are culled on their own:
/// <see cref="ChunkX"/>, <see cref="ChunkZ"/> say which. The other primitives have one mesh (all 0).
/// </summary>
internal readonly record struct MeshShape(PrimitiveType Kind, int DivisionsX = 0, int DivisionsZ = 0, int ChunkX = 0, int ChunkZ = 0);
