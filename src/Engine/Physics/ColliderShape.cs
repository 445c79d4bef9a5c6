using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the frame of the body that carries it,
/// tagged with the collider so query results and contact filters find their way back.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IDynamicTreeProxy
{
    // Roomier leads made fewer refits but more pairs for Jitter to keep (measured in the crowd).
    const float LeadFactor = 2, MaxLead = 1;
    JBoundingBox treeBox;
    // The middle of the shape's box when the tree's box was last made.
    JVector filedAt;
    bool filed;

    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector offset, JMatrix rotation, bool trigger, bool standalone)
        : base(primitive, offset, rotation)
    {
        Owner = owner;
        Order = owner.physicsId;
        IsController = owner is CharacterController;
        IsTrigger = trigger;
        IsStandalone = standalone;
    }

    public Collider Owner { get; }

    /// <summary>
    /// The owner's place in registration order, kept here so that a character move can sort what
    /// it gathers without reading every owner. A shape lives no longer than its owner's registration.
    /// </summary>
    public long Order { get; }

    /// <summary>Built for a character controller: an upright capsule on a body of its own.</summary>
    public bool IsController { get; }

    /// <summary>Built as a trigger: it never makes contacts (the flag flipping builds a new shape).</summary>
    public bool IsTrigger { get; }

    /// <summary>On the collider's own static body, which never becomes anything but static.</summary>
    public bool IsStandalone { get; }

    /// <summary>
    /// Room the tree's box leaves around the shape on every side, for a standalone collider that
    /// code moves about (a walking controller): moves that stay inside it need no refit of the tree.
    /// Zero keeps the box tight, as for a wall. The box also reaches ahead along the shape's last
    /// move, up to <see cref="MaxLead"/>.
    /// </summary>
    public float Slack { get; set; }

    // Where the character moves' table of boxes holds the shape (see ShapeBoxes), and whether its copy is out of date.
    internal ShapeBoxes? Boxes;
    internal int BoxSlot = -1;
    internal bool BoxTouched;

    // Jitter measures the box here whenever the body moves or the shape is placed: the table's copy
    // follows. Jitter steps on the world's own thread (see PhysicsScene), so the table needs no lock.
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (Boxes is not null && !BoxTouched) Boxes.Touch(this);
    }

    /// <summary>The last pass of the trigger search that listed this shape.</summary>
    public long SearchPass { get; set; }

    // Jitter files a moving shape with room ahead along its velocity, and files it again once it
    // leaves that room. A trigger never pairs with anything in the tree, so roomier filing costs it
    // nothing there: a coin blasted away refits its pickup sphere a few times less often.
    const float TriggerLead = 4;

    JVector IDynamicTreeProxy.Velocity => IsTrigger ? Velocity * TriggerLead : Velocity;

    // Jitter's tree reads a proxy's box through the interface only; everything else (contacts,
    // queries' exact tests) sees the shape's own tight box.
    JBoundingBox IDynamicTreeProxy.WorldBoundingBox
    {
        get
        {
            var exact = WorldBoundingBox;
            if (Slack == 0) return exact;
            if (!JBoundingBox.Contains(treeBox, exact))
            {
                var room = new JVector(Slack);
                var min = exact.Min - room;
                var max = exact.Max + room;
                var centre = (exact.Min + exact.Max) * 0.5f;
                if (filed)
                {
                    // Walkers keep their heading: the box reaches ahead along the way the shape
                    // went since it was last filed, so a walker refits a few times less often.
                    var lead = (centre - filedAt) * LeadFactor;
                    float length = lead.Length();
                    if (length > MaxLead) lead *= MaxLead / length;
                    min += JVector.Min(lead, JVector.Zero);
                    max += JVector.Max(lead, JVector.Zero);
                }
                filedAt = centre;
                filed = true;
                treeBox = new JBoundingBox(min, max);
            }
            return treeBox;
        }
    }
}
