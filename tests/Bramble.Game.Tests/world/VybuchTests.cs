/*
 * Tests how explosive things go off in a small physics level that Park.Postav builds and its
 * callback fills. A test lets the level run for 2.5 s, starts a blast through the exploduj flag or
 * the hit of a moving body, steps on, and then reads the things, the engine's counters, the log or
 * the animator. The cases cover the chain between neighbours, the push on bodies, hits by vehicles
 * and other objects, and the throw of the character.
 */
using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

[Collection("Statics")]
public class VybuchTests
{
    /// <summary>
    /// Each thing starts with radius 5, and a chained one multiplies its own radius by 1.5, not
    /// that of the wave that reached it: C ends at 7.5 although B's wave was already 7.5. C is 6
    /// from B, so only the grown wave reaches it, and D, 12 from C, stays out. The score is 50 + 60
    /// + 70 = 180.
    /// </summary>
    [Fact]
    public void AChainSetsOffEachNeighbourOnceWithItsRadiusGrownByHalfAndScoresEachOnce()
    {
        VeciVybusne a = null!, b = null!, c = null!, daleko = null!;
        Veci bedna = null!;
        var u = Park.Postav(s =>
        {
            // A reaches B (4 away) but not C (10 away); B's wave of 7.5 reaches C; nothing reaches the far one.
            a = Park.Vec<VeciVybusne>(s, new Vector3(-10, 0.5f, -8), body: 50, jmeno: "A");
            b = Park.Vec<VeciVybusne>(s, new Vector3(-6, 0.5f, -8), body: 60, jmeno: "B");
            c = Park.Vec<VeciVybusne>(s, new Vector3(0, 0.5f, -8), body: 70, jmeno: "C");
            daleko = Park.Vec<VeciVybusne>(s, new Vector3(12, 0.5f, -8), body: 80, jmeno: "D");
            bedna = Park.Vec<Veci>(s, new Vector3(-8, 0.5f, -11), body: 5);
        });
        Assert.Equal(5, u.Engine.zbyvaObjektu);
        u.Host.RunSeconds(2.5f);
        a.exploduj = true;
        u.Host.RunSeconds(0.5f);

        Assert.Equal((true, true, true, false), (a.Explodovano, b.Explodovano, c.Explodovano, daleko.Explodovano));
        Assert.Equal((5f, 7.5f, 7.5f, 5f), (a.radiusExploze, b.radiusExploze, c.radiusExploze, daleko.radiusExploze));
        // A chain enlarges the radius only; the force stays at 1500.
        Assert.Equal(1500f, b.silaExploze);
        Assert.Equal(180, u.Engine.skore);
        Assert.Equal(2, u.Engine.zbyvaObjektu);
        Assert.Equal(3, Park.Pocet(u.Runtime, "Vybuch"));
        Assert.Equal(3, Park.Pocet(u.Runtime, "Cislo"));
        // The frozen crate was in reach of the blasts but is not simulated, so it neither moved nor scored.
        Assert.False(bedna.zapocitano);

        // Later requests are ignored; the things flying about score nothing more.
        a.exploduj = b.explodujVlnou = true;
        u.Host.RunSeconds(2f);
        Assert.Equal((180, 2), (u.Engine.skore, u.Engine.zbyvaObjektu));
        Assert.Equal(0, Park.Pocet(u.Runtime, "Vybuch")); // removed after their 2 s
    }

    [Fact]
    public void TheBlastPushesSimulatedBodiesAwayAndUpwardsAndItsSoundPlaysOnTheLevel()
    {
        VeciVybusne sud = null!;
        Veci bedna = null!;
        var u = Park.Postav(s =>
        {
            sud = Park.Vec<VeciVybusne>(s, new Vector3(-8, 0.5f, -8));
            bedna = Park.Vec<Veci>(s, new Vector3(-5, 0.5f, -8), hmotnost: 5);
            // Without this the crate would freeze at rest and, being kinematic, would not take the
            // push.
            bedna.muzuIsKinematic = false;
        });
        u.Host.RunSeconds(2.5f);
        sud.exploduj = true;
        u.Host.RunSeconds(0.1f);
        var v = bedna.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(v.X > 1f && v.Y > 0.5f, $"velocity {v}");
        Assert.True(u.Engine.GetComponent<Bramble.Platform.Audio.AudioSource>()!.IsPlaying);
    }

    private sealed class Vuz : Vozidlo { }

    /// <summary>
    /// Builds the body that hits. With no friction of its own it keeps the speed the test gives it
    /// until contact; only the tag "Vozidlo" also gets the vehicle component, switched on through
    /// jede.
    /// </summary>
    private static GameObject Vozik(Scene s, Vector3 pozice, string tag = "Vozidlo")
    {
        var o = s.Create("Vuz");
        o.Tag = tag;
        o.Transform.Position = pozice;
        o.AddComponent<BoxCollider>().Friction = 0;
        o.AddComponent<Rigidbody>().Mass = 200;
        // A vehicle takes its tag when it wakes: only a vehicle carries one.
        if (tag == "Vozidlo") o.AddComponent<Vuz>().jede = true;
        return o;
    }

    [Theory]
    // what hits the explosive thing, and how fast: a vehicle sets it off, anything else does not, however hard
    [InlineData("Vozidlo", 6f, true)]
    [InlineData("Vozidlo", 1.5f, true)]
    [InlineData("Untagged", 6f, false)]
    [InlineData("Veci", 12f, false)]
    public void OnlyAVehicleHitSetsItOffAndEnlargesTheBlast(string tag, float rychlost, bool vybuchne)
    {
        VeciVybusne sud = null!;
        GameObject vuz = null!;
        var u = Park.Postav(s =>
        {
            sud = Park.Vec<VeciVybusne>(s, new Vector3(-8, 0.5f, -8));
            sud.muzuIsKinematic = false;
            vuz = Vozik(s, new Vector3(-9.2f, 0.5f, -8), tag);
        });
        u.Host.RunSeconds(2.5f);
        vuz.GetComponent<Rigidbody>()!.Velocity = new Vector3(rychlost, 0, 0);
        u.Host.RunSeconds(2f);
        Assert.Equal(vybuchne, sud.Explodovano);
        // A vehicle's hit raises both values by a fifth, 5 to 6 and 1500 to 1800, and the slow row
        // at 1.5 gains as much as the fast one at 6.
        Assert.Equal(vybuchne ? (6f, 1800f) : (5f, 1500f), (sud.radiusExploze, sud.silaExploze), new Blizko());
        if (vybuchne) Assert.False(vuz.GetComponent<Vuz>()!.jede);
        Assert.Equal(tag, vuz.Tag);
    }

    /// <summary>
    /// Compares radius and force with a tolerance, since multiplied floats need not land exactly on
    /// 6 and 1800. Pairs that count as equal must share a hash code, hence the constant.
    /// </summary>
    private sealed class Blizko : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-2f;
        public int GetHashCode((float, float) o) => 0;
    }

    [Fact]
    public void TheBlastThrowsTheCharacterOnceAndNotAgainWhileItFlies()
    {
        // The two things stand 16 apart, so the first blast, with radius 5, cannot set off the
        // second, and the character is placed 2 from each in turn.
        VeciVybusne prvni = null!, druhy = null!;
        var u = Park.Postav(s =>
        {
            prvni = Park.Vec<VeciVybusne>(s, new Vector3(-8, 0.5f, 8));
            druhy = Park.Vec<VeciVybusne>(s, new Vector3(8, 0.5f, 8));
        });
        var koza = u.Engine.koza!;
        var animator = koza.GetComponent<Animator>()!;
        u.Host.RunSeconds(2.5f);
        koza.Transform.Position = new Vector3(-6, 0.6f, 8);
        u.Step(3); // the body follows at the next physics step
        prvni.exploduj = true;
        u.Step();
        // After a single step the trigger may still be waiting or may already have moved the
        // animator on, so either counts.
        Assert.True(animator.IsTriggerSet(VeciVybusne.TriggerOdhozeni) || animator.GetCurrentStateName(0) == VeciVybusne.StavOdhozeni);
        Assert.False(u.Ovladani.kozaSchopnosti);
        u.Host.RunSeconds(0.2f);
        Assert.Equal(VeciVybusne.StavOdhozeni, animator.GetCurrentStateName(0));
        Assert.Equal(1, u.Host.LogLines.Count("Odhazuju vybuchem"));

        // A second blast while it flies pushes and logs, but neither throws it again nor touches its abilities.
        u.Ovladani.kozaSchopnosti = true;
        koza.Transform.Position = new Vector3(6, 0.6f, 8);
        u.Step(3);
        druhy.exploduj = true;
        u.Step();
        Assert.False(animator.IsTriggerSet(VeciVybusne.TriggerOdhozeni));
        Assert.True(u.Ovladani.kozaSchopnosti);
        Assert.Equal(2, u.Host.LogLines.Count("Odhazuju vybuchem"));
    }
}
