using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// What a collider's Jitter shape is built from: the scaled primitive size, where it sits in the
/// frame of the body that carries it, and whether it is a trigger (triggers never make contacts,
/// so flipping the flag rebuilds the shape to redo the contact pairing).
/// </summary>
internal readonly record struct ShapeGeometry(Vector3 Size, Vector3 Offset, Quaternion Rotation, bool Trigger);
