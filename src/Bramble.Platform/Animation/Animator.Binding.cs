using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Animation;

public sealed partial class Animator
{
    [NonSerialized] private Binding? binding;

    /// <summary>
    /// The objects this animator's clips move, found once by path, with their rest poses and the
    /// per-frame buffers the layers blend in. Channel c of target i is i * 3 + (int)property.
    /// </summary>
    private sealed class Binding
    {
        /// <summary>
        /// Index 0 is the animator's own transform, path "". The rotation of target 2 is channel 2
        /// * 3 + 1 = 7, hence the tests on ch % 3 == 1 below.
        /// </summary>
        public Transform[] Targets = [];
        public Vector4[] Rest = [], Pose = [], Acc = [];
        public float[] AccWeight = [];
        /// <summary>
        /// Set per channel when some clip has a curve for it; CombineBase and Write pass over the
        /// rest, so properties no clip moves keep what other code gives them.
        /// </summary>
        public bool[] Animated = [];
        public int[][] CurveTargets = [];   // per controller clip, per curve: target index or -1
        public bool[]?[] LayerMasks = [];   // per layer, per target; null moves everything
        public float[][] TreeWeights = [];  // per state

        /// <summary>
        /// Has to run before the first AddClip too, which reads Pose to choose the sign of
        /// rotations.
        /// </summary>
        public void ResetPose() => Array.Copy(Rest, Pose, Rest.Length);

        public void ClearAccumulator()
        {
            Array.Clear(Acc);
            Array.Clear(AccWeight);
        }

        public void AddClip(AnimationClip clip, int clipIndex, float time, float weight, bool additive, bool[]? mask, bool rootMotion)
        {
            var curves = clip.Curves;
            var map = CurveTargets[clipIndex];
            for (int k = 0; k < map.Length; k++)
            {
                int target = map[k];
                if (target < 0) continue;
                var c = curves[k];
                if (c.MotionOnly) continue;
                // With root motion the root's position and rotation are not posed here, and Write
                // skips them as well; its scale still is.
                if (target == 0 && rootMotion && c.Property != TransformProperty.Scale) continue;
                if (mask != null && !mask[target]) continue;
                int ch = target * 3 + (int)c.Property;
                var v = Value(c, ch, time);
                if (c.Property == TransformProperty.Rotation)
                {
                    // The turn since the clip's start, in the local frame: 10 degrees at time 0
                    // and 30 now about one axis give 20. CombineAdditive multiplies it on the
                    // right to match.
                    if (additive) v = Rot(Quaternion.Inverse(Quat(Value(c, ch, 0))) * Quat(v));
                    // One hemisphere for all that is summed, or opposite signs cancel out.
                    var reference = additive ? new Vector4(0, 0, 0, 1) : Pose[ch];
                    if (Vector4.Dot(v, reference) < 0) v = -v;
                }
                else if (additive) v -= Value(c, ch, 0);
                Acc[ch] += weight * v;
                AccWeight[ch] += weight;
            }
        }

        /// <summary>
        /// Curves relative to rest store an offset, a turn or a factor: a scale key of 1.5 on a
        /// rest scale of 2 gives 3.
        /// </summary>
        private Vector4 Value(TransformCurve c, int ch, float time)
        {
            var v = c.Sample(time);
            if (!c.RelativeToRest) return v;
            return c.Property switch
            {
                TransformProperty.Position => Rest[ch] + v,
                TransformProperty.Rotation => Rot(Quat(Rest[ch]) * Quat(v)),
                _ => Rest[ch] * v,
            };
        }

        public void CombineBase()
        {
            for (int ch = 0; ch < Pose.Length; ch++)
            {
                if (!Animated[ch]) continue;
                float w = AccWeight[ch];
                var v = Acc[ch];
                // Whatever the states leave unweighted stays at rest.
                if (w < 1) { v += (1 - w) * Rest[ch]; w = 1; }
                // The weight is at least 1 here, so nothing divides by zero; weights adding up to
                // more than 1 are averaged.
                v /= w;
                // A weighted sum of unit quaternions is shorter than 1 and must be normalised to
                // stay a rotation.
                Pose[ch] = ch % 3 == 1 ? Vector4.Normalize(v) : v;
            }
        }

        public void CombineOverride(float layerWeight)
        {
            if (layerWeight <= 0) return;
            for (int ch = 0; ch < Pose.Length; ch++)
            {
                float w = AccWeight[ch];
                if (w <= 0) continue;
                var v = Acc[ch] / w;
                float f = layerWeight * MathF.Min(w, 1);
                v = Exact.Lerp(Pose[ch], v, f);
                Pose[ch] = ch % 3 == 1 ? Vector4.Normalize(v) : v;
            }
        }

        public void CombineAdditive(float layerWeight)
        {
            if (layerWeight <= 0) return;
            var identity = new Vector4(0, 0, 0, 1);
            for (int ch = 0; ch < Pose.Length; ch++)
            {
                float w = AccWeight[ch];
                if (w <= 0) continue;
                if (ch % 3 != 1) { Pose[ch] += layerWeight * Acc[ch]; continue; }
                var delta = Acc[ch];
                if (w < 1) delta += (1 - w) * identity;
                delta = Vector4.Normalize(Exact.Lerp(identity, Vector4.Normalize(delta), layerWeight));
                Pose[ch] = Rot(Quat(Pose[ch]) * Quat(delta));
            }
        }

        public void Write(bool rootMotion)
        {
            for (int i = 0; i < Targets.Length; i++)
            {
                var t = Targets[i];
                if (t.GameObject.IsDestroyed) continue;
                int ch = i * 3;
                bool root = i == 0 && rootMotion;
                if (Animated[ch] && !root) t.LocalPosition = new Vector3(Pose[ch].X, Pose[ch].Y, Pose[ch].Z);
                if (Animated[ch + 1] && !root) t.LocalRotation = Quat(Pose[ch + 1]);
                if (Animated[ch + 2]) t.LocalScale = new Vector3(Pose[ch + 2].X, Pose[ch + 2].Y, Pose[ch + 2].Z);
            }
        }
    }

    internal static Quaternion Quat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 Rot(Quaternion q) => Vector4.Normalize(new Vector4(q.X, q.Y, q.Z, q.W));

    /// <summary>
    /// Needs a controller. The rest pose is whatever the transforms hold at this moment, so binding
    /// in the middle of a movement would make that pose the rest.
    /// </summary>
    private Binding Bind()
    {
        var c = controller!;
        var paths = new List<string> { "" };
        var targets = new List<Transform> { Transform };
        var index = new Dictionary<string, int>(StringComparer.Ordinal) { [""] = 0 };
        var curveTargets = new int[c.Clips.Count][];
        for (int ci = 0; ci < c.Clips.Count; ci++)
        {
            var clip = c.Clips[ci];
            var map = curveTargets[ci] = new int[clip.Curves.Count];
            for (int k = 0; k < map.Length; k++)
            {
                string path = clip.Curves[k].Path;
                if (!index.TryGetValue(path, out int ti))
                {
                    var t = Transform.Find(path);
                    if (t == null)
                    {
                        ti = -1;
                        Log.Warning($"Animator on '{GameObject.Name}': clip '{clip.Name}' animates '{path}', which is not below it");
                    }
                    else
                    {
                        ti = targets.Count;
                        targets.Add(t);
                        paths.Add(path);
                    }
                    // A path not found is remembered as -1 too, so it is searched for and warned
                    // about once, however many curves use it.
                    index[path] = ti;
                }
                map[k] = ti;
            }
        }

        int n = targets.Count;
        var b = new Binding
        {
            Targets = targets.ToArray(),
            Rest = new Vector4[n * 3],
            Pose = new Vector4[n * 3],
            Acc = new Vector4[n * 3],
            AccWeight = new float[n * 3],
            Animated = new bool[n * 3],
            CurveTargets = curveTargets,
            LayerMasks = new bool[]?[c.Layers.Count],
            TreeWeights = new float[c.AllStates.Count][],
        };
        for (int i = 0; i < n; i++)
        {
            var t = b.Targets[i];
            b.Rest[i * 3] = new Vector4(t.LocalPosition, 0);
            b.Rest[i * 3 + 1] = Rot(t.LocalRotation);
            b.Rest[i * 3 + 2] = new Vector4(t.LocalScale, 0);
        }
        for (int ci = 0; ci < c.Clips.Count; ci++)
            for (int k = 0; k < curveTargets[ci].Length; k++)
            {
                var curve = c.Clips[ci].Curves[k];
                // Curves that only drive root motion do not count, or Write would set the root
                // back to its rest pose when root motion is off.
                if (curveTargets[ci][k] >= 0 && !curve.MotionOnly) b.Animated[curveTargets[ci][k] * 3 + (int)curve.Property] = true;
            }
        for (int li = 0; li < c.Layers.Count; li++)
        {
            var mask = c.Layers[li].Mask;
            if (mask == null) continue;
            var allowed = b.LayerMasks[li] = new bool[n];
            for (int i = 0; i < n; i++)
                foreach (var m in mask)
                    if (m.Length == 0 || paths[i] == m || paths[i].StartsWith(m + "/", StringComparison.Ordinal)) { allowed[i] = true; break; }
        }
        foreach (var s in c.AllStates) b.TreeWeights[s.Index] = new float[s.Tree?.Count ?? 0];
        WarmEventReceivers();
        return b;
    }
}
