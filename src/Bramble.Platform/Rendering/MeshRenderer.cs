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
    [NonSerialized] private Bounds worldBounds;
    [NonSerialized] private uint boundsVersion = uint.MaxValue;
    [NonSerialized] private Mesh? boundsMesh;
    [NonSerialized] private int boundsMeshVersion;
    [NonSerialized] internal float opacity = 1f, fadeTarget = 1f;
    [NonSerialized] internal long occludedFrame = -1, fadePass = -1;
    [NonSerialized] internal bool fadeListed;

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

    /// <summary>The mesh's box in world space (worked out again only when the object or its mesh changed).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (mesh is null) return new Bounds { Center = Transform.Position };
            var t = Transform;
            if (t.Version != boundsVersion || !ReferenceEquals(mesh, boundsMesh) || mesh.Version != boundsMeshVersion)
            {
                worldBounds = mesh.Bounds.Transformed(t.LocalToWorldMatrix);
                boundsVersion = t.Version; boundsMesh = mesh; boundsMeshVersion = mesh.Version;
            }
            return worldBounds;
        }
    }

    /// <summary>Light added over the material's own glow, to pick this one out for the player; black adds none.</summary>
    public Color Highlight { get; set; } = Color.Black;

    /// <summary>
    /// How much of it is drawn: 1 all of it, less when it stands between a camera and what the camera follows
    /// (see <see cref="FadeOccluders"/>); the rest is dithered away, so it needs no sorting.
    /// </summary>
    public float Opacity => opacity;

    /// <summary>False: never faded out of a camera's way (the ground a camera looks over).</summary>
    public bool FadesForCamera { get; set; } = true;

    /// <summary>Drawn on its own, not in a batch of its kind: highlighted or partly faded this frame.</summary>
    public bool DrawnAlone => opacity < 1f || Highlight.R + Highlight.G + Highlight.B > 0f;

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
