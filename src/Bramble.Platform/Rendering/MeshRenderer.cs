using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. The mesh can be replaced at run time; <see cref="Material"/>
/// gives this renderer its own copy of the shared material the first time it is asked for (so a texture swap
/// touches only this one), <see cref="SharedMaterial"/> edits the shared one.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? sharedMaterial;
    private bool isStatic;
    private bool castShadows = true;
    [NonSerialized] private bool ownsMaterial;
    [NonSerialized] private RenderSystem? system;
    [NonSerialized] internal int SystemIndex = -1;
    [NonSerialized] internal bool LodHidden;
    [NonSerialized] internal bool WasVisible;
    [NonSerialized] internal bool InLod;

    public Mesh? Mesh { get => mesh; set => mesh = value; }

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial?.Clone() ?? new Material(Name);
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    /// <summary>Never moves: the renderer may merge it with its neighbours.</summary>
    public bool IsStatic { get => isStatic; set => isStatic = value; }

    public bool CastShadows { get => castShadows; set => castShadows = value; }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds => mesh is null ? new Bounds { Center = Transform.Position } : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Seen by some camera at the last visibility pass.</summary>
    public bool IsVisible => WasVisible;

    /// <summary>Drawn this frame: enabled, has a mesh, and not switched off by its level of detail.</summary>
    public bool IsDrawn => IsActiveAndEnabled && mesh is not null && !LodHidden;

    /// <summary>Belongs to a level-of-detail group (so it is never merged with static geometry).</summary>
    public bool InLodGroup => InLod;

    public Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;

    protected internal override void OnEnable()
    {
        system = RenderSystem.For(Runtime);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);
}
