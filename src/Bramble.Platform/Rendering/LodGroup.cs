using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>
/// Child renderers of which one is drawn, chosen by the main camera's distance: level i is drawn while the
/// distance is below its limit (scaled by the quality level's detail bias); beyond the last limit none is drawn.
/// </summary>
public sealed class LodGroup : Component
{
    // Two parallel lists, so an object copy points the copied group at the copied renderers.
    private List<MeshRenderer> renderers = new();
    private List<float> limits = new();
    [NonSerialized] private RenderSystem? system;
    [NonSerialized] internal int Current = -2;

    public int LevelCount => renderers.Count;
    public MeshRenderer GetRenderer(int level) => renderers[level];
    public float GetLimit(int level) => limits[level];

    /// <summary>The level drawn at the last pass; -1 when beyond every limit.</summary>
    public int CurrentLevel => Current < -1 ? 0 : Current;

    /// <summary>Adds the next, coarser level, drawn up to <paramref name="maxDistance"/> metres.</summary>
    public LodGroup AddLevel(MeshRenderer renderer, float maxDistance)
    {
        renderers.Add(renderer);
        renderer.InLod = true;
        limits.Add(maxDistance);
        return this;
    }

    public void ClearLevels()
    {
        foreach (var r in renderers) if (r is not null) { r.LodHidden = false; r.InLod = false; }
        renderers.Clear(); limits.Clear(); Current = -2;
    }

    internal void Apply(float distance)
    {
        int level = -1;
        for (int i = 0; i < limits.Count; i++) if (distance < limits[i]) { level = i; break; }
        Current = level;
        for (int i = 0; i < renderers.Count; i++) if (renderers[i] is not null) renderers[i].LodHidden = i != level;
    }

    protected internal override void OnEnable()
    {
        system = RenderSystem.For(Runtime);
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        foreach (var r in renderers) if (r is not null) r.LodHidden = false;
    }
}
