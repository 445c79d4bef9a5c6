using System.Collections;
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    readonly List<Transform> children = new();

    // World matrix cache, checked when read rather than pushed down on every write: it is good
    // while the local pose is unchanged and the parent's matrix is the one it was built from.
    // Moving a body thus costs nothing for its bones until something looks at them.
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    // The world rotation is made from the matrix's inputs only when asked for: visibility and
    // drawing read matrices of whole skeletons, few read their rotations.
    bool rotationStale;
    bool localChanged = true;
    int parentStampUsed;
    // The world's transform version when this cache was last checked up to the root: while no
    // transform of the world moved since, a read is a single comparison, not a walk to the root.
    long checkedAt = -1;
    World? home;
    // Counts the recomputations of the world matrix: what is cached from it (renderer bounds,
    // children's matrices) is still good while this has not moved.
    internal int poseStamp;

    // Registered colliders and rigid bodies on this object, and their count in its whole subtree:
    // the physics scene hears when they move, and a move walks down only towards them.
    List<Component>? physicsParts;
    int physicsPartsBelow;

    /// <summary>The registered colliders and rigid bodies on this object, or null if it never had any.</summary>
    internal List<Component>? PhysicsParts => physicsParts;

    internal void AddPhysicsPart(Component part)
    {
        (physicsParts ??= new()).Add(part);
        for (var t = this; t is not null; t = t.parentTransform) t.physicsPartsBelow++;
    }

    internal void RemovePhysicsPart(Component part)
    {
        if (physicsParts is null || !physicsParts.Remove(part)) return;
        for (var t = this; t is not null; t = t.parentTransform) t.physicsPartsBelow--;
    }

    internal int PhysicsPartsBelow => physicsPartsBelow;

    // Set while the physics writes back where a body went whose subtree holds only its own parts.
    bool physicsWriting;

    internal Transform() { }

    // Writing the value already held moves nothing: the AI and the animation players write every
    // frame, and an unchanged pose must not dirty whole skeletons.
    public Vector3 localPosition
    {
        get => localPos;
        set { if (value == localPos) return; localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { var q = Quaternion.Normalize(value); if (q == localRot) return; localRot = q; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { if (value == localScl) return; localScl = value; MarkDirty(); }
    }
    public Vector3 localEulerAngles { get => MathX.ToEuler(localRot); set => localRotation = MathX.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); if (rotationStale) MakeRotation(); return worldRotation; }
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }

    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 forward { get => Vector3.Transform(MathX.Forward, rotation); set => rotation = MathX.LookRotation(value); }
    public Vector3 right => Vector3.Transform(MathX.Right, rotation);
    public Vector3 up => Vector3.Transform(MathX.Up, rotation);

    public Transform? parent { get => parentTransform; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t.parentTransform is not null) t = t.parentTransform; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    /// <summary>The children themselves, for engine walks that call no game code on the way.</summary>
    internal List<Transform> Children => children;
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    /// <summary>Sets the pose as <see cref="SetPositionAndRotation"/> does without telling the physics, which is where this pose comes from.</summary>
    internal void SetPoseFromPhysics(Vector3 pos, Quaternion rot)
    {
        physicsWriting = true;
        SetPositionAndRotation(pos, rot);
        physicsWriting = false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        for (var p = newParent; p is not null; p = p.parentTransform)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"cannot parent '{name}' under its own descendant");
        var go = gameObject;
        if (newParent is not null && newParent.gameObject.dormant != go.dormant)
            throw new InvalidOperationException(go.dormant
                ? $"template part '{name}' cannot be moved into the live scene; instantiate it"
                : $"live object '{name}' cannot be moved into template '{newParent.name}'");

        var pos = position; var rot = rotation; var scale = lossyScale;
        bool wasActive = go.activeInHierarchy;
        Relink(newParent);
        World.HierarchyVersion++;
        if (worldPositionStays)
        {
            localPos = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            localRot = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        bool nowActive = go.activeInHierarchy;
        if (wasActive != nowActive) World.Lifecycle.ActiveChanged(go, nowActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Hangs a dormant clone under its parent before it turns live, keeping its local pose.</summary>
    internal void AttachDormant(Transform newParent)
    {
        Relink(newParent);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        Relink(null);
        MarkDirty();
    }

    void Relink(Transform? newParent)
    {
        for (var t = parentTransform; t is not null; t = t.parentTransform) t.physicsPartsBelow -= physicsPartsBelow;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        for (var t = newParent; t is not null; t = t.parentTransform) t.physicsPartsBelow += physicsPartsBelow;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part && !c.destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 v, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(v) : v;

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = MathX.Euler(euler);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathX.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-10f) rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    void MarkDirty()
    {
        var w = World;
        // Poses written on the helper threads leave the version to the animation step.
        if (!w.Animations.PosingApart) w.TransformVersion++;
        localChanged = true;
        if (physicsPartsBelow > 0 && !physicsWriting) TellPhysics();
    }

    // The colliders and bodies in the moved subtree follow it at the next sync.
    void TellPhysics()
    {
        int here = physicsParts?.Count ?? 0;
        if (here > 0) World.Physics.TransformMoved(this);
        // A walker's controller sits on its root: its bones below need no visit.
        if (here == physicsPartsBelow) return;
        var list = children;
        for (int i = 0; i < list.Count; i++)
            if (list[i].physicsPartsBelow > 0) list[i].TellPhysics();
    }

    internal void Refresh()
    {
        var w = home ??= gameObject.World;
        long now = w.TransformVersion;
        if (checkedAt == now) return;
        var p = parentTransform;
        if (p is null)
        {
            if (!localChanged) { checkedAt = now; return; }
        }
        else
        {
            p.Refresh();
            if (!localChanged && p.poseStamp == parentStampUsed) { checkedAt = now; return; }
        }
        // Scale, then rotation, then translation, written out: the products with the zeros and
        // ones of the separate matrices change no bit, so this is the same matrix, made cheaply.
        var m = Matrix4x4.CreateFromQuaternion(localRot);
        m.M11 *= localScl.X; m.M12 *= localScl.X; m.M13 *= localScl.X;
        m.M21 *= localScl.Y; m.M22 *= localScl.Y; m.M23 *= localScl.Y;
        m.M31 *= localScl.Z; m.M32 *= localScl.Z; m.M33 *= localScl.Z;
        m.M41 = localPos.X; m.M42 = localPos.Y; m.M43 = localPos.Z;
        if (p is null)
        {
            worldMatrix = m;
            worldRotation = localRot;
            rotationStale = false;
        }
        else
        {
            worldMatrix = m * p.worldMatrix;
            rotationStale = true;
            parentStampUsed = p.poseStamp;
        }
        localChanged = false;
        poseStamp++;
        checkedAt = now;
    }

    // Called right after Refresh: the parent's cache is current too.
    void MakeRotation()
    {
        var p = parentTransform!;
        if (p.rotationStale) p.MakeRotation();
        worldRotation = Quaternion.Normalize(p.worldRotation * localRot);
        rotationStale = false;
    }

    /// <summary>Copies the local pose of another transform (used by Instantiate).</summary>
    internal void CopyLocalPose(Transform other)
    {
        localPos = other.localPos; localRot = other.localRot; localScl = other.localScl;
        MarkDirty();
    }
}
