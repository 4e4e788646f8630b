/*
 * Checks the things that fill the park: their templates, how groups of them stand, score and
 * explode, and the effects they raise. Tests of a single template use an empty world, while those
 * about groups or landings build the small level and let it settle before measuring. DvanactMist
 * supplies the shared spots for the groups. The engine's counters are compared with sums taken
 * over the placed objects, so adding kinds or changing points moves both sides together except
 * where a range is fixed.
 */
using System.Numerics;
using Bramble.Game.Content.World;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.World;

[Collection("Statics")]
public class ObsahTests
{
    /// <summary>
    /// Four columns by three rows, 10 apart in x and 12 in z, each turned 30° more than the last.
    /// Spot 5 is column 1, row 1: (-5, 0, 0) at 150°.
    /// </summary>
    private static readonly (Vector3, float)[] DvanactMist =
        Enumerable.Range(0, 12).Select(i => (new Vector3(-15 + (i % 4) * 10, 0, -12 + (i / 4) * 12), i * 30f)).ToArray();

    [Fact]
    public void EveryKindIsOneBodyWithOneShapeAModelAVoiceAndPoints()
    {
        Assert.True(SablonyVeci.Obycejne.Count >= 12);
        Assert.True(SablonyVeci.Vybusne.Count >= 4);
        var host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("T", _ => { }) });
        foreach (var d in SablonyVeci.Obycejne.Concat(SablonyVeci.Vybusne))
        {
            var o = host.Runtime.Instantiate(SablonyVeci.Sablona(d), Vector3.Zero, Quaternion.Identity);
            Assert.Equal(d.Jmeno, o.Name);
            // With the next check this puts the one shape on the root object itself, beside its
            // Rigidbody, and not on a child.
            Assert.Single(o.GetComponentsInChildren<Collider>());
            Assert.NotNull(o.GetComponent<Collider>());
            Assert.Equal(d.Hmotnost, o.GetComponent<Rigidbody>()!.Mass);
            Assert.NotNull(o.GetComponent<MeshRenderer>()!.Mesh);
            Assert.NotNull(o.GetComponent<Bramble.Platform.Audio.AudioSource>());
            var model = o.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            // The model fits its collision box (a little slack for rims and petals).
            Assert.True(model.Size.X <= d.Velikost.X + 0.12f && model.Size.Y <= d.Velikost.Y + 0.12f && model.Size.Z <= d.Velikost.Z + 0.12f, $"{d.Jmeno}: model {model.Size} box {d.Velikost}");
            if (SablonyVeci.JeVybusna(d))
            {
                var v = o.GetComponent<VeciVybusne>()!;
                Assert.True(v.body >= 100, d.Jmeno);
                Assert.NotNull(v.vybuchnutyModel);
                // The wreck must be a different mesh, or an explosion would not change how the
                // thing looks.
                Assert.NotSame(o.GetComponent<MeshRenderer>()!.Mesh, v.vybuchnutyModel);
                Assert.NotNull(v.vybuchnutaTextura);
                // The two scoring components exclude each other; the sums in the tests below rely
                // on that.
                Assert.Null(o.GetComponent<Veci>());
            }
            else
            {
                var v = o.GetComponent<Veci>()!;
                Assert.InRange(v.body, 10, 150);
                Assert.NotNull(v.audioKolize);
            }
        }
    }

    [Fact]
    public void TwelveSpotsHoldMoreThanFortyThingsAndTenExplosiveOnesWorthAFewThousand()
    {
        List<GameObject> veci = null!;
        var u = Park.Postav(s => veci = SkupinyVeci.Rozmisti(s, DvanactMist));
        int obycejne = veci.Count(o => o.GetComponent<Veci>() is not null);
        int vybusne = veci.Count(o => o.GetComponent<VeciVybusne>() is not null);
        Assert.True(obycejne >= 40, $"{obycejne} things");
        Assert.True(vybusne >= 10, $"{vybusne} explosive things");
        // Each placed thing must be counted as remaining exactly once, whichever of the two kinds
        // it is.
        Assert.Equal(obycejne + vybusne, u.Engine.zbyvaObjektu);
        int vsechnyBody = veci.Sum(o => o.GetComponent<Veci>()?.body ?? o.GetComponent<VeciVybusne>()!.body);
        // A good run knocks over or blows up a good part of it.
        Assert.InRange(vsechnyBody, 6000, 15000);
    }

    [Fact]
    public void AParkOfThingsAtRestAllocatesNothingPerFrame()
    {
        var u = Park.Postav(s =>
        {
            SkupinyVeci.Rozmisti(s, DvanactMist);
            SablonyVeci.Zona(s, new Vector3(-15, 0, -12), 8f);
        });
        // Six seconds let the things come to rest and get one-time allocations out of the way
        // before the measuring starts.
        u.Host.RunSeconds(6f);
        // This counter covers the current thread alone, so other tests running beside it do not
        // disturb the figure.
        long pred = GC.GetAllocatedBytesForCurrentThread();
        u.Host.RunSeconds(2f);
        long bajtu = GC.GetAllocatedBytesForCurrentThread() - pred;
        Assert.True(bajtu == 0, $"{bajtu} bytes in 120 frames");
    }

    [Fact]
    public void GroupsStandStillWhenWokenAndOneDrumTakesItsWholeRowWithIt()
    {
        List<GameObject> rada = null!, ostatni = null!;
        var u = Park.Postav(s =>
        {
            var zem = s.Create("VelkaZem");
            // The top of this floor is at y = 0 and it spans z from -20 to 80, which puts ground
            // under the groups moved 40 units along z.
            zem.Transform.Position = new Vector3(0, -0.5f, 30);
            zem.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            ostatni = SkupinyVeci.Rozmisti(s, DvanactMist.Skip(1).Take(7).Select(m => (m.Item1 + new Vector3(0, 0, 40), m.Item2)).ToArray());
            SablonyVeci.Zona(s, new Vector3(0, 0, 40), 30f);
            // The row stands at z = -12 while the nearest group spot is at z = 28, so the chain of
            // blasts is kept far from the groups.
            rada = SkupinyVeci.RadaSudu(s, new Vector3(-10, 0, -12), 90);
        });
        u.Engine.skoreCisloPrefab = Efekty.SkoreCislo;
        u.Engine.vybuchPrefab = Efekty.VybuchLQ;
        // Taken before the first step, so movement caused by waking up is measured as well.
        var polohy = ostatni.Select(o => o.Transform.Position).ToArray();
        u.Host.RunSeconds(5f);
        // Woken by the zones and simulated, nothing placed overlaps or hangs in the air.
        for (int i = 0; i < ostatni.Count; i++)
            Assert.True(Vector3.Distance(polohy[i], ostatni[i].Transform.Position) < 0.1f, $"{ostatni[i].Name} moved from {polohy[i]} to {ostatni[i].Transform.Position}");
        // Settling must not score, and the sum after the blast needs to start from zero.
        Assert.Equal(0, u.Engine.skore);
        Assert.All(ostatni, o => Assert.False(o.GetComponent<Rigidbody>()!.IsKinematic, o.Name));

        // One drum alone is set off; the others have to be caught by its blast within the half
        // second.
        rada[0].GetComponent<VeciVybusne>()!.exploduj = true;
        u.Host.RunSeconds(0.5f);
        // Members of the row without VeciVybusne are dropped here, leaving the five that can
        // explode.
        var vybusne = rada.Select(o => o.GetComponent<VeciVybusne>()).Where(v => v is not null).ToList();
        Assert.Equal(5, vybusne.Count);
        Assert.All(vybusne, v => Assert.True(v!.Explodovano, v.Name));
        // Equal to the plain sum, so a drum reached by several blasts still scores once.
        Assert.Equal(vybusne.Sum(v => v!.body), u.Engine.skore);
        Assert.Equal(5, Park.Pocet(u.Runtime, "VybuchLQ"));
    }

    [Theory]
    // template, its lifetime
    [InlineData(true, Efekty.TrvaniHQ)]
    [InlineData(false, Efekty.TrvaniLQ)]
    public void ExplosionsBurnOutLeaveSmokeHangingAndThenRemoveThemselves(bool hq, float trvani)
    {
        var host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("T", _ => { }) });
        RenderSystem.For(host.Runtime).Quality.Level = 2;
        var v = host.Runtime.Instantiate(hq ? Efekty.VybuchHQ : Efekty.VybuchLQ, Vector3.Zero, Quaternion.Identity);
        host.RunSeconds(0.1f);
        int castice = v.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount);
        Assert.True(castice > (hq ? 150 : 60), $"{castice} particles");
        // Stops 1.1 s before the end of the lifetime, when the fire is out but smoke must remain.
        // The last 1.2 s then go 0.1 s past it.
        host.RunSeconds(trvani - 1.2f);
        Assert.False(v.IsDestroyed);
        Assert.True(v.Transform.Find("Dym")!.GameObject.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.Equal(0, v.Transform.Find("Ohen")!.GameObject.GetComponent<ParticleSystem>()!.ParticleCount);
        host.RunSeconds(1.2f);
        Assert.True(v.IsDestroyed);
    }

    [Theory]
    // dropped from a height of (m), raises dust
    [InlineData(3f, true)]
    [InlineData(0.05f, false)]
    public void AHardLandingRaisesOnePuffOfDust(float vyska, bool prach)
    {
        GameObject bedna = null!;
        var u = Park.Postav(s =>
        {
            bedna = s.Runtime.Instantiate(SablonyVeci.Sablona(SablonyVeci.Bedna), new Vector3(-8, 0.5f + vyska, -8), Quaternion.Identity);
            bedna.GetComponent<Veci>()!.muzuIsKinematic = false;
        });
        u.Host.RunSeconds(1.5f);
        // The count must be exactly one, so small bounces after a hard landing raise no further
        // puffs.
        Assert.Equal(prach ? 1 : 0, Park.Pocet(u.Runtime, "Prach"));
    }

    [Fact]
    public void TheSawTableCarriesItsBladeAndTheCatcherIsASolidSlab()
    {
        var host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("T", _ => { }) });
        var stul = host.Runtime.Instantiate(SablonyVeci.Sablona(SablonyVeci.PilovyStul), Vector3.Zero, Quaternion.Identity);
        var kotouc = stul.GetComponentInChildren<AnimaceCirkularka>();
        Assert.NotNull(kotouc);
        // The blade must be a child of the table, as it follows the state of the thing it hangs
        // under.
        Assert.Same(stul.Transform, kotouc!.Transform.Parent);
        Assert.NotNull(kotouc.GetComponent<MeshRenderer>());

        var chytac = host.Runtime.Instantiate(SablonyVeci.Chytac(), new Vector3(0, -30, 0), Quaternion.Identity);
        // Solid, so bodies land on it instead of passing through; without a Rigidbody it does not
        // fall itself.
        Assert.False(chytac.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(chytac.GetComponent<DestroyGameObject>());
        Assert.Null(chytac.GetComponent<Rigidbody>());

        var cislo = host.Runtime.Instantiate(Efekty.SkoreCislo, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(cislo.GetComponent<TextMesh>());
        Assert.NotNull(cislo.GetComponent<AnimaceSkore>());
    }
}
