using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Draws a built-in mesh with its object's transform and its own material. On an object that
/// carries a <see cref="TextMesh"/> it draws the text instead: the material's colour then tints
/// the text and <c>enabled</c> shows or hides it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType mesh = PrimitiveType.Cube;

    /// <summary>The text drawn in place of the mesh, when the object has one.</summary>
    public TextMesh? text => gameObject.GetComponent<TextMesh>();

    public override Bounds bounds
    {
        get
        {
            var world = transform.localToWorldMatrix;
            if (text is TextMesh t)
            {
                var (c, e) = t.LocalBox();
                return Bounds.Transform(c, e, world);
            }
            return Bounds.Transform(Vector3.Zero, LocalExtents(mesh), world);
        }
    }

    static Vector3 LocalExtents(PrimitiveType kind) => kind switch
    {
        PrimitiveType.Cube => new Vector3(0.5f),
        PrimitiveType.Sphere => new Vector3(0.5f),
        PrimitiveType.Capsule or PrimitiveType.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveType.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveType.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a primitive"),
    };

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
