using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Which mesh of a primitive is drawn. Round ones (sphere, capsule, cylinder) have
/// <see cref="DivisionsX"/> segments around; planes have <see cref="DivisionsX"/> × <see cref="DivisionsZ"/>
/// cells along their local X and Z sides; the other primitives have one mesh (both 0).
/// </summary>
internal readonly record struct MeshShape(PrimitiveType Kind, int DivisionsX = 0, int DivisionsZ = 0);
