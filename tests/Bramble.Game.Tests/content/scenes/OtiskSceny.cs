using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Content.Scenes;

/// <summary>
/// A built scene as text, one line per object in the order it was built, indented under its parent: name,
/// tag, layer, world pose, scale, and per component what decides where it stands and what it collides with
/// (collider shapes, bodies, meshes with their bounds and a digest of their vertices, materials, the game
/// components' authored values). Rounded to the centimetre and the tenth of a degree, so that it shows what
/// a player could see move, not the last bit of a float; <c>exact</c> prints every float in full, for
/// finding what moved a deterministic run.
/// </summary>
internal static class OtiskSceny
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Vypis(Scene scene, bool exact = false)
    {
        var sb = new StringBuilder();
        var f = new Formatter(exact);
        foreach (var root in scene.RootObjects) Objekt(sb, f, root, 0);
        return sb.ToString();
    }

    private static void Objekt(StringBuilder sb, Formatter f, GameObject go, int hloubka)
    {
        sb.Append(' ', hloubka * 2).Append(go.Name);
        if (go.Tag != GameObject.Untagged) sb.Append(" #").Append(go.Tag);
        if (go.Layer != 0) sb.Append(" L").Append(go.Runtime.Layers.LayerToName(go.Layer));
        if (!go.ActiveSelf) sb.Append(" off");
        var t = go.Transform;
        sb.Append(" @").Append(f.V(t.Position));
        sb.Append(f.Rot(t.Rotation));
        if (t.LocalScale != Vector3.One) sb.Append(" x").Append(f.V(t.LocalScale));
        foreach (var c in go.Components) Komponenta(sb, f, c);
        sb.Append('\n');
        foreach (var child in t.Children) Objekt(sb, f, child.GameObject, hloubka + 1);
    }

    private static void Komponenta(StringBuilder sb, Formatter f, Component c)
    {
        switch (c)
        {
            case BoxCollider b:
                sb.Append(" | box ").Append(f.V(b.Size));
                if (b.Center != Vector3.Zero) sb.Append(" at ").Append(f.V(b.Center));
                Pevnost(sb, f, b);
                break;
            case SphereCollider s:
                sb.Append(" | sphere ").Append(f.N(s.Radius));
                if (s.Center != Vector3.Zero) sb.Append(" at ").Append(f.V(s.Center));
                Pevnost(sb, f, s);
                break;
            case CapsuleCollider k:
                sb.Append(" | capsule r").Append(f.N(k.Radius)).Append(" h").Append(f.N(k.Height)).Append(' ').Append(k.Direction);
                if (k.Center != Vector3.Zero) sb.Append(" at ").Append(f.V(k.Center));
                Pevnost(sb, f, k);
                break;
            case MeshCollider m:
                sb.Append(" | meshcollider ").Append(m.Vertices.Count).Append('v').Append(f.Digest(m.Vertices));
                Pevnost(sb, f, m);
                break;
            case Rigidbody rb:
                sb.Append(" | body ").Append(rb.IsKinematic ? "kinematic" : "m" + f.N(rb.Mass));
                if (!rb.UseGravity) sb.Append(" nogravity");
                if (rb.Drag != 0) sb.Append(" drag").Append(f.N(rb.Drag));
                break;
            case MeshRenderer r:
                sb.Append(" | mesh ").Append(r.Mesh?.Name ?? "-");
                if (r.Mesh is { } mesh)
                    sb.Append(' ').Append(mesh.VertexCount).Append("v [").Append(f.V(mesh.Bounds.Min)).Append("..").Append(f.V(mesh.Bounds.Max)).Append(']')
                      .Append(f.Digest(mesh.Positions));
                if (r.SharedMaterial is { } mat) sb.Append(" '").Append(mat.Name).Append('\'');
                if (r.IsStatic) sb.Append(" static");
                if (!r.CastShadows) sb.Append(" noshadow");
                break;
            default:
                sb.Append(" | ").Append(c.GetType().Name);
                if (c.GetType().Assembly != typeof(Component).Assembly) Hodnoty(sb, f, c);
                break;
        }
    }

    private static void Pevnost(StringBuilder sb, Formatter f, Collider c)
    {
        if (c.IsTrigger) sb.Append(" trigger");
        if (c.Material is { } m) sb.Append(" f").Append(f.N(m.Friction)).Append(" b").Append(f.N(m.Bounciness));
    }

    /// <summary>The game component's public values as authored (numbers, switches, texts, points).</summary>
    private static void Hodnoty(StringBuilder sb, Formatter f, Component c)
    {
        foreach (var pole in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            var v = pole.GetValue(c);
            string? text = v switch
            {
                bool b => b ? "1" : "0",
                int i => i.ToString(Inv),
                float x => f.N(x),
                string s => s,
                Vector3 p => f.V(p),
                Vector3[] body => $"{body.Length}p{f.Digest(body)}",
                _ => null,
            };
            if (text is not null) sb.Append(' ').Append(pole.Name).Append('=').Append(text);
        }
    }

    private sealed class Formatter(bool exact)
    {
        public string N(float x)
        {
            if (exact) return x.ToString("R", Inv);
            double r = Math.Round(x, 2, MidpointRounding.AwayFromZero);
            return (r == 0 ? 0 : r).ToString("0.##", Inv);
        }

        public string V(Vector3 v) => $"({N(v.X)},{N(v.Y)},{N(v.Z)})";

        /// <summary>A pure turn about the vertical as its yaw, anything else as the quaternion (w kept positive).</summary>
        public string Rot(Quaternion q)
        {
            if (q.W < 0) q = -q;
            if (exact) return $" q({q.X.ToString("R", Inv)},{q.Y.ToString("R", Inv)},{q.Z.ToString("R", Inv)},{q.W.ToString("R", Inv)})";
            if (MathF.Abs(q.X) < 1e-5f && MathF.Abs(q.Z) < 1e-5f)
            {
                double yaw = Math.Round(2 * Math.Atan2(q.Y, q.W) * 180 / Math.PI, 1, MidpointRounding.AwayFromZero);
                yaw = (yaw % 360 + 360) % 360;
                return yaw == 0 ? "" : " yaw" + yaw.ToString("0.#", Inv);
            }
            static string K(float x) { double r = Math.Round(x, 3, MidpointRounding.AwayFromZero); return (r == 0 ? 0 : r).ToString("0.###", Inv); }
            return $" q({K(q.X)},{K(q.Y)},{K(q.Z)},{K(q.W)})";
        }

        /// <summary>A short digest of points rounded as the rest: any point moved changes it.</summary>
        public string Digest(IReadOnlyList<Vector3> body)
        {
            ulong h = 14695981039346656037UL;
            foreach (var p in body)
                foreach (var s in new[] { N(p.X), N(p.Y), N(p.Z) })
                    foreach (char ch in s) { h ^= ch; h *= 1099511628211UL; }
            return "#" + (h & 0xFFFFFF).ToString("x6", Inv);
        }
    }
}
