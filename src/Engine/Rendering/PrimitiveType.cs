namespace Gravewarden.Engine;

/// <summary>
/// The built-in meshes. Sizes in local units: Cube 1×1×1, Sphere 1 across, Capsule and Cylinder
/// 2 tall and 1 across (along Y), Plane 10×10 in XZ facing +Y, Quad 1×1 in XY facing −Z.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad }
