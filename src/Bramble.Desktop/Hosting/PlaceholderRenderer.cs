using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Raylib_cs;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// Draws the placeholder boxes with one fixed sun, shading each face by its angle to the light. The
/// engine's frame is left-handed and Raylib's right-handed: every point is mirrored in X on the way out.
/// </summary>
public sealed class PlaceholderRenderer : IFrameRenderer
{
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.45f, 1f, 0.3f));
    private static readonly Color Sky = new(150, 190, 230, 255);
    private const float Ambient = 0.35f;

    private readonly PlaceholderWorld world;

    public PlaceholderRenderer(PlaceholderWorld world) { this.world = world; }

    public void Render(Runtime runtime)
    {
        Raylib.ClearBackground(Sky);
        if (world.Cameras.Count == 0) return;
        var eye = world.Cameras[0];
        var camera = new Camera3D
        {
            Position = Mirror(eye.Transform.Position),
            Target = Mirror(eye.Transform.Position + eye.Transform.Forward),
            Up = Mirror(eye.Transform.Up),
            FovY = eye.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        int calls = 0;
        foreach (var box in world.Boxes)
        {
            if (!box.IsActiveAndEnabled) continue;
            DrawBox(box);
            calls++;
        }
        Raylib.EndMode3D();
        runtime.Stats.DrawCalls = calls;
    }

    private static void DrawBox(PlaceholderBox box)
    {
        var m = box.Transform.LocalToWorldMatrix;
        var h = box.Size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = Mirror(Vector3.Transform(local, m));
        }
        var centre = Mirror(Vector3.Transform(Vector3.Zero, m));
        var rgb = box.Colour;
        Face(c[0], c[2], c[6], c[4], centre, rgb); // -X
        Face(c[1], c[5], c[7], c[3], centre, rgb); // +X
        Face(c[0], c[4], c[5], c[1], centre, rgb); // -Y
        Face(c[2], c[3], c[7], c[6], centre, rgb); // +Y
        Face(c[0], c[1], c[3], c[2], centre, rgb); // -Z
        Face(c[4], c[6], c[7], c[5], centre, rgb); // +Z
    }

    // Corners in order around the face; the winding is fixed here from the outward side, whatever the mirror did.
    private static void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre, Vector3 rgb)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var outward = (a + c) * 0.5f - centre;
        if (Vector3.Dot(n, outward) < 0) { (b, d) = (d, b); n = -n; }
        float light = Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(n, ToSun));
        var colour = new Color(Channel(rgb.X * light), Channel(rgb.Y * light), Channel(rgb.Z * light), (byte)255);
        Raylib.DrawTriangle3D(a, b, c, colour);
        Raylib.DrawTriangle3D(a, c, d, colour);
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
