using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bramble.Platform.Physics;

/// <summary>Settings a physics world starts with.</summary>
public sealed record PhysicsWorldOptions
{
    public Vector3 Gravity { get; init; } = new(0, -9.81f, 0);

    /// <summary>The same input gives the same motion in every process (replays, tests). Costs little.</summary>
    public bool Deterministic { get; init; } = true;

    /// <summary>Step on the solver's worker threads; notifications stay on the main thread.</summary>
    public bool Multithreaded { get; init; }

    /// <summary>A body farther than this from the origin is parked (stopped and put to sleep) and reported once.</summary>
    public float WorldLimit { get; init; } = 10_000f;
}

/// <summary>
/// The rigid-body simulation of a runtime. Keeps the bodies, colliders and joints of enabled components,
/// steps them each fixed step and tells components what touched what. Add it once:
/// <c>runtime.AddSystem(new PhysicsWorld())</c>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    public override int Order => SystemOrder.Physics;

    /// <summary>Every layer but "Ignore Raycast", as queries use when given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    private readonly World world;
    private readonly Dictionary<GameObject, PhysicsBody> staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly List<Collider> pendingColliders = new();
    // Sized for a busy step, so that the first push of a run or a burst of contacts grows nothing.
    private readonly List<Rigidbody> forceQueue = new(64);
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<Collider> colliderBuffer = new();
    private readonly List<Arbiter> arbiterBuffer = new();
    private readonly uint[] layerMatrix = new uint[32];
    private readonly Action<Arbiter> beginCollide, endCollide;
    private int nextColliderId = 1, nextBodyOrder = 1, nextGroup = 1;
    private bool orderDirty, listening, layersChanged;

    public PhysicsWorld(PhysicsWorldOptions? options = null)
    {
        Options = options ?? new PhysicsWorldOptions();
        world = new World
        {
            SolveMode = Options.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            Gravity = Options.Gravity.ToJ(),
        };
        Multithreaded = Options.Multithreaded;
        Array.Fill(layerMatrix, uint.MaxValue);
        world.BroadPhaseFilter = new PairFilter(this);
        world.PostStep += OnPostStep;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        InitQueries();
        JitterPools.Warm(world);
    }

    public PhysicsWorldOptions Options { get; }

    /// <summary>Solver behind the world, for benchmarks and probes only.</summary>
    internal World Solver => world;

    public bool Multithreaded { get; set; }

    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set { if (JitterConvert.IsFinite(value)) world.Gravity = value.ToJ(); else Runtime?.Log.Warning("Physics: rejected non-finite gravity"); }
    }

    /// <summary>Whether queries report triggers when a query does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;

    /// <summary>Bodies the solver moves at present (awake and dynamic or kinematic).</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    // ---- layers ----

    /// <summary>Stops (or restarts) contacts and triggers between two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1u << layer2);
            layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1u << layer2;
            layerMatrix[layer2] |= 1u << layer1;
        }
        RefreshAllTags();
        DropForbiddenContacts();
    }

    public void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true)
        => IgnoreLayerCollision(LayerIndex(layer1), LayerIndex(layer2), ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (layerMatrix[layer1] & (1u << layer2)) == 0;

    /// <summary>A layer mask from layer names, as queries take it.</summary>
    public int Mask(params string[] layerNames) => Runtime.Layers.GetMask(layerNames);

    private int LayerIndex(string name)
    {
        int l = Runtime.Layers.NameToLayer(name);
        if (l < 0) throw new ArgumentException($"no layer named '{name}'", nameof(name));
        return l;
    }

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    /// <summary>A fresh group number: bodies sharing one never collide with each other.</summary>
    public int NewCollisionGroup() => nextGroup++;

    /// <summary>Puts the body in a no-self-collision group (0 leaves any group).</summary>
    public void SetCollisionGroup(Rigidbody body, int group)
    {
        if (body.Body is { } b) { b.Group = group; RefreshTags(b); DropForbiddenContacts(); }
        else pendingGroups[body] = group;
    }

    private readonly Dictionary<Rigidbody, int> pendingGroups = new(ReferenceEqualityComparer.Instance);

    // ---- registration (components call these from OnEnable and OnDisable) ----

    internal void Register(Collider c)
    {
        c.Id = nextColliderId++;
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        EndContactsOf(c);
        if (c.Body is { } b)
        {
            b.Colliders.Remove(c);
            MarkDirty(b);
            c.Body = null;
        }
        pendingColliders.Remove(c);
    }

    internal void Register(Rigidbody rb)
    {
        var body = new PhysicsBody(rb.GameObject, rb) { Order = nextBodyOrder, Id = nextBodyOrder++ };
        if (pendingGroups.Remove(rb, out int g)) body.Group = g;
        rb.Body = body;
        AddBody(body);
        if (rb.ForceQueued || rb.PendingForce != Vector3.Zero || rb.PendingImpulse != Vector3.Zero || rb.PendingVelocityChange != Vector3.Zero)
        {
            rb.ForceQueued = true;
            forceQueue.Add(rb);
        }
        ReattachBelow(rb.GameObject);
        RefreshJointsOf(body);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        // Keep the motion for when it comes back.
        if (body.J is { } j) { rb.StoredVelocity = j.Velocity.ToN(); rb.StoredAngularVelocity = j.AngularVelocity.ToN(); }
        foreach (var c in body.Colliders) EndContactsOf(c);
        DetachJointsOf(body);
        rb.Body = null;
        body.Removed = true;
        var moved = colliderBuffer;
        moved.Clear();
        moved.AddRange(body.Colliders);
        body.Colliders.Clear();
        foreach (var c in moved) c.Body = null;
        foreach (var c in moved) Attach(c);
        MarkDirty(body);
    }

    internal void RigidbodyChanged(Rigidbody rb) { if (rb.Body is { } b) MarkDirty(b); }
    internal void RigidbodyShapeChanged(Rigidbody rb) => RigidbodyChanged(rb);

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        // Contacts with what a kinematic body may not touch (static geometry) end now. Trigger overlaps
        // stay: the shape has not left the volume, and a zone that freezes or wakes what enters it would
        // otherwise see it leave and come back at every switch.
        foreach (var c in b.Colliders) EndContactsOf(c, overlaps: false);
        MarkDirty(b);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (c.Body is { } b) { EndContactsOf(c); MarkDirty(b); }
    }

    internal void ColliderMaterialChanged(Collider c)
    {
        if (c.Body is { J: { } j } b && b.Colliders.Count > 0 && b.Colliders[0] == c)
        {
            j.Friction = c.Friction;
            j.Restitution = c.Bounciness;
        }
    }

    internal void QueueForces(Rigidbody rb) => forceQueue.Add(rb);

    internal void DetectCollisionsChanged(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        RefreshTags(b);
        DropForbiddenContacts();
    }

    internal void Sleep(Rigidbody rb)
    {
        if (rb.J is not { } j) return;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.SetActivationState(false);
    }

    private void Attach(Collider c)
    {
        var body = OwnerBody(c);
        c.Body = body;
        body.Colliders.Add(c);
        MarkDirty(body);
    }

    /// <summary>The nearest enabled <see cref="Rigidbody"/> up the chain, else the static body of the collider's object.</summary>
    private PhysicsBody OwnerBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: { Removed: false } rb }) return rb;
        }
        if (!staticBodies.TryGetValue(c.GameObject, out var s) || s.Removed)
        {
            s = new PhysicsBody(c.GameObject, null) { Order = nextBodyOrder, Id = nextBodyOrder++ };
            staticBodies[c.GameObject] = s;
            AddBody(s);
        }
        return s;
    }

    /// <summary>Colliders below a body that just came or went find their owner again.</summary>
    private void ReattachBelow(GameObject root)
    {
        var found = new List<Collider>();
        root.GetComponentsInChildren(found, includeInactive: false);
        foreach (var c in found)
        {
            if (c.World != this || c.IsDestroyed) continue;
            var owner = OwnerBody(c);
            if (owner == c.Body) continue;
            if (c.Body is { } old)
            {
                EndContactsOf(c);
                old.Colliders.Remove(c);
                MarkDirty(old);
            }
            c.Body = owner;
            owner.Colliders.Add(c);
            MarkDirty(owner);
        }
    }

    private void AddBody(PhysicsBody b)
    {
        var d = 0;
        for (var t = b.Owner.Transform.Parent; t != null; t = t.Parent) d++;
        b.Depth = d;
        bodies.Add(b);
        b.InList = true;
        orderDirty = true;
        MarkDirty(b);
    }

    private void MarkDirty(PhysicsBody b)
    {
        if (b.Dirty) return;
        b.Dirty = true;
        dirtyBodies.Add(b);
    }

    // ---- building ----

    /// <summary>Brings the solver in line with the components: new, changed and removed bodies and joints.</summary>
    internal void Flush(bool joints = true)
    {
        if (!listening && Runtime is not null)
        {
            listening = true;
            Runtime.LayerChanged += _ => layersChanged = true;
        }
        if (layersChanged)
        {
            layersChanged = false;
            RefreshAllTags();
            DropForbiddenContacts();
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++) Rebuild(dirtyBodies[i]);
            dirtyBodies.Clear();
        }
        if (orderDirty)
        {
            bodies.RemoveAll(static b => !b.InList);
            // Parents before children, so that writing a parent's transform never moves a child written before it.
            bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
            orderDirty = false;
        }
        if (joints && jointsDirty) BuildJoints();
    }

    private void Rebuild(PhysicsBody b)
    {
        b.Dirty = false;
        bool gone = b.Removed || (b.IsStatic && (b.Colliders.Count == 0 || b.Owner.IsDestroyed));
        if (b.J is { } old) DropContacts(old);
        if (gone)
        {
            if (b.J is { } j)
            {
                ForgetShapes(j);
                world.Remove(j);
                b.J = null;
            }
            if (b.IsStatic && staticBodies.TryGetValue(b.Owner, out var s) && s == b) staticBodies.Remove(b.Owner);
            b.Removed = true;
            b.InList = false;
            orderDirty = true;
            return;
        }

        var jb = b.J;
        if (jb is null)
        {
            jb = world.CreateRigidBody();
            jb.Tag = b;
            b.J = jb;
            JitterPools.Warm(jb);
            if (b.Rb is { } rb0)
            {
                jb.BeginCollide += beginCollide;
                jb.EndCollide += endCollide;
                jb.Velocity = rb0.StoredVelocity.ToJ();
                jb.AngularVelocity = rb0.StoredAngularVelocity.ToJ();
            }
            else
            {
                jb.MotionType = MotionType.Static;
            }
        }
        else
        {
            ForgetShapes(jb);
            // One at a time from the last, as clearing does, without the set and enumerator clearing allocates.
            var shapes = jb.Shapes;
            for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }

        var owner = b.Owner.Transform;
        var ownerPos = owner.Position;
        var ownerRot = owner.Rotation;
        var invRot = Quaternion.Inverse(ownerRot);
        var rb = b.Rb;

        // Centre of mass: the authored one, else the volume-weighted centre of the solid colliders.
        Vector3 com = Vector3.Zero;
        if (rb?.ExplicitCenterOfMass is { } explicitCom) com = explicitCom;
        else if (rb is not null)
        {
            float total = 0;
            Vector3 sum = Vector3.Zero;
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger || c is MeshCollider) continue;
                var t = c.Transform;
                float v = MathF.Max(c.Volume(t.LossyScale), 1e-9f);
                // On the owner itself the centre is exact (a lone centred box keeps its origin as centre of mass).
                var centre = ReferenceEquals(t, owner) ? c.LocalCenter * t.LossyScale : Vector3.Transform(t.TransformPoint(c.LocalCenter) - ownerPos, invRot);
                sum += centre * v;
                total += v;
            }
            if (total > 0) com = sum / total;
        }
        b.ComLocal = com;

        shapeBuffer.Clear();
        foreach (var c in b.Colliders)
        {
            if (c is MeshCollider && rb is not null)
            {
                c.Shapes.Clear();
                Runtime.Log.Warning($"Physics: mesh collider on '{c.Name}' needs a static body; left out");
                continue;
            }
            var t = c.Transform;
            var relRot = Quaternion.Normalize(invRot * t.Rotation);
            // The collider's own centre turns and scales with its object.
            var origin = (ReferenceEquals(t, owner) ? Vector3.Zero : Vector3.Transform(t.Position - ownerPos, invRot)) - com;
            var scale = t.LossyScale;
            int before = shapeBuffer.Count;
            var centreOffset = Vector3.Transform(c.LocalCenter * scale, relRot);
            c.PlaceShapes(origin + centreOffset, relRot, scale, shapeBuffer);
            for (int i = before; i < shapeBuffer.Count; i++) shapeOwners[shapeBuffer[i].ShapeId] = c;
        }
        // Posed before its shapes go in, so that each shape enters the broad phase once, where it stands.
        jb.Position = (ownerPos + Vector3.Transform(com, ownerRot)).ToJ();
        jb.Orientation = ownerRot.ToJ();
        // One at a time, in order, as adding a list does, without boxing the list's enumerator.
        for (int i = 0; i < shapeBuffer.Count; i++) jb.AddShape(shapeBuffer[i], MassInertiaUpdateMode.Preserve);
        b.SyncedVersion = owner.Version;
        b.KinematicTargetPosition = jb.Position.ToN();
        b.KinematicTargetRotation = ownerRot;

        if (b.Colliders.Count > 0)
        {
            jb.Friction = b.Colliders[0].Friction;
            jb.Restitution = b.Colliders[0].Bounciness;
        }

        RefreshTags(b);
        b.Moves = false;
        if (rb is null)
        {
            if (jb.MotionType != MotionType.Static) jb.MotionType = MotionType.Static;
            return;
        }

        if (shapeBuffer.Count > 0 && HasVolume(shapeBuffer)) jb.SetMassInertia(rb.Mass);
        else jb.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);

        var dt = Runtime?.Time.FixedDeltaTime ?? 0.02f;
        jb.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.EnableCcd;
        jb.AllowedMotion = ToAxes(rb.Constraints);
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != wanted)
        {
            // Switching keeps the velocity the body was moved with (a kinematic body let go flies on).
            var v = jb.Velocity; var w = jb.AngularVelocity;
            jb.MotionType = wanted;
            if (wanted == MotionType.Dynamic) { jb.Velocity = v; jb.AngularVelocity = w; }
            else { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        }
        b.KinematicMoving = false;
        b.Moves = wanted == MotionType.Dynamic && !b.Parked;
        if (!b.Parked) jb.SetActivationState(true);
    }

    private static bool HasVolume(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes) if (s is not TriangleShape) return true;
        return false;
    }

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void ForgetShapes(RigidBody j)
    {
        foreach (var s in j.Shapes) shapeOwners.Remove(s.ShapeId);
    }

    /// <summary>The solver drops contacts silently when shapes or bodies go: end ours first.</summary>
    private void DropContacts(RigidBody j)
    {
        arbiterBuffer.Clear();
        foreach (var a in j.Contacts) arbiterBuffer.Add(a);
        foreach (var a in arbiterBuffer) EndArbiter(a);
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }
}
