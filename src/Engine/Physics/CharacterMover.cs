using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gravewarden.Engine;

/// <summary>
/// Collide-and-slide for character controllers, as capsule sweeps through the Jitter tree. A move
/// runs as an up pass, a sideways pass and a down pass. When the sideways pass runs into a wall or
/// an edge, the move is tried again lifted by the step offset, and that try wins if it got further
/// and landed no higher than the step offset. Only faces flatter than the slope limit can be
/// walked up; edges never are (that is what the step is for). Starting overlaps are pushed out first.
/// Other controllers' capsules are met in closed form (<see cref="UprightCapsule"/>), not through
/// the generic sweeps, and a move held back only by them skips the step: lifting cannot clear a capsule
/// that stands taller than the step.
/// </summary>
internal sealed class CharacterMover
{
    public readonly record struct Contact(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 Direction, float Length);
    /// <summary>The move's outcome; <see cref="Hits"/> (first contact per collider) is only good until the next move.</summary>
    public readonly record struct Result(Vector3 Position, CollisionFlags Flags, IReadOnlyList<Contact> Hits);

    enum Pass { Up, Side, Down }

    readonly record struct SweepHit(ColliderShape Shape, Vector3 Point, Vector3 Normal, float Distance);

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
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly Attempt plain = new(), stepped = new();
    readonly List<Contact> hits = new();

    CharacterController self = null!;
    SupportPrimitives.Capsule capsule;
    float radius, halfLength, skin, walkableY, stepOffset;
    Vector3 sweepFrom, sweepDir;
    float sweepLength;
    // The nearest other controller the current sweep runs into, found while Jitter walks its tree.
    SweepHit neighbourHit;
    bool hitNeighbour;

    public CharacterMover(PhysicsScene scene)
    {
        this.scene = scene;
        sweepPre = proxy => proxy is ColliderShape s && Blocks(s.Owner) && !SweepNeighbour(s);
        // A sweep that starts touching reports distance 0: only what it moves into stops it.
        sweepPost = result => result.Lambda > 0 || Vector3.Dot(sweepDir, SurfaceNormal((ColliderShape)result.Entity!, sweepFrom)) < -1e-3f;
    }

    DynamicTree Tree => scene.Jitter!.DynamicTree;

    public Result Move(CharacterController cc, Vector3 motion)
    {
        scene.SyncForQuery();
        Setup(cc);
        var t = cc.transform;
        var start = t.position;
        var offset = cc.center * t.lossyScale;
        var center = Depenetrate(start + offset);
        var horizontal = new Vector3(motion.X, 0, motion.Z);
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
        self = cc;
        var scale = Vector3.Abs(cc.transform.lossyScale);
        radius = cc.CapsuleRadius(scale);
        halfLength = cc.CapsuleHalfLength(scale, radius);
        skin = Math.Clamp(cc.skinWidth, 1e-3f, radius * 0.5f);
        walkableY = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 89.9f) * MathX.Deg2Rad);
        stepOffset = cc.stepOffset;
        capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
    }

    bool Blocks(Collider other) =>
        !ReferenceEquals(other, self) && !other.isTrigger
        && scene.Layers.Collide(self.gameObject.layer, other.gameObject.layer)
        && !other.transform.IsChildOf(self.transform);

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
            if (!Sweep(a.Center, dir, length + skin, out var hit)) { a.Center += move; return; }

            // Stop short so that the skin is left between the capsule and the surface; coming down,
            // step back up if already closer than that (after riding over an edge).
            float into = -Vector3.Dot(dir, hit.Normal);
            float travel = Math.Clamp(hit.Distance - skin / MathF.Max(into, 0.2f), pass == Pass.Down ? -skin : 0, length);
            a.Center += dir * travel;
            if (pass == Pass.Side && !TooTallToStepOver(hit.Shape, a.Center.Y)) a.StepMayHelp = true;
            if (report)
            {
                a.Contacts.Add(new Contact(hit.Shape.Owner, hit.Point, hit.Normal, dir, travel));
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
    Vector3 FaceNormal(in SweepHit hit)
    {
        var toward = -new Vector3(hit.Normal.X, 0, hit.Normal.Z);
        if (toward.LengthSquared() < 1e-8f) return hit.Normal;
        JVector origin = hit.Point + Vector3.Normalize(toward) * 0.01f + new Vector3(0, 0.05f, 0);
        JVector down = -JVector.UnitY;
        if (!hit.Shape.RayCast(origin, down, out var faceNormal, out float lambda) || lambda <= 0) return hit.Normal;
        return MathX.Normalized(faceNormal);
    }

    bool Sweep(Vector3 center, Vector3 dir, float distance, out SweepHit hit)
    {
        hit = default;
        sweepFrom = center;
        sweepDir = dir;
        sweepLength = distance;
        hitNeighbour = false;
        JQuaternion orientation = JQuaternion.Identity;
        JVector position = center, direction = dir;
        bool found = Tree.SweepCastCapsule(radius, halfLength, orientation, position, direction, distance, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (hitNeighbour && (!found || neighbourHit.Distance <= lambda))
        {
            hit = neighbourHit;
            return true;
        }
        if (!found) return false;
        var shape = (ColliderShape)proxy!;
        var n = -(Vector3)normal;
        if (n.LengthSquared() < 0.25f) n = SurfaceNormal(shape, center);
        hit = new SweepHit(shape, pointB, MathX.Normalized(n), lambda);
        return true;
    }

    /// <summary>The upright capsule of another controller's shape, or false for any other shape.</summary>
    static bool NeighbourCapsule(ColliderShape s, out UprightCapsule capsule)
    {
        if (s.Owner is not CharacterController cc || cc.ownBody is null)
        {
            capsule = default;
            return false;
        }
        capsule = new UprightCapsule((Vector3)s.RigidBody!.Position + cc.built.Offset, cc.built.Size.Y / 2, cc.built.Size.X);
        return true;
    }

    /// <summary>
    /// Sweeps the current sweep's capsule against another controller in closed form, keeping the
    /// nearest hit; true for such shapes, which the generic sweep then passes over.
    /// </summary>
    bool SweepNeighbour(ColliderShape s)
    {
        if (!NeighbourCapsule(s, out var other)) return false;
        var self = new UprightCapsule(sweepFrom, halfLength, radius);
        if (self.Sweep(other, sweepDir, sweepLength, out float lambda, out var normal, out var point)
            && (!hitNeighbour || lambda < neighbourHit.Distance))
        {
            neighbourHit = new SweepHit(s, point, normal, lambda);
            hitNeighbour = true;
        }
        return true;
    }

    /// <summary>
    /// Whether <paramref name="s"/> is another controller whose straight part stays level with this
    /// one's from a sideways pass at <paramref name="y"/> up to the step offset above it: lifting
    /// meets it just the same, so the step cannot get further.
    /// </summary>
    bool TooTallToStepOver(ColliderShape s, float y)
    {
        if (!NeighbourCapsule(s, out var other)) return false;
        float bottom = other.Center.Y - other.HalfLength, top = other.Center.Y + other.HalfLength;
        return y + stepOffset - halfLength <= top && y + halfLength >= bottom;
    }

    /// <summary>Normal of <paramref name="shape"/>'s surface facing a capsule at <paramref name="center"/>.</summary>
    Vector3 SurfaceNormal(ColliderShape shape, Vector3 center)
    {
        var body = shape.RigidBody!;
        JQuaternion oa = JQuaternion.Identity, ob = body.Orientation;
        JVector pa = center, pb = body.Position;
        NarrowPhase.Collision(capsule, shape, oa, ob, pa, pb, out _, out _, out var normal, out _);
        return -MathX.Normalized(normal);
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, to the skin's distance.</summary>
    Vector3 Depenetrate(Vector3 center)
    {
        var extent = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
        var bounds = new Vector3(radius, halfLength + radius, radius);
        for (int i = 0; i < 4; i++)
        {
            candidates.Clear();
            Tree.Query(candidates, new JBoundingBox(center - extent, center + extent));
            bool moved = false;
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape s || !Blocks(s.Owner)) continue;
                if (NeighbourCapsule(s, out var other))
                {
                    float gap = new UprightCapsule(center, halfLength, radius).Gap(other, out var away, out _);
                    if (gap >= -1e-4f) continue;
                    center += away * (skin - gap);
                    moved = true;
                    continue;
                }
                // Only what the capsule's own box reaches can overlap it (the floor under it, mostly, does not).
                if (JBoundingBox.Disjoint(new JBoundingBox(center - bounds, center + bounds), proxy.WorldBoundingBox)) continue;
                var body = s.RigidBody!;
                JQuaternion oa = JQuaternion.Identity, ob = body.Orientation;
                JVector pa = center, pb = body.Position;
                if (!NarrowPhase.Collision(capsule, s, oa, ob, pa, pb, out _, out _, out var normal, out float depth) || depth <= 1e-4f) continue;
                center -= MathX.Normalized(normal) * (depth + skin);
                moved = true;
            }
            if (!moved) break;
        }
        return center;
    }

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
