using System.Numerics;
using Jitter2;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamsevar.Platform.Physics;

/// <summary>
/// The rigid-body simulation of one host, on Jitter2. It is made on first use and installs itself as
/// <see cref="Host.Physics"/>, so scenes need no set-up. Each step: bodies pick up what game code changed, wheels
/// push their bodies, the solver runs (deterministic order, one thread), bodies write their poses back, and then the
/// trigger and collision hooks of both objects run. Contacts between sleeping bodies last, without stay hooks.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld, IBroadPhaseFilter
{
    readonly Host host;
    readonly JWorld world;
    readonly List<RigidBody> bodies = new();
    readonly List<WheelElement> wheels = new();
    readonly Dictionary<ulong, RigidBodyShape> shapesById = new();
    readonly uint[] layerCollisions = new uint[32];
    readonly Action<Arbiter> onBeginCollide;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly DynamicTree.RayCastFilterPost rayFromOutside;
    readonly List<IDynamicTreeProxy> queryHits = new();
    int nextColliderId;
    bool disposed;

    // Trigger overlaps: the broad phase hands us candidate shape pairs, we test them exactly after the step.
    readonly List<(RigidBodyShape A, RigidBodyShape B)> triggerCandidates = new();
    HashSet<ColliderPair> overlaps = new(), nextOverlaps = new();
    List<ColliderPair> overlapList = new(), nextOverlapList = new();

    // What the trigger hooks report: one touch per receiving object and other body, however many colliders of
    // either overlap, so a car made of several colliders enters and leaves a volume once.
    readonly Dictionary<(GameObject Receiver, GameObject Other), TriggerTouch> touches = new();
    List<TriggerTouch> touchList = new(), nextTouchList = new();
    readonly Stack<TriggerTouch> touchPool = new();

    // Collisions, one record per pair of colliders.
    readonly Dictionary<ColliderPair, ContactPair> touching = new();
    List<ContactPair> touchingList = new(), nextTouchingList = new();
    readonly List<ContactPair> lostContacts = new();
    readonly Stack<ContactPair> contactPool = new();
    int stepNumber;

    // The ray cast in progress (ray casts are not re-entrant; all game code runs on one thread).
    int rayMask;
    TriggerHits rayTriggers;
    JBody? rayIgnoredBody;

    PhysicsWorld(Host host)
    {
        this.host = host;
        world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            BroadPhaseFilter = this,
        };
        Array.Fill(layerCollisions, uint.MaxValue);
        onBeginCollide = ApplyMaterials;
        rayFilter = AcceptsRay;
        rayFromOutside = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
    }

    /// <summary>The physics world of <paramref name="host"/>, made and installed on first use.</summary>
    public static PhysicsWorld Of(Host host)
    {
        if (host.Physics is PhysicsWorld existing) return existing;
        var made = new PhysicsWorld(host);
        host.Physics = made;
        return made;
    }

    /// <summary>The physics world of the running host.</summary>
    public static PhysicsWorld Current => Of(Host.Current);

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            if (!Finite(value)) { host.Log.Error($"physics: refused a non-finite gravity {value}"); return; }
            world.Gravity = value;
            foreach (var b in bodies) b.jbody?.SetActivationState(true);
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepNumber;

    public int BodyCount => bodies.Count;

    internal Logger Log => host.Log;
    internal float StepDelta => host.Clock.FixedDelta;

    // ---- layers ----

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (and not trigger each other), or not.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { host.Log.Error($"physics: there is no layer pair ({a}, {b})"); return; }
        if (ignore)
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
        // Pairs that were already touching must be tested again under the new rule.
        foreach (var body in bodies) body.jbody?.SetActivationState(true);
    }

    public bool LayersCollide(int a, int b) => (layerCollisions[a & 31] & (1u << (b & 31))) != 0;

    // ---- membership ----

    internal JBody CreateBody() => world.CreateRigidBody();

    internal void Register(RigidBody body)
    {
        bodies.Add(body);
        body.jbody!.BeginCollide += onBeginCollide;
    }

    internal void Unregister(RigidBody body)
    {
        bodies.Remove(body);
    }

    internal void Register(WheelElement wheel)
    {
        if (!wheels.Contains(wheel)) wheels.Add(wheel);
    }

    internal void Unregister(WheelElement wheel) => wheels.Remove(wheel);

    internal int NextColliderId() => ++nextColliderId;

    internal void WatchStaticBody(JBody staticBody) => staticBody.BeginCollide += onBeginCollide;

    internal void ShapeAdded(RigidBodyShape shape)
    {
        shapesById[shape.ShapeId] = shape;
        // A collider that appears (or reappears) next to resting bodies may never be reported by the broad phase,
        // which only looks for pairs around things that move; ask the tree once.
        if (OwnerOf(shape) is { } owner) FindTriggerCandidates(shape, owner);
    }

    /// <summary>
    /// The shapes of a static collider, all at once: one tree query for the lot instead of one per shape (a terrain
    /// tile has over a hundred triangles), each shape then paired with what its own box touches.
    /// </summary>
    internal void StaticShapesAdded(List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 0) return;
        foreach (var shape in shapes) shapesById[shape.ShapeId] = shape;
        if (OwnerOf(shapes[0]) is not { } owner) return;
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++)
        {
            var next = shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(box, next, out box);
        }
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        for (var i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape other || other.RigidBody == shapes[0].RigidBody) continue;
            var otherOwner = OwnerOf(other);
            // A static collider only meets moving triggers, or, as a trigger, moving bodies.
            if (otherOwner is null || (!owner.IsTrigger && !otherOwner.IsTrigger) || otherOwner.attachedBody is null) continue;
            var otherBox = other.WorldBoundingBox;
            foreach (var shape in shapes)
                if (shapes.Count == 1 || !JBoundingBox.Disjoint(shape.WorldBoundingBox, otherBox)) triggerCandidates.Add((shape, other));
        }
    }

    internal void ShapeRemoved(RigidBodyShape shape) => shapesById.Remove(shape.ShapeId);

    /// <summary>Wakes every body touching <paramref name="body"/>, which is about to change or leave.</summary>
    internal static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    internal void RemoveJitterBody(JBody body)
    {
        WakeTouching(body);
        foreach (var shape in body.Shapes) ShapeRemoved(shape);
        world.Remove(body);
    }

    /// <summary>A collider left the simulation: its overlaps and contacts end now, and their exits are delivered at the next step.</summary>
    internal void ColliderLeft(Collider collider)
    {
        for (var i = overlapList.Count - 1; i >= 0; i--)
        {
            var pair = overlapList[i];
            if (!pair.Involves(collider)) continue;
            overlapList.RemoveAt(i);
            overlaps.Remove(pair);
        }
        for (var i = touchingList.Count - 1; i >= 0; i--)
        {
            var contact = touchingList[i];
            if (!contact.Key.Involves(collider)) continue;
            touchingList.RemoveAt(i);
            touching.Remove(contact.Key);
            contact.ForA.contactCount = 0;
            contact.ForB.contactCount = 0;
            lostContacts.Add(contact);
        }
        for (var i = triggerCandidates.Count - 1; i >= 0; i--)
        {
            var (a, b) = triggerCandidates[i];
            if (OwnerOf(a) == collider || OwnerOf(b) == collider) triggerCandidates.RemoveAt(i);
        }
    }

    // ---- the step ----

    public void Step(float dt)
    {
        if (disposed || dt <= 0f || !float.IsFinite(dt)) return;
        stepNumber++;

        for (var i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        StepWheels(dt);

        world.Step(dt, multiThread: false);

        for (var i = 0; i < bodies.Count; i++) bodies[i].AfterStep(dt);

        FindOverlaps();
        FindContacts();
        DeliverEvents();
    }

    void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        for (var i = 0; i < wheels.Count; i++) wheels[i].Suspend(dt);
        // Sequential impulses: each wheel sees what the others already did, so four wheels share one load.
        const int iterations = 6;
        for (var k = 0; k < iterations; k++)
            for (var i = 0; i < wheels.Count; i++) wheels[i].SolveGrip(dt);
        for (var i = 0; i < wheels.Count; i++) wheels[i].FinishGrip(dt);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a is null || b is null) return true;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (a.attachedBody is not null || b.attachedBody is not null)
            triggerCandidates.Add(((RigidBodyShape)proxyA, (RigidBodyShape)proxyB));
        return false;
    }

    void FindTriggerCandidates(RigidBodyShape shape, Collider owner)
    {
        queryHits.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(queryHits, box);
        for (var i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape other || other == shape || other.RigidBody == shape.RigidBody) continue;
            var otherOwner = OwnerOf(other);
            if (otherOwner is null || (!owner.IsTrigger && !otherOwner.IsTrigger)) continue;
            if (owner.attachedBody is null && otherOwner.attachedBody is null) continue;
            triggerCandidates.Add((shape, other));
        }
    }

    void FindOverlaps()
    {
        nextOverlaps.Clear();
        nextOverlapList.Clear();
        for (var i = 0; i < triggerCandidates.Count; i++)
        {
            var (sa, sb) = triggerCandidates[i];
            var a = OwnerOf(sa)!;
            var b = OwnerOf(sb)!;
            if (!a.registered || !b.registered || sa.RigidBody is null || sb.RigidBody is null) continue;
            if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer) || (!a.IsTrigger && !b.IsTrigger)) continue;
            if (Collider.SameTree(a, b)) continue;
            var pair = ColliderPair.Of(a, b);
            if (nextOverlaps.Contains(pair)) continue;
            // The broad phase works on padded boxes; most candidates fail on the real ones, which is cheap to test.
            var boxA = sa.WorldBoundingBox;
            var boxB = sb.WorldBoundingBox;
            if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X || boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y
                || boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z) continue;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            var oa = ba.Orientation;
            var ob = bb.Orientation;
            var pa = ba.Position;
            var pb = bb.Position;
            if (!NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb)) continue;
            nextOverlaps.Add(pair);
            nextOverlapList.Add(pair);
        }
        triggerCandidates.Clear();
        nextOverlapList.Sort(ColliderPair.Order);
    }

    void FindContacts()
    {
        nextTouchingList.Clear();
        var contacts = world.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapesById.TryGetValue(data.Key.Key1, out var sa) || !shapesById.TryGetValue(data.Key.Key2, out var sb)) continue;
            var a = OwnerOf(sa);
            var b = OwnerOf(sb);
            if (a is null || b is null || !a.registered || !b.registered) continue;
            var key = ColliderPair.Of(a, b);
            if (!touching.TryGetValue(key, out var pair))
            {
                pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
                pair.Reset(key);
                touching.Add(key, pair);
            }
            if (pair.SeenInStep != stepNumber)
            {
                pair.BeginStep(stepNumber, data.Key.Key1, data.Key.Key2);
                nextTouchingList.Add(pair);
            }
            pair.AddContacts(ref data, sa, a, world.SubstepCount);
        }

        // Pairs not touched by an awake contact: still resting on each other if their arbiter lives on.
        for (var i = 0; i < touchingList.Count; i++)
        {
            var pair = touchingList[i];
            if (pair.SeenInStep == stepNumber) continue;
            if (world.GetArbiter(pair.ShapeKey1, pair.ShapeKey2, out _))
            {
                pair.Sleeping = true;
                nextTouchingList.Add(pair);
            }
            else
            {
                touching.Remove(pair.Key);
                pair.ForA.contactCount = 0;
                pair.ForB.contactCount = 0;
                lostContacts.Add(pair);
            }
        }
        for (var i = 0; i < nextTouchingList.Count; i++) nextTouchingList[i].Finish();
        nextTouchingList.Sort(ContactPair.Order);
    }

    void DeliverEvents()
    {
        (overlaps, nextOverlaps) = (nextOverlaps, overlaps);
        (overlapList, nextOverlapList) = (nextOverlapList, overlapList);
        nextTouchList.Clear();
        for (var i = 0; i < overlapList.Count; i++)
        {
            NoteTouches(overlapList[i].A, overlapList[i].B);
            NoteTouches(overlapList[i].B, overlapList[i].A);
        }

        // Exits come first: they happened first (a collider that left since the last step included).
        for (var i = 0; i < touchList.Count; i++)
        {
            var touch = touchList[i];
            if (touch.SeenInStep == stepNumber) continue;
            touches.Remove(touch.Key);
            CallTrigger(touch.Key.Receiver, touch.Other, HookKind.Exit);
            touchPool.Push(touch);
        }
        (touchList, nextTouchList) = (nextTouchList, touchList);
        for (var i = 0; i < lostContacts.Count; i++) CollisionHook(lostContacts[i], HookKind.Exit);
        foreach (var pair in lostContacts) contactPool.Push(pair);
        lostContacts.Clear();

        for (var i = 0; i < touchList.Count; i++)
        {
            var touch = touchList[i];
            CallTrigger(touch.Key.Receiver, touch.Other, touch.IsNew ? HookKind.Enter : HookKind.Stay);
            touch.IsNew = false;
        }

        (touchingList, nextTouchingList) = (nextTouchingList, touchingList);
        for (var i = 0; i < touchingList.Count; i++)
        {
            var pair = touchingList[i];
            if (pair.Sleeping) continue;
            CollisionHook(pair, pair.IsNew ? HookKind.Enter : HookKind.Stay);
            pair.IsNew = false;
        }
    }

    enum HookKind { Enter, Stay, Exit }

    sealed class TriggerTouch
    {
        public (GameObject Receiver, GameObject Other) Key;
        public Collider Other = null!;
        public int SeenInStep;
        public bool IsNew;
    }

    /// <summary>The hooks of a collider's object and of its body's object hear of <paramref name="other"/>'s body.</summary>
    void NoteTouches(Collider self, Collider other)
    {
        var obj = self.GameObject;
        NoteTouch(obj, other);
        var bodyObject = self.attachedBody?.GameObject;
        if (bodyObject is not null && bodyObject != obj) NoteTouch(bodyObject, other);
    }

    void NoteTouch(GameObject receiver, Collider other)
    {
        var key = (receiver, other.attachedBody?.GameObject ?? other.GameObject);
        if (!touches.TryGetValue(key, out var touch))
        {
            touch = touchPool.Count > 0 ? touchPool.Pop() : new TriggerTouch();
            touch.Key = key;
            touch.IsNew = true;
            touches.Add(key, touch);
        }
        if (touch.SeenInStep == stepNumber) return;
        // The lowest-numbered collider of the other body overlapping now speaks for it.
        touch.SeenInStep = stepNumber;
        touch.Other = other;
        nextTouchList.Add(touch);
    }

    static void CallTrigger(GameObject obj, Collider other, HookKind kind)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledHookCalled) continue;
            switch (kind)
            {
                case HookKind.Enter: c.OnTriggerEnter(other); break;
                case HookKind.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
    }

    static void CollisionHook(ContactPair pair, HookKind kind)
    {
        CollisionHooks(pair.Key.A, pair.ForA, kind);
        CollisionHooks(pair.Key.B, pair.ForB, kind);
    }

    static void CollisionHooks(Collider self, Collision collision, HookKind kind)
    {
        var obj = self.GameObject;
        CallCollision(obj, collision, kind);
        var bodyObject = self.attachedBody?.GameObject;
        if (bodyObject is not null && bodyObject != obj) CallCollision(bodyObject, collision, kind);
    }

    static void CallCollision(GameObject obj, Collision collision, HookKind kind)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledHookCalled) continue;
            switch (kind)
            {
                case HookKind.Enter: c.OnCollisionEnter(collision); break;
                case HookKind.Stay: c.OnCollisionStay(collision); break;
                default: c.OnCollisionExit(collision); break;
            }
        }
    }

    void ApplyMaterials(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var sa) || !shapesById.TryGetValue(data.Key.Key2, out var sb)) return;
        var ma = OwnerOf(sa)?.Material ?? PhysicsMaterial.Default;
        var mb = OwnerOf(sb)?.Material ?? PhysicsMaterial.Default;
        data.Friction = ma.LesserFriction || mb.LesserFriction ? MathF.Min(ma.SafeFriction, mb.SafeFriction) : 0.5f * (ma.SafeFriction + mb.SafeFriction);
        data.Restitution = 0.5f * (ma.SafeBounciness + mb.SafeBounciness);
    }

    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape m => m.Owner,
        _ => null,
    };

    // ---- ray casts ----

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.
    /// Colliders the ray starts inside are not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, TriggerHits triggers = TriggerHits.Skip) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        TriggerHits triggers, JBody? ignoredBody)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        rayMask = layerMask;
        rayTriggers = triggers;
        rayIgnoredBody = ignoredBody;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var found = world.DynamicTree.RayCast(origin, direction, limit, rayFilter, rayFromOutside, out var proxy, out var normal, out var lambda);
        rayIgnoredBody = null;
        if (!found || proxy is null || lambda > maxDistance) return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = OwnerOf(proxy)!,
        };
        return true;
    }

    /// <summary>
    /// Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first; one hit per collider).
    /// Returns how many were found.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, TriggerHits triggers = TriggerHits.Skip)
    {
        results.Clear();
        if (!ValidRay(origin, ref direction, maxDistance)) return 0;
        rayMask = layerMask;
        rayTriggers = triggers;
        queryHits.Clear();
        JVector o = origin, d = direction;
        world.DynamicTree.Query(queryHits, o, d);
        for (var i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape shape || !AcceptsRay(shape)) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance) continue;
            if (lambda == 0f && normal == JVector.Zero) continue;
            var owner = OwnerOf(shape)!;
            var replaced = false;
            for (var k = 0; k < results.Count; k++)
            {
                if (results[k].Collider != owner) continue;
                if (lambda < results[k].Distance) results[k] = Hit(origin, direction, lambda, normal, owner);
                replaced = true;
                break;
            }
            if (!replaced) results.Add(Hit(origin, direction, lambda, normal, owner));
        }
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    static RaycastHit Hit(Vector3 origin, Vector3 direction, float lambda, Vector3 normal, Collider owner) =>
        new() { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = owner };

    bool ValidRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!Finite(origin) || !float.IsFinite(length) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            if (!Finite(origin) || !float.IsFinite(length) || float.IsNaN(maxDistance))
                host.Log.Error($"physics: refused a ray from {origin} along {direction} up to {maxDistance}");
            return false;
        }
        direction /= length;
        return true;
    }

    bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        var owner = OwnerOf(proxy);
        if (owner is null || !owner.registered) return false;
        if (owner.IsTrigger && rayTriggers == TriggerHits.Skip) return false;
        if (!LayerMask.Contains(rayMask, owner.GameObject.Layer)) return false;
        return rayIgnoredBody is null || ((RigidBodyShape)proxy).RigidBody != rayIgnoredBody;
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
        if (host.Physics == this) host.Physics = null;
    }
}
