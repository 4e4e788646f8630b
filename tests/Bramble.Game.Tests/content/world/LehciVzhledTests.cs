using System.Numerics;
using System.Reflection;
using Bramble.Game.Content.World;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Content.World;

public sealed class LehciVzhledTests
{
    private static IEnumerable<(string Jmeno, Mesh Mesh)> Vsechny() =>
        new[] { typeof(Modely), typeof(ModelyBonusu) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(Lazy<Mesh>))
            .Select(f => (f.Name, ((Lazy<Mesh>)f.GetValue(null)!).Value));

    /// <summary>The lighter look stands where the model stands, is lighter, and round models have one.</summary>
    [Fact]
    public void Every_lighter_look_fills_its_models_place_with_fewer_vertices()
    {
        var modely = Vsechny().ToList();
        Assert.NotEmpty(modely);
        foreach (var (jmeno, m) in modely)
        {
            if (m.Lighter is not { } l) continue;
            Assert.True(l.VertexCount < m.VertexCount, $"{jmeno}: {l.VertexCount} of {m.VertexCount}");
            Assert.Null(l.Lighter);
            // Fewer sides cut a round edge in by a little, never out past the model.
            var dMin = l.Bounds.Min - m.Bounds.Min; var dMax = m.Bounds.Max - l.Bounds.Max;
            float tol = 0.08f * m.Bounds.Extents.Length();
            foreach (var d in new[] { dMin, dMax })
                Assert.True(d.X > -0.01f && d.Y > -0.01f && d.Z > -0.01f && d.Length() < tol, $"{jmeno}: bounds {l.Bounds.Min}..{l.Bounds.Max} against {m.Bounds.Min}..{m.Bounds.Max}");
        }
        string[] kulate = ["DrevenySud", "SudPaliva", "Popelnice", "DopravniKuzel", "BudikTelo", "BudikCifernik", "BudikRucicky"];
        foreach (var k in kulate) Assert.True(modely.Single(x => x.Jmeno == k).Mesh.Lighter is not null, $"{k} has no lighter look");
        // Square ones have nothing to lose: they keep one look.
        Assert.Null(Modely.VelkaBedna.Value.Lighter);
    }
}
