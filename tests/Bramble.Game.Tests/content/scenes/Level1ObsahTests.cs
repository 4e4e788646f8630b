using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Content.Scenes;

/// <summary>
/// A restart of the level builds every object anew (nothing of the run before carries over) on the meshes,
/// materials and textures the first build made: a restart neither makes the park's content again nor keeps
/// the last one's alive.
/// </summary>
[Collection("Statics")]
public sealed class Level1ObsahTests
{
    private sealed record Obsah(HashSet<MeshRenderer> Renderery, HashSet<Mesh> Meshe, HashSet<Material> Materialy, HashSet<Texture> Textury);

    /// <summary>What the level draws with, leaving out what is each zombie's own (its body is deformed as it moves, its skin picked for it).</summary>
    private static Obsah Sesbirej(Runtime runtime)
    {
        var vse = new List<MeshRenderer>();
        runtime.FindObjectsOfType(vse);
        var r = vse.Where(x => x.Mesh is not null && x.GetComponentInParent<Zombie>() is null).ToList();
        return new Obsah(
            r.ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<MeshRenderer>),
            r.Select(x => x.Mesh!).ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<Mesh>),
            r.Where(x => x.SharedMaterial is not null).Select(x => x.SharedMaterial!).ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<Material>),
            r.Select(x => x.SharedMaterial?.MainTexture).OfType<Texture>().ToHashSet(ReferenceEqualityComparer.Instance as IEqualityComparer<Texture>));
    }

    [Fact]
    public void A_restart_builds_its_objects_anew_on_the_content_the_first_build_made()
    {
        var host = Level.Uroven.SkutecnyLevel1();
        var prvni = Sesbirej(host.Runtime);
        var scena = host.Runtime.Scenes.Current;
        host.Runtime.Scenes.ReloadCurrent();
        host.RunFrames(3);
        Assert.NotSame(scena, host.Runtime.Scenes.Current);
        var druhy = Sesbirej(host.Runtime);
        host.Quit();

        Assert.Equal(prvni.Renderery.Count, druhy.Renderery.Count);
        Assert.Empty(druhy.Renderery.Intersect(prvni.Renderery));
        Assert.True(prvni.Meshe.Count > 100 && prvni.Textury.Count > 5, $"{prvni.Meshe.Count} meshes, {prvni.Textury.Count} textures");
        Assert.Empty(druhy.Meshe.Except(prvni.Meshe).Select(m => m.Name));
        Assert.Empty(druhy.Materialy.Except(prvni.Materialy).Select(m => m.Name));
        Assert.Empty(druhy.Textury.Except(prvni.Textury).Select(t => t.Name));
    }

    [Fact]
    public async Task The_content_built_ahead_on_a_worker_beside_the_level_changes_nothing_in_it()
    {
        // As a windowed start does: the shared content made on a worker while the game builds its level.
        string? sam = null, vedle = null;
        Level.Uroven.SkutecnyLevel1(s => sam = OtiskSceny.Vypis(s, exact: true)).Quit();
        var predem = Task.Run(Bramble.Game.Content.Scenes.Level1Scene.PredehrejObsah);
        Level.Uroven.SkutecnyLevel1(s => vedle = OtiskSceny.Vypis(s, exact: true)).Quit();
        await predem; // a warm-up that needs more than the bare build fails here, not silently on a worker
        Assert.Equal(sam, vedle);
    }
}
