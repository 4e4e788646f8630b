/*
 * Advances each layer's states through time and blends their poses. For every layer in order,
 * Advance refreshes the blend tree weights, moves the current and fading playbacks on with Step,
 * lets Transitions start at most one change, and adds the resulting poses to the binding. Step
 * also queues events and, on the base layer, root motion; these are used only after the last
 * layer, once the pose is written. A change goes through Begin, which fills the layer's Current
 * and Previous playbacks that the next frame continues from.
 */
using System.Numerics;

namespace Bramble.Platform.Animation;

public sealed partial class Animator
{
    private struct Playback
    {
        public int State;
        public double Norm, PrevNorm; // normalised, unwrapped: passes through the state
        public bool Entering;         // the next advance includes the start time (events at the entry time fire)

        public Playback(int state, double norm)
        {
            State = state;
            Norm = PrevNorm = norm;
            Entering = true;
        }

        /// <summary>
        /// State indexes AllStates, where 0 is a real state, so a default Playback would not mean
        /// "nothing plays".
        /// </summary>
        public static Playback None => new() { State = -1 };
    }

    /// <summary>
    /// A mutable struct held in the layers array: take it by ref, or changes land in a copy.
    /// </summary>
    private struct LayerState
    {
        public float Weight;
        public Playback Current, Previous; // Previous plays only while fading out
        public float FadeElapsed, FadeDuration;
    }

    /// <summary>
    /// Share of Current; Previous gets the rest. 0.1 elapsed of 0.4 gives 0.25.
    /// </summary>
    private float FadeWeight(in LayerState l) =>
        l.Previous.State < 0 ? 1 : l.FadeDuration > 0 ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0, 1) : 1;

    /// <summary>Advances the animator by <paramref name="deltaTime"/> scaled seconds: transitions, pose, root motion, events.</summary>
    public void Advance(float deltaTime)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative steps.
        if (!(deltaTime > 0) || !Runtimed()) return;
        var b = binding ??= Bind();
        float d = deltaTime * speed;
        var states = controller!.AllStates;
        rootPosition = Vector3.Zero;
        rootRotation = Vector4.Zero;
        rootWeight = 0;
        pendingEvents.Clear();

        b.ResetPose();
        for (int li = 0; li < layers.Length; li++)
        {
            ref var l = ref layers[li];
            // Must come before Step, which reads these weights for the state's length, root motion
            // and leading clip.
            TreeWeights(b, l.Current.State);
            if (l.Previous.State >= 0) TreeWeights(b, l.Previous.State);

            bool root = li == 0 && applyRootMotion;
            if (l.Previous.State >= 0) l.FadeElapsed += d;
            float fw = FadeWeight(l);
            // A zero weight keeps upper layers out of the root motion, while Step still queues
            // their events.
            Step(b, ref l.Current, d, root ? fw : 0);
            if (l.Previous.State >= 0)
            {
                Step(b, ref l.Previous, d, root ? 1 - fw : 0);
                if (fw >= 1) l.Previous = Playback.None;
            }

            int before = l.Current.State;
            Transitions(li);
            if (l.Current.State != before)
            {
                // The state just entered may be a tree whose weights were not worked out this
                // frame, and AddPose needs them.
                TreeWeights(b, l.Current.State);
                // Cut straight to a state without root motion (a throw, a jump): the physics owns the body
                // from this frame, so the motion of the state just left must not overwrite its push.
                if (root && l.Previous.State < 0 && !HasRootMotion(states[l.Current.State])) DropRootMotion();
            }

            // The pose of what plays after this frame's transitions.
            b.ClearAccumulator();
            var blending = controller.Layers[li].Blending;
            bool additive = li > 0 && blending == LayerBlending.Additive;
            // Transitions may have changed the fade: a new cross-fade starts at 0, so the old
            // state still shows fully this frame, while a cut gives 1.
            fw = FadeWeight(l);
            var mask = b.LayerMasks[li];
            AddPose(b, l.Current, fw, additive, mask);
            if (l.Previous.State >= 0) AddPose(b, l.Previous, 1 - fw, additive, mask);
            if (li == 0) b.CombineBase();
            else if (additive) b.CombineAdditive(l.Weight);
            else b.CombineOverride(l.Weight);
        }
        b.Write(applyRootMotion);
        MoveRoot(deltaTime);
        FireEvents();
    }

    private static bool HasRootMotion(AnimatorState s)
    {
        if (s.Clip != null) return s.Clip.HasRootMotion;
        if (s.Tree == null) return false;
        foreach (var (clip, _) in s.Tree.Children) if (clip.HasRootMotion) return true;
        return false;
    }

    /// <summary>
    /// Only the base layer feeds these sums, so clearing them loses nothing from other layers.
    /// Queued events stay and still fire.
    /// </summary>
    private void DropRootMotion()
    {
        rootPosition = Vector3.Zero;
        rootRotation = Vector4.Zero;
        rootWeight = 0;
    }

    private void TreeWeights(Binding b, int state)
    {
        var s = controller!.AllStates[state];
        if (s.Tree == null) return;
        float x = floats[s.Tree.ParameterX], y = s.Tree.ParameterY >= 0 ? floats[s.Tree.ParameterY] : 0;
        s.Tree.Weights(new Vector2(x, y), b.TreeWeights[state]);
    }

    private float StateLength(AnimatorState s)
    {
        if (s.Clip != null) return s.Clip.TimingLength;
        if (s.Tree == null) return 1;
        var w = binding?.TreeWeights[s.Index];
        // Without a binding there are no weights yet, as when state info is asked for before the
        // first Advance, so the first child stands for the tree.
        if (w == null) return s.Tree.Children[0].Clip.TimingLength;
        float len = 0;
        // Weights of 0.25 and 0.75 on lengths 1 and 2 give 1.75. A sum near zero becomes 1 because
        // Step divides by it.
        for (int i = 0; i < w.Length; i++) len += w[i] * s.Tree.Children[i].Clip.TimingLength;
        return len > 1e-4f ? len : 1;
    }

    /// <summary>
    /// The rootWeight parameter hides the field of that name, which grows only inside
    /// AddRootMotion.
    /// </summary>
    private void Step(Binding b, ref Playback p, float d, float rootWeight)
    {
        var s = controller!.AllStates[p.State];
        float stateSpeed = s.Speed * (s.SpeedParameterIndex >= 0 ? floats[s.SpeedParameterIndex] : 1);
        double dn = stateSpeed > 0 ? (double)d * stateSpeed / StateLength(s) : 0;
        // Set before the early return, so a held state covers an empty span and Holds sees no new
        // pass of a looping exit time.
        p.PrevNorm = p.Norm;
        if (dn <= 0) return; // a held state keeps its entry pending
        p.Norm += dn;
        bool inclusive = p.Entering;
        p.Entering = false;

        var clips = controller.Clips;
        if (s.Clip != null)
        {
            Events(s.Clip, p.PrevNorm, p.Norm, inclusive);
            if (rootWeight > 0) AddRootMotion(s.Clip, p.PrevNorm, p.Norm, rootWeight);
        }
        else if (s.Tree != null)
        {
            var w = b.TreeWeights[s.Index];
            int best = 0;
            for (int i = 0; i < w.Length; i++)
            {
                // A tie keeps the earlier clip as leader. All clips share one normalised span, so
                // those of different lengths stay in phase.
                if (w[i] > w[best]) best = i;
                if (rootWeight > 0 && w[i] > 0) AddRootMotion(clips[s.ClipIndices[i]], p.PrevNorm, p.Norm, rootWeight * w[i]);
            }
            // Only the leading clip's events, or every clip of a blend would step twice.
            Events(clips[s.ClipIndices[best]], p.PrevNorm, p.Norm, inclusive);
        }
    }

    private void AddPose(Binding b, in Playback p, float weight, bool additive, bool[]? mask)
    {
        if (weight <= 0) return;
        var s = controller!.AllStates[p.State];
        if (s.Clip != null) b.AddClip(s.Clip, s.ClipIndices[0], ClipTime(s.Clip, p.Norm), weight, additive, mask, applyRootMotion);
        else if (s.Tree != null)
        {
            var w = b.TreeWeights[s.Index];
            for (int i = 0; i < w.Length; i++)
            {
                if (w[i] <= 0) continue;
                var clip = controller.Clips[s.ClipIndices[i]];
                b.AddClip(clip, s.ClipIndices[i], ClipTime(clip, p.Norm), weight * w[i], additive, mask, applyRootMotion);
            }
        }
    }

    private static float ClipTime(AnimationClip clip, double norm)
    {
        double len = clip.Length;
        if (len <= 0) return 0;
        double t = norm * len;
        if (!clip.Loop) return (float)Math.Min(t, len);
        // Length 2 at 1.25 gives 2.5, wrapped to 0.5. Wrapping in double before the cast keeps
        // precision after many passes.
        t -= Math.Floor(t / len) * len;
        return (float)t;
    }

    // ---- transitions ----

    private void Transitions(int li)
    {
        ref var l = ref layers[li];
        var layer = controller!.Layers[li];
        var current = controller.AllStates[l.Current.State];
        if (!current.BlocksAnyState)
        {
            // The first transition that holds wins, so list order is priority.
            foreach (var t in layer.AnyStateTransitions)
            {
                if (t.Destination == current && !t.CanTransitionToSelf) continue;
                if (Holds(t, current, l.Current)) { Take(li, t); return; }
            }
        }
        // During a fade only the any-state transitions above can interrupt.
        if (l.Previous.State >= 0) return;
        foreach (var t in current.Transitions)
            if (Holds(t, current, l.Current)) { Take(li, t); return; }
    }

    private bool Holds(AnimatorTransition t, AnimatorState from, in Playback p)
    {
        var conditions = t.Conditions;
        if (t.HasExitTime || conditions.Count == 0)
        {
            // With neither exit time nor conditions, one full pass must end first. For a looping
            // state and 0.75, a step from 1.7 to 1.8 passes, as the floor goes from 0 to 1; 1.8 to
            // 1.9 does not.
            double e = t.HasExitTime ? t.ExitTime : 1;
            if (p.Norm < e) return false;
            // Below 1 on a loop the exit time comes round every pass; otherwise it stays passed.
            if (from.Loops && e < 1 && Math.Floor(p.Norm - e) == Math.Floor(p.PrevNorm - e) && p.PrevNorm >= e) return false;
        }
        var ps = controller!.Parameters;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int k = c.Parameter;
            bool ok = c.Mode switch
            {
                ConditionMode.If => ints[k] != 0,
                ConditionMode.IfNot => ints[k] == 0,
                ConditionMode.Greater => (ps[k].Type == AnimatorParameterType.Float ? floats[k] : ints[k]) > c.Threshold,
                ConditionMode.Less => (ps[k].Type == AnimatorParameterType.Float ? floats[k] : ints[k]) < c.Threshold,
                ConditionMode.Equals => ints[k] == (int)c.Threshold,
                _ => ints[k] != (int)c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(int li, AnimatorTransition t)
    {
        var ps = controller!.Parameters;
        var conditions = t.Conditions;
        // Triggers are used up only when the transition is taken, not when tested. The values are
        // shared, so later layers in this frame find them at 0.
        for (int i = 0; i < conditions.Count; i++)
            if (ps[conditions[i].Parameter].Type == AnimatorParameterType.Trigger) ints[conditions[i].Parameter] = 0;
        Begin(li, t.Destination, t.Duration, t.Offset);
    }

    private void Begin(int li, AnimatorState s, float seconds, float normalizedTime)
    {
        ref var l = ref layers[li];
        var next = new Playback(s.Index, normalizedTime);
        if (seconds <= 0)
        {
            l.Current = next;
            l.Previous = Playback.None;
            return;
        }
        // Interrupting a fade: the side that shows more becomes what fades out.
        if (l.Previous.State >= 0 && FadeWeight(l) < 0.5f) l.Current = l.Previous;
        l.Previous = l.Current;
        l.Current = next;
        // What fades out starts again from full weight, whatever it showed before. Elapsed time
        // grows by the scaled step, so at speed 2 a fade of 0.4 takes 0.2.
        l.FadeElapsed = 0;
        l.FadeDuration = seconds;
    }
}
