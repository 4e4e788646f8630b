using System.Numerics;

namespace Bramble.Platform.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with the world values derived
/// and cached. Axes: +X right, +Y up, +Z forward (the renderer mirrors this into its own frame).
/// Euler angles are degrees applied Z first, then X, then Y, and read back in [0, 360).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    // World values, recomputed on demand after this or an ancestor changed.
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }

    /// <summary>Grows every time this transform or one of its ancestors moves; lets systems spot writes cheaply.</summary>
    public uint Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (!IsFinite(value)) return; localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!IsFinite(value)) return; localRotation = Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!IsFinite(value)) return; localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (!IsFinite(value)) return;
            localPosition = parent == null ? value : Exact.Transform(value, parent.WorldToLocalMatrix);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (!IsFinite(value)) return;
            var v = Normalize(value);
            localRotation = parent == null ? v : Normalize(Quaternion.Inverse(parent.Rotation) * v);
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get { var s = localScale; for (var p = parent; p != null; p = p.parent) s *= p.localScale; return s; }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get { Exact.Invert(LocalToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Exact.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Exact.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Exact.TransformNormal(v, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles (degrees) about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");

        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 lossy = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null) { localPosition = pos; localRotation = rot; localScale = lossy; }
            else
            {
                localPosition = Exact.Transform(pos, newParent.WorldToLocalMatrix);
                localRotation = Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
            }
        }
        Changed();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Cuts the object loose from its parent as it is destroyed; no activity changes follow.</summary>
    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    private void Changed()
    {
        MarkDirty(this);
    }

    private static void MarkDirty(Transform t)
    {
        t.worldDirty = true;
        t.Version++;
        for (int i = 0; i < t.children.Count; i++) MarkDirty(t.children[i]);
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Exact.Multiply(Exact.Multiply(Matrix4x4.CreateScale(localScale), Matrix4x4.CreateFromQuaternion(localRotation)), Matrix4x4.CreateTranslation(localPosition));
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = Exact.Multiply(local, parent.LocalToWorldMatrix);
            worldRotation = Normalize(parent.Rotation * localRotation);
        }
        worldPosition = localToWorld.Translation;
        worldDirty = false;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
    private static Quaternion Normalize(Quaternion q) { var l = q.Length(); return l < 1e-12f ? Quaternion.Identity : q * (1f / l); }
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
