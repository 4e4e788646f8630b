using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. The main camera is the enabled one with
/// <see cref="IsMain"/> set, else the first tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 400f;
    private Color clearColor = Color.FromHex(0x9CC4E4);
    private bool isMain;
    [NonSerialized] private RenderSystem? system;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }
    public float NearClip { get => nearClip; set => nearClip = MathF.Max(1e-3f, value); }
    public float FarClip { get => farClip; set => farClip = MathF.Max(nearClip + 1e-3f, value); }

    /// <summary>The sky's colour at the horizon; fog fades into it.</summary>
    public Color ClearColor { get => clearColor; set => clearColor = value; }

    public bool IsMain { get => isMain; set => isMain = value; }

    public float Aspect => system?.Aspect ?? 16f / 9f;

    /// <summary>World to camera space (x right, y up, z forward), scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Exact.Multiply(Matrix4x4.CreateFromQuaternion(Transform.Rotation), Matrix4x4.CreateTranslation(Transform.Position));
            Exact.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Left-handed projection to clip space with depth 0 to 1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathF.PI / 180f, aspect, nearClip, farClip);

    public Frustum Frustum => Frustum.FromViewProjection(Exact.Multiply(ViewMatrix, ProjectionMatrix(Aspect)));

    /// <summary>Pixels from the bottom-left of the screen, and z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Exact.Transform(new Vector4(world, 1), Exact.Multiply(ViewMatrix, ProjectionMatrix(Aspect)));
        float w = clip.W == 0 ? 1e-6f : clip.W;
        var (sw, sh) = system is null ? (1280, 720) : (system.ScreenWidth, system.ScreenHeight);
        return new Vector3((clip.X / w * 0.5f + 0.5f) * sw, (clip.Y / w * 0.5f + 0.5f) * sh, clip.W);
    }

    /// <summary>A ray from the camera through a pixel given from the bottom-left.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var (sw, sh) = system is null ? (1280, 720) : (system.ScreenWidth, system.ScreenHeight);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float x = (screen.X / sw * 2 - 1) * tan * Aspect, y = (screen.Y / sh * 2 - 1) * tan;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1)));
        return (Transform.Position, dir);
    }

    public bool IsMainCandidate => isMain || GameObject.Tag == MainCameraTag;

    protected internal override void OnEnable()
    {
        system = RenderSystem.For(Runtime);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);
}
