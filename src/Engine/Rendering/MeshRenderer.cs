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

    // Both are asked for every frame by visibility and drawing: the text is looked up again only
    // when a text joins or leaves the object, the box only when the object moved or the mesh changed.
    TextMesh? textMesh;
    bool textKnown;
    Bounds box;
    int boxStamp = -1;
    PrimitiveType boxMesh;
    Transform? ownTransform;

    /// <summary>The text drawn in place of the mesh, when the object has one.</summary>
    public TextMesh? text
    {
        get
        {
            if (!textKnown)
            {
                textMesh = gameObject.GetComponent<TextMesh>();
                textKnown = true;
            }
            return textMesh;
        }
    }

    internal void ForgetText() => textKnown = false;

    public override Bounds bounds => WorldBox();

    internal Transform OwnTransform => ownTransform ??= transform;

    internal Bounds WorldBox()
    {
        var t = OwnTransform;
        if (text is TextMesh tm)
        {
            var (c, e) = tm.LocalBox();
            return Bounds.Transform(c, e, t.localToWorldMatrix);
        }
        // The matrix is brought up to date first: the stamp it bumps tells whether the box moved.
        t.Refresh();
        if (boxStamp != t.poseStamp || boxMesh != mesh)
        {
            box = Bounds.Transform(Vector3.Zero, LocalExtents(mesh), t.localToWorldMatrix);
            boxStamp = t.poseStamp;
            boxMesh = mesh;
        }
        return box;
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
