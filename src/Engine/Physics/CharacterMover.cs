using System.Numerics;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Collide-and-slide for character controllers, as capsule sweeps (<see cref="CapsuleProbe"/>). A move
/// runs as an up pass, a sideways pass and a down pass. When the sideways pass runs into a wall or
/// an edge, the move is tried again lifted by the step offset, and that try wins if it got further
/// and landed no higher than the step offset. Only faces flatter than the slope limit can be
/// walked up; edges never are (that is what the step is for). Starting overlaps are pushed out first.
/// A move held back only by what stands with straight sides taller than the step (other
/// controllers, walls, pillars) skips the step: lifting cannot clear it.
/// </summary>
internal sealed class CharacterMover
{
    public readonly record struct Contact(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 Direction, float Length);
    /// <summary>The move's outcome; <see cref="Hits"/> (first contact per collider) is only good until the next move.</summary>
    public readonly record struct Result(Vector3 Position, CollisionFlags Flags, IReadOnlyList<Contact> Hits);

    enum Pass { Up, Side, Down }

    sealed class Attempt
    {
        public Vector3 Center;
        public CollisionFlags Flags;
        public bool SideBlocked, Landed;
        // The sideways pass met something other than a neighbour too tall to step over.
        public bool StepMayHelp;
        public float LandingY;
        public readonly List<Contact> Contacts = new();

        public void Reset(Vector3 center)
        {
            Center = center;
            Flags = CollisionFlags.None;
            SideBlocked = Landed = StepMayHelp = false;
            LandingY = 0;
            Contacts.Clear();
        }
    }

    const int MaxSlides = 4;
    readonly PhysicsScene scene;
    readonly CapsuleProbe probe;
    readonly Attempt plain = new(), stepped = new();
    readonly List<Contact> hits = new();

    float radius, halfLength, skin, walkableY, stepOffset;

    public CharacterMover(PhysicsScene scene)
    {
        this.scene = scene;
        probe = new CapsuleProbe(scene, Boxes);
    }

    /// <summary>Every shape in the world with its box, for the moves' gathers; the physics scene keeps it told of shapes built and dropped.</summary>
    public ShapeBoxes Boxes { get; } = new();

    public Result Move(CharacterController cc, Vector3 motion)
    {
        scene.SyncForMove(cc);
        Setup(cc);
        var t = cc.transform;
        var start = t.position;
        var offset = cc.center * t.lossyScale;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        // Room for every pass: up by the rise and the step, sideways (or along a slope) by the walk,
        // down by the fall and whatever the step lifted.
        float side = horizontal.Length(), rise = MathF.Max(motion.Y, 0) + stepOffset, fall = MathF.Max(-motion.Y, 0);
        probe.Gather(cc, start + offset, radius, halfLength, skin, new Vector3(side, side + fall, side), new Vector3(side, side + rise, side));
        var center = probe.Depenetrate(start + offset);
        Run(plain, center, motion, 0);
        var chosen = plain;
        if (plain.SideBlocked && plain.StepMayHelp && stepOffset > 0 && horizontal.LengthSquared() > 1e-12f)
        {
            Run(stepped, center, motion, stepOffset);
            var along = Vector3.Normalize(horizontal);
            float ground = center.Y - halfLength - radius - skin;
            bool lowEnough = !stepped.Landed || stepped.LandingY - ground <= stepOffset + 1e-3f;
            if (lowEnough && Vector3.Dot(stepped.Center - center, along) > Vector3.Dot(plain.Center - center, along) + 1e-4f)
                chosen = stepped;
        }
        FirstPerCollider(chosen.Contacts);
        // A move that went nowhere leaves the position exactly as it was.
        return new Result(chosen.Center == start + offset ? start : chosen.Center - offset, chosen.Flags, hits);
    }

    void Setup(CharacterController cc)
    {
        var scale = Vector3.Abs(cc.transform.lossyScale);
        radius = cc.CapsuleRadius(scale);
        halfLength = cc.CapsuleHalfLength(scale, radius);
        skin = Math.Clamp(cc.skinWidth, 1e-3f, radius * 0.5f);
        walkableY = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 89.9f) * MathX.Deg2Rad);
        stepOffset = MathF.Max(cc.stepOffset, 0);
    }

    void Run(Attempt a, Vector3 center, Vector3 motion, float step)
    {
        a.Reset(center);
        float up = MathF.Max(motion.Y, 0);
        float lifted = 0;
        if (up + step > 0)
        {
            Slide(a, new Vector3(0, up + step, 0), Pass.Up, report: up > 0);
            lifted = a.Center.Y - center.Y;
        }
        Slide(a, new Vector3(motion.X, 0, motion.Z), Pass.Side, report: true);
        float down = MathF.Max(lifted - up, 0) + MathF.Max(-motion.Y, 0);
        if (down > 0) Slide(a, new Vector3(0, -down, 0), Pass.Down, report: true);
    }

    void Slide(Attempt a, Vector3 move, Pass pass, bool report)
    {
        var first = MathX.Normalized(move);
        Vector3 previousPlane = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = move.Length();
            if (length < 1e-6f) return;
            var dir = move / length;
            if (!probe.Sweep(a.Center, dir, length + skin, out var hit)) { a.Center += move; return; }

            // Stop short so that the skin is left between the capsule and the surface; coming down,
            // step back up if already closer than that (after riding over an edge).
            float into = -Vector3.Dot(dir, hit.Normal);
            float travel = Math.Clamp(hit.Distance - skin / MathF.Max(into, 0.2f), pass == Pass.Down ? -skin : 0, length);
            if (MathF.Abs(travel) < 1e-5f) travel = 0;
            a.Center += dir * travel;
            if (pass == Pass.Side && !TooTallToStepOver(hit, a.Center.Y)) a.StepMayHelp = true;
            if (report)
            {
                a.Contacts.Add(new Contact(hit.Owner, hit.Point, hit.Normal, dir, travel));
                a.Flags |= hit.Normal.Y > 0.1f ? CollisionFlags.Below : hit.Normal.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
            }
            if (pass == Pass.Up) return;
            bool walkable = hit.Normal.Y >= walkableY;
            // Standing on an edge is standing on the face behind it.
            if (pass == Pass.Down && (walkable || (hit.Normal.Y > 0 && FaceNormal(hit).Y >= walkableY)))
            {
                a.Landed = true;
                a.LandingY = hit.Point.Y;
                return;
            }
            var plane = hit.Normal;
            var remaining = dir * (length - MathF.Max(travel, 0));
            if (pass == Pass.Side && !(walkable && Vector3.Dot(FaceNormal(hit), hit.Normal) > 0.99f))
            {
                // Walls, steep faces and edges hold the capsule back without lifting it.
                var flat = new Vector3(plane.X, 0, plane.Z);
                if (flat.LengthSquared() > 1e-8f) plane = Vector3.Normalize(flat);
                if (Vector3.Dot(remaining, plane) < -1e-6f) a.SideBlocked = true;
            }
            float d = Vector3.Dot(remaining, plane);
            if (d < 0) remaining -= plane * d;
            if (previousPlane != Vector3.Zero && Vector3.Dot(remaining, previousPlane) < 0)
            {
                // In a crease between two surfaces: follow the line where they meet.
                var crease = Vector3.Cross(previousPlane, plane);
                remaining = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease)) : Vector3.Zero;
            }
            if (Vector3.Dot(remaining, first) <= 0) return;
            previousPlane = plane;
            move = remaining;
        }
    }

    /// <summary>
    /// Normal of the face just behind and below the contact: the contact normal itself on a face,
    /// the face's own normal when the capsule's round touched an edge.
    /// </summary>
    static Vector3 FaceNormal(in CapsuleProbe.Hit hit)
    {
        var toward = -new Vector3(hit.Normal.X, 0, hit.Normal.Z);
        if (toward.LengthSquared() < 1e-8f) return hit.Normal;
        JVector origin = hit.Point + Vector3.Normalize(toward) * 0.01f + new Vector3(0, 0.05f, 0);
        JVector down = -JVector.UnitY;
        if (!hit.Shape.RayCast(origin, down, out var faceNormal, out float lambda) || lambda <= 0) return hit.Normal;
        return MathX.Normalized(faceNormal);
    }

    /// <summary>
    /// Whether what <paramref name="hit"/> met has straight-up sides (another controller, a wall, a
    /// pillar) that stay level with this capsule's straight part from a sideways pass at
    /// <paramref name="y"/> up to the step offset above it: lifting meets them just the same, so the step cannot get further.
    /// </summary>
    bool TooTallToStepOver(in CapsuleProbe.Hit hit, float y) =>
        hit.StraightSides && y + stepOffset - halfLength <= hit.SidesTop && y + halfLength >= hit.SidesBottom;

    void FirstPerCollider(List<Contact> contacts)
    {
        hits.Clear();
        foreach (var c in contacts)
        {
            bool seen = false;
            foreach (var h in hits) seen |= ReferenceEquals(h.Collider, c.Collider);
            if (!seen) hits.Add(c);
        }
    }
}
