/*
 * Turns the solver's raw contacts and overlaps into enter, stay and exit callbacks on components.
 * During a step the pair filter decides from shape tags which candidates may touch and records
 * trigger overlaps on the side, while begin and end events group arbiters into one ContactPair per
 * collider pair. CollectTriggers then compares this step's overlaps with the previous step's, and
 * Dispatch sends what has been queued. The filter reads copies in the tags, so RefreshTags has to
 * run after a change to a body's group, layers, exceptions or trigger flags.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using System.Runtime.CompilerServices;

namespace Bramble.Platform.Physics;

/// <summary>A solid contact between two colliders, made of one or more solver contacts.</summary>
internal sealed class ContactPair
{
    /// <summary>
    /// Lower collider id in the high 32 bits, higher id in the low ones: ids 3 and 7 give 3 * 2^32
    /// + 7 = 12884901895, whichever order the solver names them in.
    /// </summary>
    public long Key;
    public Collider A = null!, B = null!;
    /// <summary>
    /// Taken when the contact begins, so the exit can still reach the owners after a collider has
    /// lost its body.
    /// </summary>
    public GameObject OwnerA = null!, OwnerB = null!;
    /// <summary>Velocity of B relative to A when the contact began.</summary>
    public Vector3 RelativeVelocity;
    public readonly List<Arbiter> Arbiters = new(1);
    /// <summary>
    /// True from the first arbiter until EndPair; it makes ending a pair twice harmless and lets
    /// Dispatch drop pairs that ended.
    /// </summary>
    public bool Live;
    /// <summary>
    /// Listens bits of both sides, stored as int because that enum is private to PhysicsWorld.
    /// </summary>
    public int Listen;
}

/// <summary>
/// The key holds the trigger's id in the high half and the other collider's in the low half, not
/// sorted by size. Resting marks a pair carried over while both bodies sleep: it stays known but
/// sends no stay.
/// </summary>
internal readonly record struct TriggerPair(long Key, Collider Trigger, Collider Other, GameObject TriggerOwner, GameObject OtherOwner, bool Resting = false);

public sealed partial class PhysicsWorld
{
    [Flags]
    private enum Listens
    {
        TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4,
        CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
        JointBreak = 64,
    }

    /// <summary>
    /// Guards triggerSeen and triggerNow while the filter records overlaps from worker threads.
    /// </summary>
    private readonly object triggerLock = new();
    /// <summary>
    /// Each key set mirrors the list of the same step, so membership tests need no list search;
    /// whatever changes one must change the other.
    /// </summary>
    private HashSet<long> triggerSeen = new(), triggerPrevKeys = new();
    private List<TriggerPair> triggerNow = new(), triggerPrev = new();
    private readonly List<TriggerPair> trigEnter = new(32), trigStay = new(32), trigExit = new(32);

    private readonly Dictionary<long, ContactPair> pairs = new();
    /// <summary>
    /// Finds the pair from the arbiter when a contact ends; an arbiter missing here is already
    /// finished with.
    /// </summary>
    private readonly Dictionary<Arbiter, ContactPair> liveArbiters = new(ReferenceEqualityComparer.Instance);
    /// <summary>Live pairs with a stay listener, in key order.</summary>
    private readonly List<ContactPair> activePairs = new();
    private readonly List<ContactPair> colEnter = new(32), colExit = new(32), stayBuffer = new(32);
    /// <summary>
    /// Ended pairs are reused from here, but only after Dispatch has delivered their exits.
    /// </summary>
    private readonly Stack<ContactPair> pairPool = new(64);
    private readonly List<ContactPair> pairsEnding = new(8);
    /// <summary>
    /// Which callbacks a component type overrides, worked out once per type.
    /// </summary>
    private readonly Dictionary<Type, Listens> listenMasks = new();
    private readonly Collision collision = new();
    /// <summary>
    /// Set when activePairs gained or lost a pair, so Dispatch prunes and sorts it only then.
    /// </summary>
    private bool activeDirty;

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => owner.FilterPair(a, b);
    }

    // May run on the solver's worker threads: it only reads, and records trigger overlaps under a lock.
    // It runs for every candidate pair of every step, so the common case reads only the two shapes.
    private bool FilterPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        ref var ta = ref ShapeTags.Of(pa);
        ref var tb = ref ShapeTags.Of(pb);
        // A proxy without a tag is not subject to these rules, so the solver may handle it as
        // usual.
        if (Unsafe.IsNullRef(ref ta) || Unsafe.IsNullRef(ref tb)) return true;
        if (ta.BodyId == tb.BodyId) return false;
        if (ta.Group != 0 && ta.Group == tb.Group) return false;
        // Only the first shape's mask is read, so the layer matrix must hold a rule in both
        // directions. A second shape on layer 3 has bit 8 and passes if the mask contains 8.
        if ((ta.CollidesWith & tb.LayerBit) == 0) return false;
        if ((ta.Special | tb.Special) == 0) return true;
        // Tested before NoContacts, so a body with collision detection off still takes part in
        // trigger overlaps.
        if (((ta.Special | tb.Special) & ShapeTag.Trigger) != 0) return TriggerPairSeen(pa, pb, (ta.Special & ShapeTag.Trigger) != 0, (tb.Special & ShapeTag.Trigger) != 0);
        if (((ta.Special | tb.Special) & ShapeTag.NoContacts) != 0) return false;
        var ba = ((IColliderShape)pa).Collider.Body;
        var bb = ((IColliderShape)pb).Collider.Body;
        // Only the first body's list is searched; an exception holds in either order only when
        // both bodies list each other.
        return ba is not null && bb is not null && !ba.NoCollide.Contains(bb);
    }

    /// <summary>
    /// Returns false on every path, because a trigger must never produce a solid contact; the
    /// overlap is recorded as a side effect.
    /// </summary>
    private bool TriggerPairSeen(IDynamicTreeProxy pa, IDynamicTreeProxy pb, bool ta, bool tb)
    {
        if (ta && tb) return false;
        var ca = ((IColliderShape)pa).Collider;
        var cb = ((IColliderShape)pb).Collider;
        var trigger = ta ? ca : cb;
        var other = ta ? cb : ca;
        // Static geometry never sets off a trigger: a trigger reports bodies.
        if (other.Body?.Rb is null || trigger.Body?.J is not { } jt || other.Body.J is not { } jo) return false;
        var st = (RigidBodyShape)(ta ? pa : pb);
        var so = (RigidBodyShape)(ta ? pb : pa);
        var ot = jt.Orientation; var oo = jo.Orientation; var pt = jt.Position; var po = jo.Position;
        // Candidates come from overlapping bounding boxes, so the real shapes are tested before
        // anything is recorded.
        if (NarrowPhase.Overlap(st, so, ot, oo, pt, po)) RecordTrigger(trigger, other);
        return false;
    }

    /// <summary>Writes what the pair filter reads into every shape of the body.</summary>
    internal void RefreshTags(PhysicsBody b)
    {
        // Zero here, on a collider that is no trigger, keeps the filter on its short path without
        // touching colliders or bodies.
        int special = (b.DetectCollisions ? 0 : ShapeTag.NoContacts) | (b.NoCollide.Count > 0 ? ShapeTag.HasExceptions : 0);
        foreach (var c in b.Colliders)
        {
            // Must lie in 0 to 31: C# uses only the low five bits of the shift count, so layer 32
            // would share the bit of layer 0.
            int layer = c.GameObject.Layer;
            var tag = new ShapeTag
            {
                BodyId = b.Id,
                Group = b.Group,
                LayerBit = 1u << layer,
                CollidesWith = layerMatrix[layer],
                Special = special | (c.IsTrigger ? ShapeTag.Trigger : 0),
            };
            foreach (var s in c.Shapes)
            {
                // Taken by reference so that the assignment writes into the shape's own tag, not
                // into a copy.
                ref var t = ref ShapeTags.Of(s);
                if (!Unsafe.IsNullRef(ref t)) t = tag;
            }
        }
    }

    private void RefreshAllTags()
    {
        foreach (var b in bodies) if (b.J is not null) RefreshTags(b);
    }

    /// <summary>Whether two colliders may touch under the current layers, groups and joints.</summary>
    private bool PairAllowed(Collider ca, Collider cb)
    {
        // Applies the filter's rules for solid contacts to live values instead of tags; a rule
        // changed in one place must be changed in the other.
        var ba = ca.Body;
        var bb = cb.Body;
        if (ba is null || bb is null || ba == bb) return false;
        if (ba.Group != 0 && ba.Group == bb.Group) return false;
        if (!LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        if (!ba.DetectCollisions || !bb.DetectCollisions) return false;
        return !ba.NoCollide.Contains(bb);
    }

    /// <summary>
    /// Resting contacts survive a change of the rules (the solver only consults the filter for new
    /// pairs it tests), so contacts that are now forbidden are removed here, with exits.
    /// </summary>
    internal void DropForbiddenContacts()
    {
        // Collected first, because EndArbiter removes entries from the dictionary being walked.
        arbiterBuffer.Clear();
        foreach (var (arb, pair) in liveArbiters)
            if (!PairAllowed(pair.A, pair.B)) arbiterBuffer.Add(arb);
        foreach (var arb in arbiterBuffer)
        {
            // Our records end before the solver's contact is removed, and both bodies are woken so
            // that one which rested on the other starts moving instead of sleeping in mid-air.
            EndArbiter(arb);
            arb.Body1.SetActivationState(true);
            arb.Body2.SetActivationState(true);
            world.Remove(arb);
        }
    }

    private void RecordTrigger(Collider trigger, Collider other)
    {
        // The uint cast stops a negative id from spreading sign bits over the trigger's half of
        // the key.
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        lock (triggerLock)
        {
            // Colliders with several shapes can overlap more than once in a step; only the first
            // hit adds a pair.
            if (triggerSeen.Add(key))
                triggerNow.Add(new TriggerPair(key, trigger, other, trigger.Body!.Owner, other.Body!.Owner));
        }
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a.Body?.J is not { } ja || b.Body?.J is not { } jb) return false;
        var oa = ja.Orientation; var ob = jb.Orientation; var pa = ja.Position; var pb = jb.Position;
        foreach (var sa in a.Shapes)
            foreach (var sb in b.Shapes)
                if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb)) return true;
        return false;
    }

    /// <summary>Turns this step's trigger overlaps into enter, stay and exit.</summary>
    private void CollectTriggers()
    {
        // The solver does not re-test pairs whose bodies sleep: with both at rest nothing changed (and
        // nothing is said); with one moving, test here, or they would exit falsely.
        for (int i = 0; i < triggerPrev.Count; i++)
        {
            var p = triggerPrev[i];
            if (triggerSeen.Contains(p.Key)) continue;
            // A body that is no longer in the solver cannot overlap, so the pair is left out and
            // exits below.
            if (p.Trigger.Body?.J is not { } jt || p.Other.Body?.J is not { } jo) continue;
            // With both awake the solver did test the pair, so its absence from triggerSeen means
            // they have parted.
            if (jt.IsActive && jo.IsActive) continue;
            bool resting = !jt.IsActive && !jo.IsActive;
            if (!resting && !Overlaps(p.Trigger, p.Other)) continue;
            triggerSeen.Add(p.Key);
            triggerNow.Add(p with { Resting = resting });
        }
        // Worker threads record in no fixed order; sorting by key makes the order of callbacks
        // repeatable.
        if (triggerNow.Count > 1) triggerNow.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        // trigExit is not cleared here: EndContactsOf may have queued exits since the last
        // Dispatch, which clears it after sending.
        trigEnter.Clear();
        trigStay.Clear();
        foreach (var p in triggerNow)
        {
            if (!triggerPrevKeys.Contains(p.Key)) trigEnter.Add(p);
            else if (!p.Resting) trigStay.Add(p);
        }
        foreach (var p in triggerPrev)
            if (!triggerSeen.Contains(p.Key)) trigExit.Add(p);
        (triggerPrev, triggerNow) = (triggerNow, triggerPrev);
        (triggerPrevKeys, triggerSeen) = (triggerSeen, triggerPrevKeys);
        // After the swap these hold the older step's data; emptying them readies the same
        // collections for the next step.
        triggerNow.Clear();
        triggerSeen.Clear();
    }

    // ---- solid contacts (the solver raises these on the main thread) ----

    private void OnBeginCollide(Arbiter arb)
    {
        if (liveArbiters.ContainsKey(arb)) return;
        // By reference, so the friction and restitution set below reach the solver's own contact
        // data.
        ref var cd = ref arb.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        // Surfaces mix per collider pair, not per body.
        cd.Friction = 0.5f * (c1.Friction + c2.Friction);
        cd.Restitution = 0.5f * (c1.Bounciness + c2.Bounciness);
        if (c1.Body is null || c2.Body is null) return;
        // Ordering by id gives one key and one pair however the solver orders the two shapes.
        var (a, b) = c1.Id < c2.Id ? (c1, c2) : (c2, c1);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            p.Key = key;
            p.A = a;
            p.B = b;
            p.OwnerA = a.Body!.Owner;
            p.OwnerB = b.Body!.Owner;
            pairs[key] = p;
        }
        p.Arbiters.Add(arb);
        liveArbiters[arb] = p;
        // Further arbiters, as between compound colliders, only join the pair; enter is queued
        // once, for the first.
        if (p.Arbiters.Count > 1) return;

        // The speed is measured at the first contact point, or at the first body's centre when
        // that contact slot is unused.
        var point = arb.Body1.Position.ToN();
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) point += cd.Contact0.RelativePosition1.ToN();
        p.RelativeVelocity = PointVelocity(b.Body!.J, point) - PointVelocity(a.Body!.J, point);
        p.Live = true;
        // Read once, as the contact begins: a component added while the two touch does not change
        // this mask.
        p.Listen = (int)(ListenersOf(p.A.GameObject) | ListenersOf(p.OwnerA) | ListenersOf(p.B.GameObject) | ListenersOf(p.OwnerB));
        a.Pairs.Add(p);
        b.Pairs.Add(p);
        // Only pairs someone listens to for stays are walked every step.
        if ((p.Listen & (int)Listens.CollisionStay) != 0)
        {
            activePairs.Add(p);
            activeDirty = true;
        }
        colEnter.Add(p);
    }

    private static Vector3 PointVelocity(RigidBody? j, Vector3 point)
    {
        if (j is null || j.MotionType == MotionType.Static) return Vector3.Zero;
        // Linear velocity plus spin times lever arm: turning at (0, 2, 0), a point at offset (1,
        // 0, 0) gains (0, 0, -2).
        return j.Velocity.ToN() + Vector3.Cross(j.AngularVelocity.ToN(), point - j.Position.ToN());
    }

    private void OnEndCollide(Arbiter arb) => EndArbiter(arb);

    private void EndArbiter(Arbiter arb)
    {
        // Unknown arbiters are ignored, so an end event for a contact already ended here does
        // nothing.
        if (!liveArbiters.Remove(arb, out var p)) return;
        p.Arbiters.Remove(arb);
        if (p.Arbiters.Count == 0) EndPair(p);
    }

    private void EndPair(ContactPair p)
    {
        if (!p.Live) return;
        p.Live = false;
        // When a collider leaves, arbiters can still be attached; forgetting them makes their
        // later end events no-ops. With the list empty, exit callbacks see no contacts and a zero
        // impulse.
        foreach (var a in p.Arbiters) liveArbiters.Remove(a);
        p.Arbiters.Clear();
        pairs.Remove(p.Key);
        p.A.Pairs.Remove(p);
        p.B.Pairs.Remove(p);
        if ((p.Listen & (int)Listens.CollisionStay) != 0) activeDirty = true;
        colExit.Add(p);
    }

    /// <summary>A collider leaves the simulation: its contacts and overlaps end, with exit notifications.</summary>
    private void EndContactsOf(Collider c, bool overlaps = true)
    {
        if (c.Pairs.Count > 0)
        {
            // Works on a copy, since EndPair removes the pair from c.Pairs.
            pairsEnding.Clear();
            pairsEnding.AddRange(c.Pairs);
            foreach (var p in pairsEnding) EndPair(p);
        }
        if (!overlaps) return;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = triggerPrev.Count - 1; i >= 0; i--)
        {
            var t = triggerPrev[i];
            if (!ReferenceEquals(t.Trigger, c) && !ReferenceEquals(t.Other, c)) continue;
            triggerPrev.RemoveAt(i);
            // Were the key left behind, a new overlap in the next step would count as a stay
            // instead of an enter.
            triggerPrevKeys.Remove(t.Key);
            trigExit.Add(t);
        }
    }

    // ---- notifications ----

    private void Dispatch()
    {
        // Indexed loops tolerate a callback that makes a queue grow while it is being sent;
        // foreach would throw.
        for (int i = 0; i < trigEnter.Count; i++) SendTrigger(trigEnter[i], Listens.TriggerEnter);
        for (int i = 0; i < trigStay.Count; i++) SendTrigger(trigStay[i], Listens.TriggerStay);
        for (int i = 0; i < trigExit.Count; i++) SendTrigger(trigExit[i], Listens.TriggerExit);

        if (colEnter.Count > 1) colEnter.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        for (int i = 0; i < colEnter.Count; i++) SendCollision(colEnter[i], Listens.CollisionEnter);

        if (activeDirty)
        {
            activePairs.RemoveAll(static p => !p.Live);
            activePairs.Sort(static (a, b) => a.Key.CompareTo(b.Key));
            activeDirty = false;
        }
        stayBuffer.Clear();
        foreach (var p in activePairs)
        {
            if ((p.Listen & (int)Listens.CollisionStay) == 0) continue;
            // One awake body is enough for a stay; when both sleep nothing is sent.
            if (!(p.A.Body?.J?.IsActive ?? false) && !(p.B.Body?.J?.IsActive ?? false)) continue;
            // A pair that began in this step gets its enter only; stays start with the next one.
            if (colEnter.Contains(p)) continue;
            stayBuffer.Add(p);
        }
        // Sent from a buffer because callbacks may alter activePairs, and Live is checked again
        // because an earlier callback may have ended the pair.
        for (int i = 0; i < stayBuffer.Count; i++) if (stayBuffer[i].Live) SendCollision(stayBuffer[i], Listens.CollisionStay);

        for (int i = 0; i < colExit.Count; i++) SendCollision(colExit[i], Listens.CollisionExit);

        for (int i = 0; i < jointBreaks.Count; i++) SendJointBreak(jointBreaks[i].Joint, jointBreaks[i].Force);

        trigExit.Clear();
        colEnter.Clear();
        jointBreaks.Clear();
        foreach (var p in colExit)
        {
            if (p.Live) continue;
            // References are dropped only now, after the exits that needed them, so a pooled pair
            // keeps no collider or object alive.
            p.A = p.B = null!;
            p.OwnerA = p.OwnerB = null!;
            pairPool.Push(p);
        }
        colExit.Clear();
    }

    private void SendTrigger(in TriggerPair p, Listens kind)
    {
        Send(p.Trigger.GameObject, kind, p.Other, null);
        // The body's owner is told as well when the collider sits on another object; the test
        // avoids telling the same object twice.
        if (!ReferenceEquals(p.TriggerOwner, p.Trigger.GameObject)) Send(p.TriggerOwner, kind, p.Other, null);
        Send(p.Other.GameObject, kind, p.Trigger, null);
        if (!ReferenceEquals(p.OtherOwner, p.Other.GameObject)) Send(p.OtherOwner, kind, p.Trigger, null);
    }

    private void SendCollision(ContactPair p, Listens kind)
    {
        // Exits skip the stored mask, and Send asks each component instead.
        if (kind != Listens.CollisionExit && (p.Listen & (int)kind) == 0) return;
        var a = p.A; var b = p.B; var oa = p.OwnerA; var ob = p.OwnerB;
        if (a is null) return;
        Fill(p, a, b, p.RelativeVelocity);
        Send(a.GameObject, kind, null, collision);
        if (!ReferenceEquals(oa, a.GameObject)) { Fill(p, a, b, p.RelativeVelocity); Send(oa, kind, null, collision); }
        // Seen from B the relative velocity flips: (0, -3, 0) for A becomes (0, 3, 0).
        Fill(p, b, a, -p.RelativeVelocity);
        Send(b.GameObject, kind, null, collision);
        if (!ReferenceEquals(ob, b.GameObject)) { Fill(p, b, a, -p.RelativeVelocity); Send(ob, kind, null, collision); }
    }

    /// <summary>The collision as <paramref name="self"/> sees it: the other side, contacts with normals pointing at self.</summary>
    private void Fill(ContactPair p, Collider self, Collider other, Vector3 relative)
    {
        collision.Collider = other;
        collision.RelativeVelocity = relative;
        collision.ContactList.Clear();
        var impulse = Vector3.Zero;
        var selfBody = self.Body?.J;
        foreach (var arb in p.Arbiters)
        {
            ref var cd = ref arb.Handle.Data;
            // The solver's normal leaves its first body, so it is flipped when self is that body
            // and then points at self.
            float sign = selfBody is not null && ReferenceEquals(arb.Body1, selfBody) ? -1f : 1f;
            if (selfBody is null && arb.Body1.Tag is PhysicsBody pb1 && pb1 == self.Body) sign = -1f;
            var origin = arb.Body1.Position.ToN();
            // Each bit marks a contact slot in use; the other slots must not be read.
            uint mask = cd.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) AddContact(cd.Contact0, origin, sign, self, other, ref impulse);
            if ((mask & ContactData.MaskContact1) != 0) AddContact(cd.Contact1, origin, sign, self, other, ref impulse);
            if ((mask & ContactData.MaskContact2) != 0) AddContact(cd.Contact2, origin, sign, self, other, ref impulse);
            if ((mask & ContactData.MaskContact3) != 0) AddContact(cd.Contact3, origin, sign, self, other, ref impulse);
        }
        collision.Impulse = impulse;
    }

    private void AddContact(in ContactData.Contact c, Vector3 origin, float sign, Collider self, Collider other, ref Vector3 impulse)
    {
        // The solver's normal points from its first body to its second.
        var n = c.Normal.ToN() * sign;
        collision.ContactList.Add(new ContactPoint(origin + c.RelativePosition1.ToN(), n, 0f, self, other));
        // Sums over all points: impulses of 3 and 2 along an upward normal give (0, 5, 0).
        impulse += n * c.Impulse;
    }

    private Listens ListenersOf(GameObject go)
    {
        Listens all = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) all |= MaskOf(comps[i]);
        return all;
    }

    private Listens MaskOf(Component c)
    {
        var t = c.GetType();
        if (listenMasks.TryGetValue(t, out var m)) return m;
        m = 0;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnTriggerEnter))) m |= Listens.TriggerEnter;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnTriggerStay))) m |= Listens.TriggerStay;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnTriggerExit))) m |= Listens.TriggerExit;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnCollisionEnter))) m |= Listens.CollisionEnter;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnCollisionStay))) m |= Listens.CollisionStay;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnCollisionExit))) m |= Listens.CollisionExit;
        if (ComponentCallbacks.Overrides(c, nameof(Component.OnJointBreak))) m |= Listens.JointBreak;
        listenMasks[t] = m;
        return m;
    }

    private void Send(GameObject go, Listens kind, Collider? other, Collision? col, float force = 0)
    {
        // Receivers may have been destroyed or switched off by an earlier callback of the same
        // dispatch.
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || (MaskOf(c) & kind) == 0) continue;
            // A throwing callback is logged and the remaining components still get theirs.
            try
            {
                switch (kind)
                {
                    case Listens.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case Listens.TriggerStay: c.OnTriggerStay(other!); break;
                    case Listens.TriggerExit: c.OnTriggerExit(other!); break;
                    case Listens.CollisionEnter: c.OnCollisionEnter(col!); break;
                    case Listens.CollisionStay: c.OnCollisionStay(col!); break;
                    case Listens.CollisionExit: c.OnCollisionExit(col!); break;
                    case Listens.JointBreak: c.OnJointBreak(force); break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"{kind} of {c.GetType().Name} on '{go.Name}' failed: {e}");
            }
            // The callback may have destroyed or deactivated its own object, in which case the
            // components after it are not called.
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        }
    }

    private void SendJointBreak(Joint joint, float force) => Send(joint.GameObject, Listens.JointBreak, null, null, force);
}
