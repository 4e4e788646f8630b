/*
 * Checks the score and time pickups: who can collect them, what a touch gives, how they shrink,
 * vanish, bob and glitter, and where the park places their markers. Most tests build the small
 * level through the local Postav, which returns a Scena joining the world, one pickup and a
 * counter of touches; Dotkni and Odejdi then move the goat on and off it. The bobbing test places
 * eight pickups itself, and the marker test runs a park scene of its own. Time is stepped by hand,
 * so the expected values follow from frame counts.
 */
using System.Numerics;
using Bramble.Game.Content.World;
using Bramble.Game.Content.Park;
using Bramble.Game.Tests.Level;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.World;

/// <summary>
/// The level's own pickup templates in the small level. The goat there carries a second shape, so a touch
/// is two overlaps in one physics step.
/// </summary>
[Collection("Statics")]
public class BonusTests
{
    /// <summary>
    /// Where Postav puts the pickup; OnlyTheGoatCollects also measures its body's path from here.
    /// </summary>
    private static readonly Vector3 Misto = new(6, 0.5f, 6);

    /// <summary>Counts the "Player" shapes entering the pickup in each step, to show the double overlap happens.</summary>
    private sealed class Dotyky : Component
    {
        /// <summary>
        /// One frame number per overlap, so two equal entries prove that both of the goat's shapes
        /// entered in the same frame.
        /// </summary>
        public readonly List<long> Snimky = new();
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("Player")) Snimky.Add(Runtime.Time.FrameCount);
        }
    }

    private sealed record Scena(Uroven U, GameObject Bonus, Dotyky Dotyky)
    {
        public GameObject Koza => U.Ovladani.GameObject;
        /// <summary>
        /// A pickup carries one of the two components. Without a BodyBonus the conditional access
        /// yields null and the time pickup is asked instead.
        /// </summary>
        public bool Sebran => Bonus.GetComponent<BodyBonus>()?.Sebrany ?? Bonus.GetComponent<CasBonus>()!.Sebrany;
        public int Cisla => Park.Pocet(U.Runtime, "Cislo");

        /// <summary>Puts the goat on the pickup and steps until it is taken (at most half a second).</summary>
        public void Dotkni()
        {
            // Height is fixed at 0.6 and just X and Z come from the pickup. If it is already
            // taken, the loop below runs no step at all, so the caller must step the world itself
            // for the new overlap to happen.
            Koza.Transform.Position = new Vector3(Bonus.Transform.Position.X, 0.6f, Bonus.Transform.Position.Z);
            for (int i = 0; i < 30 && !Sebran; i++) U.Step();
        }

        public void Odejdi()
        {
            // Twelve units away on both axes, with time to step, so the old overlap ends and
            // coming back counts as a new entry.
            Koza.Transform.Position = new Vector3(-6, 0.6f, -6);
            U.Host.RunSeconds(0.3f);
        }
    }

    /// <summary>
    /// Pass dveTvary as false for a goat with its ordinary shape; otherwise a sphere is added so
    /// that one touch arrives as two overlaps.
    /// </summary>
    private static Scena Postav(bool cas, bool dveTvary = true)
    {
        var u = Park.Postav(s =>
        {
            if (!dveTvary) return;
            var koza = s.RootObjects.First(o => o.Name == "Koza");
            var hlava = koza.AddComponent<SphereCollider>();
            hlava.Radius = 0.3f;
            hlava.Center = new Vector3(0, 0.4f, 0.3f);
        });
        // The counter is added after the pickup is created, and one step follows so that both are
        // running before the goat is moved.
        var b = u.Runtime.Instantiate(cas ? SablonyBonusu.CasBonus : SablonyBonusu.BodyBonus, Misto, Quaternion.Identity);
        var d = b.AddComponent<Dotyky>();
        u.Step();
        return new Scena(u, b, d);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATouchCollectsOnceWithItsSoundNumberAndAmountAndTheObjectGoesThreeSecondsLater(bool cas)
    {
        var s = Postav(cas);
        var e = s.U.Engine;
        var zvuk = s.Bonus.GetComponent<AudioSource>()!;
        s.U.Host.RunSeconds(0.5f);
        // Read right before the touch, because the later checks compare the clock with this value.
        float casPred = e.cas;
        Assert.False(s.Sebran);
        Assert.False(zvuk.IsPlaying);

        s.Dotkni();
        Assert.True(s.Sebran);
        Assert.Equal(2, s.Dotyky.Snimky.Count);
        // Both overlaps fall in one frame, which is the case where a pickup that did not remember
        // being taken would pay twice.
        Assert.Equal(s.Dotyky.Snimky[0], s.Dotyky.Snimky[1]);
        Assert.True(zvuk.IsPlaying);
        Assert.Equal(cas ? 0 : 5, e.skore);
        Assert.Equal(casPred + (cas ? 10 : 0), e.cas, 0.1f);
        Assert.Equal(cas ? 1 : 0, e.pocetTimeBonusuSebranych);
        // Single fails on two live numbers as well as on none, so this also proves that the double
        // overlap made one number.
        var cislo = s.U.Runtime.Scenes.Current.RootObjects.Single(o => o.Name == "Cislo" && !o.IsDestroyed);
        Assert.Equal(cas ? "+10" : "+5", cislo.GetComponent<TextMesh>()!.Text);
        Assert.Equal(s.Bonus.Transform.Position, cislo.Transform.Position);
        // Pickups leave the HUD's score-gain label alone.
        Assert.Equal("", e.scorePridavekLabel!.Text);
        double sebranV = s.U.Runtime.Time.TimeAsDouble;

        // A second touch while it shrinks adds nothing.
        s.Odejdi();
        // Already taken, so this call just moves the goat; the ten steps after it let the second
        // overlap happen.
        s.Dotkni();
        s.U.Step(10);
        Assert.Equal(cas ? 0 : 5, e.skore);
        Assert.Equal(cas ? 1 : 0, e.pocetTimeBonusuSebranych);
        // The lower bound leaves half a second for the clock to run: 0.3 s away, ten steps of 1/60
        // s and the touch itself come to just under 0.5 s.
        Assert.InRange(e.cas - casPred, cas ? 9.5f : -0.5f, cas ? 10.01f : 0.01f);
        Assert.Equal(1, s.Cisla);

        while (s.U.Runtime.Time.TimeAsDouble - sebranV < 2.95) s.U.Step();
        Assert.False(s.Bonus.IsDestroyed);
        s.U.Host.RunSeconds(0.1f);
        Assert.True(s.Bonus.IsDestroyed);
    }

    [Theory]
    // what passes through the pickup: a thing, an explosive thing, a vehicle, a zombie's body part, an untagged body
    [InlineData("Veci", false)]
    [InlineData("VeciVybusne", true)]
    [InlineData("Vozidlo", false)]
    [InlineData("Zombie Armature", true)]
    [InlineData("Untagged", false)]
    public void OnlyTheGoatCollects(string tag, bool cas)
    {
        // One shape is enough here, as this test is about who touches and not how many times.
        var s = Postav(cas, dveTvary: false);
        var cizi = s.U.Runtime.CreateObject("Cizi");
        cizi.Tag = tag;
        cizi.Transform.Position = Misto + new Vector3(-3, 0, 0);
        cizi.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var rb = cizi.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        s.U.Step();
        // Four units a second for 1.5 s covers about 6 units, from 3 before the pickup to 3 past
        // it, well beyond the 1 unit asked for below.
        rb.Velocity = new Vector3(4, 0, 0);
        s.U.Host.RunSeconds(1.5f);
        Assert.True(cizi.Transform.Position.X > Misto.X + 1, "the body went through the pickup");
        Assert.False(s.Sebran);
        Assert.Equal((0, 0, 0), (s.U.Engine.skore, s.U.Engine.pocetTimeBonusuSebranych, s.Cisla));
        // An untouched scale shows that the shrinking did not start either.
        Assert.Equal(Vector3.One, s.Bonus.Transform.LocalScale);

        // The goat can still collect it, so the pickup was live while the other body went through.
        s.Dotkni();
        Assert.True(s.Sebran);
    }

    [Theory]
    // frame length; seconds after the touch
    [InlineData(1 / 60f, 0.5f)]
    [InlineData(1 / 60f, 1f)]
    [InlineData(1 / 60f, 2f)]
    [InlineData(1 / 30f, 1f)]
    [InlineData(1 / 20f, 2f)]
    public void ACollectedPickupShrinksByTwiceTheFrameTimeEachFrameAboutEToTheMinusTwoT(float dt, float t)
    {
        var s = Postav(cas: false);
        s.Dotkni();
        var tr = s.Bonus.Transform;
        Assert.Equal(Vector3.One, tr.LocalScale);
        int snimku = (int)MathF.Round(t / dt);
        // Calls the runtime directly with dt, since the host's own steps use its fixed frame
        // length.
        for (int i = 0; i < snimku; i++) s.U.Runtime.RunFrame(dt, s.U.Host.Input);
        float zbyva = tr.LocalScale.X;
        // Each frame multiplies the scale by 1 - 2·dt. At 1/60 s for 1 s that is (29/30)^60, about
        // 0.131, against e^-2 of about 0.135.
        Assert.Equal(MathF.Pow(1 - 2 * dt, snimku), zbyva, 1e-4f);
        // Longer frames fall further below the smooth curve: 1/20 s for 2 s gives 0.9^40, about
        // 0.0148 against 0.0183, a ratio near 0.81. That is the lowest of the cases, and 0.75
        // leaves it room.
        Assert.InRange(zbyva / MathF.Exp(-2 * t), 0.75f, 1.01f);
        Assert.Equal(tr.LocalScale.X, tr.LocalScale.Y);
        Assert.Equal(tr.LocalScale.X, tr.LocalScale.Z);
    }

    [Fact]
    public void AtTimeScaleZeroTheShrinkAndTheRemovalWait()
    {
        var s = Postav(cas: true);
        s.Dotkni();
        // Half a second of the three is used up before the pause, so about 2.5 s remain and the
        // 2.6 s after it are enough.
        s.U.Step(30);
        var scale = s.Bonus.Transform.LocalScale;
        s.U.Runtime.Time.TimeScale = 0;
        // Longer than the whole three seconds, so a removal timed by real time would show here.
        s.U.Host.RunSeconds(5f);
        Assert.False(s.Bonus.IsDestroyed);
        Assert.Equal(scale, s.Bonus.Transform.LocalScale);
        s.U.Runtime.Time.TimeScale = 1;
        s.U.Host.RunSeconds(2.6f);
        Assert.True(s.Bonus.IsDestroyed);
    }

    [Fact]
    public void TheGraphicBobsBetweenHalfAndOneUnitAtItsOwnPhaseAndTurnsFiftyDegreesASecond()
    {
        var u = Park.Postav();
        // The two kinds alternate along a row from x = -10 to x = 11, three units apart.
        var bonusy = Enumerable.Range(0, 8)
            .Select(i => u.Runtime.Instantiate(i % 2 == 0 ? SablonyBonusu.BodyBonus : SablonyBonusu.CasBonus, new Vector3(-10 + 3 * i, 0.5f, 12), Quaternion.Identity))
            .ToList();
        u.Step();
        var grafiky = bonusy.Select(b => b.GetComponentInChildren<AnimaceBonusGrafika>()!).ToList();
        Assert.All(grafiky, g => Assert.InRange(g.Nahodne, 1f, 10f));
        // The phases are random, so some may coincide; more than four different ones among eight
        // is enough to show they are not shared.
        Assert.True(grafiky.Select(g => g.Nahodne).Distinct().Count() > 4);
        // A whole-numbered heading at the start, turned once since by the first frame's 50° a second.
        var smery = grafiky.Select(g => g.Transform.EulerAngles.Y).ToList();
        Assert.All(smery, y => Assert.Equal(MathF.Round(y + 50f / 60f), y + 50f / 60f, 0.01f));
        Assert.True(smery.Distinct().Count() > 4);

        for (int f = 0; f < 240; f++)
        {
            u.Step();
            double t = u.Runtime.Time.TimeAsDouble;
            foreach (var g in grafiky)
            {
                float y = g.Transform.LocalPosition.Y;
                // The sine plus 3 lies between 2 and 4, and a quarter of that between 0.5 and 1.
                // Nahodne shifts the phase, so neighbours do not bob together.
                Assert.Equal((float)((Math.Sin(2 * t + g.Nahodne) + 3) * 0.25), y, 1e-4f);
                Assert.InRange(y, 0.5f, 1f);
                Assert.Equal(0f, g.Transform.LocalPosition.X);
            }
        }
        // Four seconds at −50° a second: 200° less, whatever the wrap.
        for (int i = 0; i < grafiky.Count; i++)
        {
            // Brings the difference into 0 to 360 even when the heading wrapped: from 30° down to
            // 190° gives -160, which becomes 200.
            float otoceno = ((smery[i] - grafiky[i].Transform.EulerAngles.Y) % 360 + 360) % 360;
            Assert.Equal(200f, otoceno, 0.05f);
            Assert.Equal(0f, grafiky[i].Transform.EulerAngles.X, 0.01f);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheHaloAndSparklesShowAtTheBestQualityAndEveryPickupPopsWhenTaken(int kvalita, bool trpyt)
    {
        // Level 1 is tried with the time pickup and the other two levels with the score pickup.
        var s = Postav(cas: kvalita == 1);
        RenderSystem.For(s.U.Runtime).Quality.Level = kvalita;
        s.U.Step(30);
        var t = s.Bonus.GetComponentInChildren<TrpytBonusu>()!;
        Assert.Equal(trpyt, t.zare!.IsActiveAndEnabled && t.zare.ParticleCount > 0);
        Assert.Equal(trpyt, t.jiskry!.IsActiveAndEnabled && t.jiskry.ParticleCount > 0);
        // The burst must still be empty here, or the check after the touch would prove nothing.
        Assert.Equal(0, t.prasknuti!.ParticleCount);
        s.Dotkni();
        s.U.Step();
        Assert.True(t.prasknuti.ParticleCount > 0);
        Assert.False(t.zare.IsActiveAndEnabled);
        // Quality raised after the pickup was taken: the halo stays off.
        RenderSystem.For(s.U.Runtime).Quality.Level = 2;
        s.U.Step();
        Assert.False(t.zare.IsActiveAndEnabled);
    }

    [Fact]
    public void TheParkHasAtLeastTenMarkersOfEachKindEachWithinAGoatsReachOfTheGroundBelowIt()
    {
        ParkMista park = null!;
        var host = Hra.BezOkna(new MoznostiHry
        {
            VlastniScena = ("Park s bonusy", scene =>
            {
                park = Bramble.Game.Content.Park.Park.Postav(scene);
                BonusyVParku.Postav(scene, park);
            }),
        }, 2);
        host.Step();
        var fyzika = host.Runtime.Physics();
        foreach (var (tag, mista) in new[] { (BonusyVParku.TagCas, park.MistaCasovychBonusu), (BonusyVParku.TagBody, park.MistaBodovychBonusu) })
        {
            var znacky = new List<GameObject>();
            host.Runtime.FindGameObjectsWithTag(tag, znacky);
            Assert.True(znacky.Count >= 10, $"{znacky.Count} {tag}");
            // Both lists are sorted first, because the tag search need not return the markers in
            // the order they were placed.
            Assert.Equal(mista.Select(m => m.Pozice).Order(Porovnani.Instance), znacky.Select(z => z.Transform.Position).Order(Porovnani.Instance));
            // The trigger reaches half a unit below the marker: there must be ground there for the goat to stand on.
            // (Probed a hand off the marker: a ray exactly down a terrain mesh's grid line slips between its triangles.)
            var mimo = znacky.Select(z => z.Transform.Position + new Vector3(0.13f, 0, 0.07f))
                .Where(p => !(fyzika.Raycast(p, -Vector3.UnitY, out var zasah, 3f, triggers: QueryTriggerInteraction.Ignore) && zasah.Distance is >= 0.3f and <= 0.55f))
                .ToList();
            // The list holds each probe point whose ray missed or hit outside 0.3 to 0.55 units,
            // so a failure prints where the bad markers are.
            Assert.Empty(mimo);
        }
        // At least one marker lies more than 2 units above the terrain and still passed the ray
        // check, so it has something other than the bare terrain under it.
        Assert.Contains(park.MistaCasovychBonusu.Concat(park.MistaBodovychBonusu), m => m.Pozice.Y - Bramble.Game.Content.Park.Park.Vyska(m.Pozice.X, m.Pozice.Z) > 2f);
        host.Quit();
    }

    private sealed class Porovnani : IComparer<Vector3>
    {
        public static readonly Porovnani Instance = new();
        /// <summary>
        /// Vector3 has no ordering of its own, so sorting needs this one: by X, then Y, then Z.
        /// </summary>
        public int Compare(Vector3 a, Vector3 b) => (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z));
    }
}
