/*
 * Gathers the root movement and clip events of one frame, then acts on them. Step feeds
 * AddRootMotion and Events the span of normalised time a clip covered; they only add to shared
 * fields, which Advance clears before the first layer. Once the layers are done, MoveRoot turns
 * the weighted sums into one move of the object or a call to its IRootMotionTarget, and FireEvents
 * then sends the queue through Dispatch and Call to the object's other components.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Bounds the work when a step spans very many passes of a short clip; root movement and events
    /// of passes beyond the cap are dropped.
    /// </summary>
    private const int MaxPassesPerFrame = 64;

    [NonSerialized] private Vector3 rootPosition;
    [NonSerialized] private Vector4 rootRotation;
    [NonSerialized] private float rootWeight;
    private readonly List<AnimationEvent> pendingEvents = new();

    // ---- root motion ----

    /// <summary>Adds the clip's root movement from <paramref name="from"/> to <paramref name="to"/> (normalised, unwrapped).</summary>
    private void AddRootMotion(AnimationClip clip, double from, double to, float weight)
    {
        if (clip.RootPosition == null && clip.RootRotation == null) return;
        double len = clip.Length;
        if (len <= 0) return;
        double a = from * len, b = to * len;
        Vector3 dp;
        Quaternion dq;
        // Both ends are held at the clip's length, so a finished clip adds no movement but still
        // adds its weight.
        if (!clip.Loop) (dp, dq) = Segment(clip, (float)Math.Min(a, len), (float)Math.Min(b, len));
        else
        {
            // A span across the loop point is split, or the jump back to the start would count as
            // movement. With a length of 2, going from 0.75 to 2.25 gives a = 1.5 and b = 4.5: 1.5
            // to 2, one full pass, then 0 to 0.5.
            double pa = Math.Floor(a / len), pb = Math.Floor(b / len);
            if (pa == pb) (dp, dq) = Segment(clip, (float)(a - pa * len), (float)(b - pa * len));
            else
            {
                (dp, dq) = Segment(clip, (float)(a - pa * len), (float)len);
                int full = (int)Math.Min(pb - pa - 1, MaxPassesPerFrame);
                if (full > 0)
                {
                    var (fp, fq) = Segment(clip, 0, (float)len);
                    // Each pass is measured in its own starting frame, so its move is turned by
                    // the rotation gathered so far, before that rotation grows.
                    for (int i = 0; i < full; i++) { dp += Vector3.Transform(fp, dq); dq *= fq; }
                }
                var (lp, lq) = Segment(clip, 0, (float)(b - pb * len));
                dp += Vector3.Transform(lp, dq);
                dq *= lq;
            }
        }
        rootPosition += weight * dp;
        var q = Rot(dq);
        // q and -q are the same rotation; keeping W from being negative stops opposite signs from
        // cancelling in the sum.
        if (q.W < 0) q = -q;
        rootRotation += weight * q;
        rootWeight += weight;
    }

    /// <summary>Movement between two clip times, in the root's frame at the first.</summary>
    private static (Vector3, Quaternion) Segment(AnimationClip clip, float a, float b)
    {
        var ra = clip.RootRotation != null ? Quat(clip.RootRotation.Sample(a)) : Quaternion.Identity;
        var rb = clip.RootRotation != null ? Quat(clip.RootRotation.Sample(b)) : Quaternion.Identity;
        var inv = Quaternion.Inverse(ra);
        var dp = Vector3.Zero;
        if (clip.RootPosition != null)
        {
            var pa = clip.RootPosition.Sample(a);
            var pb = clip.RootPosition.Sample(b);
            dp = Vector3.Transform(new Vector3(pb.X - pa.X, pb.Y - pa.Y, pb.Z - pa.Z), inv);
        }
        return (dp, Quaternion.Normalize(inv * rb));
    }

    private void MoveRoot(float deltaTime)
    {
        if (!applyRootMotion || rootWeight <= 0)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }
        // States without root motion hold the object still by their share.
        var q = rootRotation;
        // Clips without root curves add nothing to rootWeight. At 0.25 the identity rotation
        // therefore gets 0.75; the position needs no such step, as its missing share is zero.
        if (rootWeight < 1) q += (1 - rootWeight) * new Vector4(0, 0, 0, 1);
        var local = Quat(Vector4.Normalize(q));
        var r = Transform.Rotation;
        var worldMove = Vector3.Transform(rootPosition, r);
        // The same turn as local, expressed in world axes: worldTurn * r equals r * local.
        var worldTurn = Quaternion.Normalize(r * local * Quaternion.Inverse(r));
        DeltaPosition = worldMove;
        DeltaRotation = worldTurn;

        var target = GetComponent<IRootMotionTarget>();
        if (target == null)
        {
            Transform.Position += worldMove;
            Transform.Rotation = r * local;
            return;
        }
        try { target.ApplyRootMotion(worldMove, worldTurn, deltaTime, MathF.Min(rootWeight, 1)); }
        catch (Exception ex) { Log.Error($"{target.GetType().Name}.ApplyRootMotion failed: {ex}"); }
    }

    // ---- events ----

    /// <summary>Queues the clip's events passed between two normalised times, once per pass, in order.</summary>
    private void Events(AnimationClip clip, double from, double to, bool inclusive)
    {
        var events = clip.SortedEvents;
        if (events.Length == 0) return;
        double len = clip.Length;
        double a = from * len, b = to * len;
        // Near-zero lengths come here too, which avoids dividing by them. Past the end a equals b,
        // so an end event does not fire again.
        if (!clip.Loop || len <= 1e-4)
        {
            a = Math.Min(a, len);
            b = Math.Min(b, len);
            foreach (var e in events)
                if ((inclusive ? e.Time >= a : e.Time > a) && e.Time <= b) pendingEvents.Add(e);
            return;
        }
        double first = Math.Floor(a / len), last = Math.Min(Math.Floor(b / len), first + MaxPassesPerFrame);
        for (double pass = first; pass <= last; pass++)
        {
            double start = pass * len;
            foreach (var e in events)
            {
                double t = start + e.Time;
                // The start is left out except on entry, so an event on the border of two steps
                // fires once. With a length of 2 and an event at 0.5, going from 0.9 to 1.4 covers
                // 1.8 to 2.8: pass 0 gives 0.5, too early; pass 1 gives 2.5, which is queued.
                if ((inclusive ? t >= a : t > a) && t <= b) pendingEvents.Add(e);
            }
        }
    }

    private void FireEvents()
    {
        for (int i = 0; i < pendingEvents.Count; i++)
        {
            // A handler may switch this animator off, or take its object away.
            if (!IsActiveAndEnabled) break;
            Dispatch(pendingEvents[i]);
        }
        // Also drops what an early stop left over, so it cannot fire later.
        pendingEvents.Clear();
    }

    private void Dispatch(AnimationEvent e)
    {
        var components = GameObject.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || ReferenceEquals(c, this)) continue;
            // The loop goes on after a match, so several components can receive one event. A
            // handler that throws counts as a receiver.
            try { received |= Call(c, e); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name}.{e.Function} failed: {ex}"); received = true; }
        }
        if (!received) Warn(e.Function, "Animator on '{0}': animation event '{1}' has no receiver");
    }

    /// <summary>
    /// Looks every clip event up on the components it will reach, as <see cref="Call"/> does, when the
    /// animator binds: the first take-off of a run then costs a delegate call, not a reflection search.
    /// </summary>
    private void WarmEventReceivers()
    {
        var components = GameObject.Components;
        foreach (var clip in controller!.Clips)
            foreach (var e in clip.SortedEvents)
                for (int i = 0; i < components.Count; i++)
                {
                    var type = components[i].GetType();
                    // A typed match continues the component loop, because Call would stop there
                    // too. Keep the lookups here in step with those in Call.
                    switch (e.Argument)
                    {
                        case AnimationEventArgument.Float: if (MethodCache.Get<float>(type, e.Function) != null) continue; break;
                        case AnimationEventArgument.Int: if (MethodCache.Get<int>(type, e.Function) != null) continue; break;
                        case AnimationEventArgument.String: if (MethodCache.Get<string?>(type, e.Function) != null) continue; break;
                        case AnimationEventArgument.Object: if (MethodCache.GetTaking(type, e.Function, e.ObjectParameter?.GetType() ?? typeof(object)) != null) continue; break;
                    }
                    MethodCache.Get(type, e.Function);
                }
    }

    /// <summary>
    /// Prefers a method taking the event's kind of argument, then one without parameters; false
    /// tells Dispatch that c has neither.
    /// </summary>
    private static bool Call(Component c, AnimationEvent e)
    {
        var type = c.GetType();
        switch (e.Argument)
        {
            case AnimationEventArgument.Float:
                var f = MethodCache.Get<float>(type, e.Function);
                if (f != null) { f(c, e.FloatParameter); return true; }
                break;
            case AnimationEventArgument.Int:
                var n = MethodCache.Get<int>(type, e.Function);
                if (n != null) { n(c, e.IntParameter); return true; }
                break;
            case AnimationEventArgument.String:
                var s = MethodCache.Get<string?>(type, e.Function);
                if (s != null) { s(c, e.StringParameter); return true; }
                break;
            case AnimationEventArgument.Object:
                var o = MethodCache.GetTaking(type, e.Function, e.ObjectParameter?.GetType() ?? typeof(object));
                if (o != null) { o(c, e.ObjectParameter); return true; }
                break;
        }
        var plain = MethodCache.Get(type, e.Function);
        if (plain == null) return false;
        plain(c);
        return true;
    }
}
