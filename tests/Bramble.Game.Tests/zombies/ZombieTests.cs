/*
 * Tests living zombies and how they die, on the flat ground and with the character that Hrbitov
 * sets up. ZombieWalkTests covers walking, turning, following the ground, the animation's range
 * and the states chosen by flags; ZombieTouchTests covers touches that hurt the character and the
 * causes that kill a zombie, with score, labels and ragdoll. A test places zombies through Zombik,
 * often setting flags there, runs the level and reads the result. Flags such as zabijVybuchem and
 * zastavHo are requests that take effect when the level is stepped, so a step must come between
 * setting and checking.
 */
using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests.Zombies;

[Collection("Statics")]
public class ZombieWalkTests
{
    /// <summary>
    /// The shape spans 12.75 to 14.25 on Z. From 10 at half a unit a second the zombie reaches it
    /// after about 5.5 s, which leaves more than 6 s of the 12 to turn and walk back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AZombieWalksAheadAndTurnsBackOnlyAtATurnBackShape(bool okraj)
    {
        var h = Hrbitov.Postav(s =>
        {
            if (!okraj) return;
            var o = s.Create("Okraj");
            o.Layer = s.Runtime.Layers.NameToLayer(Vrstvy.OtocZombika);
            o.Transform.Position = new Vector3(0, 0.5f, 13.5f);
            var b = o.AddComponent<BoxCollider>();
            b.Size = new Vector3(10, 1, 1.5f);
            b.IsTrigger = true;
        });
        var z = h.Zombik(new Vector3(0, 0, 10));
        float nejdal = 0;
        for (int i = 0; i < 24; i++)
        {
            h.Sekundy(0.5f);
            nejdal = MathF.Max(nejdal, z.Transform.Position.Z);
        }
        var p = z.Transform.Position;
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.InRange(MathF.Abs(p.X), 0, 0.6f);
        if (okraj)
        {
            // Turned within the shape, then walked back out the way it came.
            Assert.InRange(nejdal, 12.5f, 14.3f);
            Assert.True(p.Z < nejdal - 2f, $"still at {p.Z}, furthest {nejdal}");
        }
        else Assert.InRange(p.Z, 15.5f, 16.5f); // 12 s at half a unit a second
    }

    /// <summary>
    /// Standing at (8, pred, 4), about 5 to 7 units from the character, the zombie stays within the
    /// range where it animates, which the test needs, and it changes height at 0.3 units a second.
    /// </summary>
    [Theory]
    // ground top before, ground top after the change (null: none of "Zeme" within reach)
    [InlineData(0f, 0.8f)]   // a step of ground appears under it: it rises onto it
    [InlineData(5f, null)]   // its platform goes and the floor lies 5 below, out of the ray's reach: it drifts to 0
    public void AnAnimatedZombieFollowsTheGroundAtAThirdOfAUnitASecond(float pred, float? po)
    {
        GameObject? plosina = null;
        var h = Hrbitov.Postav(s =>
        {
            if (pred <= 0) return;
            plosina = Plosina(s.Runtime, pred);
        });
        var z = h.Zombik(new Vector3(8, pred, 4), 0, z => z.zastavHo = true);
        h.Sekundy(1.5f);
        Assert.Equal(pred, z.Transform.Position.Y, 0.001f);
        if (plosina is not null) h.Runtime.Destroy(plosina);
        if (po is float nova) Plosina(h.Runtime, nova);
        float cil = po ?? 0f;
        h.Sekundy(2.2f);
        float ujel = MathF.Abs(z.Transform.Position.Y - pred);
        // At 0.3 a second, 2.2 s allow at most 0.66; the lower bound of about one second's travel
        // leaves time for the change to be noticed.
        Assert.InRange(ujel, 0.3f * 0.99f, 0.3f * 2.21f);
        // The long drop needs 5 / 0.3, about 16.7 s, which this covers.
        h.Sekundy(20f);
        Assert.Equal(cil, z.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// Adds a ground box whose top face is at the given height: it is 1 high, so its centre lies
    /// half a unit lower.
    /// </summary>
    private static GameObject Plosina(Runtime rt, float vrch)
    {
        var p = rt.CreateObject("Plosina");
        p.Layer = rt.Layers.NameToLayer(Vrstvy.Zeme);
        p.Transform.Position = new Vector3(8, vrch - 0.5f, 4);
        p.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 3);
        return p;
    }

    /// <summary>
    /// The limit is exclusive: at exactly 15 the animation is already off. The distance is tested
    /// about 2 s after creation, so the animator is still on at 1.9 s in every row and decided by
    /// 2.1 s.
    /// </summary>
    [Theory]
    // distance from the character, animator on at the test
    [InlineData(14.9f, true)]
    [InlineData(15.0f, false)]
    [InlineData(25f, false)]
    public void ALivingZombieAnimatesOnlyWithinFifteenUnitsOfTheCharacter(float vzdalenost, bool animuje)
    {
        var h = Hrbitov.Postav();
        h.Sekundy(1);
        var g = h.Ovladani.Transform.Position;
        // The distance is measured in space, not along the ground, so the character's height is
        // taken out first. If that height were 1, a distance of 14.9 would need dx = sqrt(222.01 -
        // 1), about 14.87.
        float dx = MathF.Sqrt(vzdalenost * vzdalenost - g.Y * g.Y);
        var z = h.Zombik(new Vector3(g.X + dx, 0, g.Z), 0, z => z.zastavHo = true);
        var animator = z.GetComponent<Animator>()!;
        h.Sekundy(1.9f);
        Assert.True(animator.Enabled);
        h.Sekundy(0.2f);
        Assert.Equal(animuje, animator.Enabled);

        // Brought back into range it animates again; dead, it stays still whatever the distance.
        h.PresunKozu(z.Transform.Position + new Vector3(-5, 1, 0));
        h.Sekundy(1.1f);
        Assert.True(animator.Enabled);
        z.zabijVybuchem = true;
        h.Sekundy(1.1f);
        Assert.False(animator.Enabled);
    }

    [Theory]
    // dances, plays its simulant, the state it settles in
    [InlineData(false, false, "Chuze")]
    [InlineData(true, false, "Tanec")]
    [InlineData(false, true, "Simulant")]
    [InlineData(true, true, "Simulant")]  // both triggers are set; the simulant's comes second
    public void TheMarkersFlagsChooseTheAnimation(bool pari, bool simulant, string stav)
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => { z.zombiePari = pari; z.zombieSimulant = simulant; });
        h.Sekundy(1f);
        var p0 = z.Transform.Position;
        h.Sekundy(2f);
        Assert.StartsWith(stav, z.Stav());
        bool chodi = Vector3.Distance(p0, z.Transform.Position) > 0.5f;
        Assert.Equal(stav == "Chuze", chodi);
    }

    [Fact]
    public void TheDanceIsOneOfFourChosenAtRandom()
    {
        var h = Hrbitov.Postav();
        var zombici = Enumerable.Range(0, 12).Select(i => h.Zombik(new Vector3(i * 2 - 12, 0, 10), 0, z => z.zombiePari = true)).ToList();
        h.Sekundy(1f);
        var tance = zombici.Select(z => z.Stav()).Distinct().ToList();
        Assert.All(tance, t => Assert.Contains(t, (string[])["Tanec1", "Tanec2", "Tanec3", "Tanec4"]));
        // Not all four are asked for: with equal chances, twelve draws miss at least one dance
        // about once in eight runs.
        Assert.True(tance.Count >= 3, string.Join(",", tance));
    }

    [Fact]
    public void AStopRequestStandsALivingZombieOnceAndClearsItself()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        // One frame is enough to take the request and clear it; the zombie then stays standing
        // because of the state it entered, not the flag.
        h.U.Step();
        Assert.False(z.zastavHo);
        h.Sekundy(1f);
        Assert.Equal("Stoji", z.Stav());
        var p = z.Transform.Position;
        h.Sekundy(3f);
        Assert.Equal(p, z.Transform.Position);
        Assert.False(z.GetComponent<Animator>()!.IsTriggerSet("ZastavHo"));
    }
}

[Collection("Statics")]
public class ZombieTouchTests
{
    /// <summary>
    /// Puts the character 0.6 ahead of the zombie and one unit up, at rest, then gives physics
    /// three steps to report the contact. The spot follows Forward, so it works for a turned zombie
    /// too.
    /// </summary>
    private static void Dotkni(Hrbitov h, Zombie z)
    {
        h.PresunKozu(z.Transform.Position + z.Transform.Forward * 0.6f + Vector3.UnitY);
        h.U.Step(3);
    }

    /// <summary>
    /// Ends the contact, so that the next Dotkni starts a new one.
    /// </summary>
    private static void Odejdi(Hrbitov h) { h.PresunKozu(new Vector3(-10, 1, -10)); h.U.Step(3); }

    [Fact]
    public void TouchingTheCharacterOutsideAHeadbuttThrowsItOnceUntilItsAbilitiesReturn()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        h.Sekundy(1f);
        Dotkni(h, z);
        Assert.False(h.Ovladani.kozaSchopnosti);
        Assert.True(h.KozaAnimator.IsTriggerSet("ZombikOdhodilTrigger"));
        Assert.Equal(1, h.U.Host.LogLines.Count("Zombik ublizuje"));
        Assert.False(z.zapocitano);
        // The test character's controller has no transition that would use the trigger up, so it
        // is cleared by hand before looking for a second throw.
        h.KozaAnimator.ResetTrigger("ZombikOdhodilTrigger");

        // Without abilities the character is not hurt again.
        Odejdi(h);
        Dotkni(h, z);
        Assert.Equal(1, h.U.Host.LogLines.Count("Zombik ublizuje"));
        Assert.False(h.KozaAnimator.IsTriggerSet("ZombikOdhodilTrigger"));

        // The knock-down's end gives them back; the next touch hurts again.
        h.Ovladani.kozaSchopnosti = true;
        Odejdi(h);
        Dotkni(h, z);
        Assert.Equal(2, h.U.Host.LogLines.Count("Zombik ublizuje"));
        Assert.Equal(0, h.Engine.pocetZabitych);
    }

    [Fact]
    public void AHurtZombieTurnsAway()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10));
        h.Sekundy(0.5f);
        Dotkni(h, z);
        h.U.Step(2);
        Assert.Equal("Otoc", z.Stav());
        Odejdi(h);
        h.Sekundy(3f);
        Assert.Equal("Chuze", z.Stav());
        // A dot product above 0.9 means within about 26 degrees of straight back along -Z, the
        // zombie having started towards +Z.
        Assert.True(Vector3.Dot(z.Transform.Forward, -Vector3.UnitZ) > 0.9f, $"facing {z.Transform.Forward}");
    }

    /// <summary>
    /// Dotkni goes by the zombie's own transform, not by its ragdoll parts, so this touches the
    /// place where the living zombie would have hurt the character.
    /// </summary>
    [Fact]
    public void ADeadBodysSpotDoesNotHurtTheCharacter()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        h.Sekundy(0.5f);
        z.zabijVybuchem = true;
        h.Sekundy(0.5f);
        Dotkni(h, z);
        Assert.True(h.Ovladani.kozaSchopnosti);
        Assert.Equal(0, h.U.Host.LogLines.Count("Zombik ublizuje"));
    }

    public enum Pricina { Trknuti, Vybuch, Vec, VecNaJazyku, Vozidlo, TrknutiAVybuch }

    /// <summary>
    /// A kill pays a base of 10 plus an extra by cause: 5 for a blast, 10 for a thing, 20 for a
    /// thing on the tongue. A vehicle pays nothing and shows nothing, yet still counts as a kill.
    /// In the row with two causes the base and the blast's extra are paid once, while both causes
    /// are logged.
    /// </summary>
    [Theory]
    // cause, points added, score number shown, HUD label, log line
    [InlineData(Pricina.Trknuti, 10, "10", "10+0", "Koza zabila zombika")]
    [InlineData(Pricina.Vybuch, 15, "10+5", "10+5", "Vlna zabila zombika")]
    [InlineData(Pricina.Vec, 20, "10+10", "10+10", "Zombik zabit veci")]
    [InlineData(Pricina.VecNaJazyku, 30, "10+20", "10+20", "Zombik zabit veci")]
    [InlineData(Pricina.Vozidlo, 0, null, "", null)]
    [InlineData(Pricina.TrknutiAVybuch, 15, "10+5", "10+5", "Koza zabila zombika")] // two causes in one frame score once
    public void EveryCauseKillsIntoARagdollAndScoresOnce(Pricina pricina, int body, string? cislo, string stitek, string? hlaseni)
    {
        var h = Hrbitov.Postav();
        h.Engine.skoreCisloPrefab = HrbitovPomoc.Cislo;
        // Emptied so that the vehicle row can tell a label left alone from one that was written.
        h.Engine.scorePridavekLabel!.Text = "";
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        h.Sekundy(1f);
        var boxX = z.root!.GetComponent<BoxCollider>()!.Size.X;

        switch (pricina)
        {
            case Pricina.Trknuti: h.Ovladani.trkam = true; Dotkni(h, z); break;
            case Pricina.Vybuch: z.zabijVybuchem = true; h.U.Step(); break;
            case Pricina.TrknutiAVybuch: h.Ovladani.trkam = true; z.zabijVybuchem = true; Dotkni(h, z); break;
            case Pricina.Vec or Pricina.VecNaJazyku or Pricina.Vozidlo:
                var vec = h.Runtime.CreateObject("Vec");
                vec.Transform.Position = new Vector3(5, 0.5f, 10);
                var rb = vec.AddComponent<Rigidbody>();
                vec.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
                vec.AddComponent<AudioSource>();
                if (pricina == Pricina.Vozidlo) { vec.Tag = "Vozidlo"; rb.IsKinematic = true; vec.AddComponent<Vozidlo>().jede = true; }
                else { vec.Tag = "Veci"; var v = vec.AddComponent<Veci>(); v.naJazyku = pricina == Pricina.VecNaJazyku; }
                h.U.Step();
                // With this mark on, the hit kills; the unmarked resting thing in a later test
                // only turns the zombie. It goes on after the first step, in which a thing at rest
                // freezes.
                if (vec.GetComponent<Veci>() is { } veci) veci.kozaSeDotkla = true;
                rb.Position = new Vector3(0, 0.8f, 10.3f);
                h.U.Step(3);
                break;
        }
        h.U.Step(2);

        Assert.True(z.zapocitano);
        Assert.Equal((body, 1), (h.Engine.skore, h.Engine.pocetZabitych));
        Assert.Equal(cislo is null ? [] : [cislo], h.Cisla());
        Assert.Equal(stitek, h.Engine.scorePridavekLabel.Text);
        if (hlaseni is not null) Assert.True(h.U.Host.LogLines.Contains(hlaseni));

        // A ragdoll: parts simulated with their shapes on, the living capsule and the animation off, the pelvis box wider.
        Assert.All(z.rigidBodyZombik, rb => Assert.False(rb.IsKinematic));
        Assert.All(z.boxKolidery.Cast<Collider>().Concat(z.capsleKolidery).Concat(z.sphereKolidery), c => Assert.True(c.Enabled));
        Assert.False(z.zombikCapsule!.Enabled);
        Assert.False(z.GetComponent<Animator>()!.Enabled);
        Assert.Equal(boxX + 0.5f, z.root.GetComponent<BoxCollider>()!.Size.X, 1e-5f);

        // More kill requests change nothing but the log.
        z.zabijVybuchem = true;
        h.U.Step();
        Assert.Equal((body, 1), (h.Engine.skore, h.Engine.pocetZabitych));
        // The request just made adds one line, on top of the one already logged where a blast was
        // among the causes.
        Assert.Equal(1 + (pricina == Pricina.Vybuch || pricina == Pricina.TrknutiAVybuch ? 1 : 0), h.U.Host.LogLines.Count("Vlna zabila zombika"));
    }

    [Fact]
    public void AfterTheRecordFallsTheLabelIsLeftAloneButPointsAndNumbersCount()
    {
        var h = Hrbitov.Postav();
        h.Engine.skoreCisloPrefab = HrbitovPomoc.Cislo;
        h.Engine.padlRekord = true;
        h.Engine.scorePridavekLabel!.Text = "NEW\nHIGHSCORE";
        // The two kills pay 0 + 5 and 10 + 5, and the second alone shows its number.
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => { z.zastavHo = true; z.bodyNormal = 0; });
        var bez = h.Zombik(new Vector3(4, 0, 10), 0, z => z.zastavHo = true);
        h.Sekundy(0.5f);
        z.zabijVybuchem = true;
        bez.zabijVybuchem = true;
        h.U.Step(2);
        // bodyNormal 0 shows nothing but still pays the extra points.
        Assert.Equal((5 + 15, 2), (h.Engine.skore, h.Engine.pocetZabitych));
        Assert.Equal(["10+5"], h.Cisla());
        Assert.Equal("NEW\nHIGHSCORE", h.Engine.scorePridavekLabel.Text);
    }

    [Fact]
    public void ARestingThingTurnsAWalkingZombieWithoutKillingIt()
    {
        var h = Hrbitov.Postav();
        var vec = h.Runtime.CreateObject("Vec");
        vec.Tag = "Veci";
        vec.Transform.Position = new Vector3(0, 0.3f, 11.5f);
        // Kinematic and without kozaSeDotkla, the thing counts as resting. Its near face is at
        // 11.2, within the 1.5 units that 3 s of walking cover.
        vec.AddComponent<Rigidbody>().IsKinematic = true;
        vec.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        vec.AddComponent<AudioSource>();
        vec.AddComponent<Veci>();
        var z = h.Zombik(new Vector3(0, 0, 10));
        h.Sekundy(3f);
        Assert.False(z.zapocitano);
        Assert.True(h.U.Host.LogLines.Contains("Otacim zombika veci"));
        Assert.Equal(0, h.Engine.skore);
    }

    [Fact]
    public void AFlungDeadBodyKillsTheZombieItHits()
    {
        var h = Hrbitov.Postav();
        // The fling goes away from the character, so standing at 7, behind the first zombie, sends
        // the body along +Z into the second, 1.4 further on. The second kill pays 10 + 10 as for a
        // thing, so a dead body scores like one.
        h.PresunKozu(new Vector3(0, 1, 7));
        var a = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        var b = h.Zombik(new Vector3(0, 0, 11.4f), 180, z => z.zastavHo = true);
        h.Sekundy(1f);
        a.zabijVybuchem = true;
        h.Sekundy(1.5f);
        Assert.True(b.zapocitano);
        Assert.Equal((15 + 20, 2), (h.Engine.skore, h.Engine.pocetZabitych));
        Assert.True(h.U.Host.LogLines.Contains("Zombik zabit veci"));
    }

    [Fact]
    public void AWalkingZombieFallsFromItsAnimatedPoseAndPace()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10));
        h.Sekundy(1f);
        var pred = z.rigidBodyZombik.Select(rb => rb.Position).ToArray();
        z.zabijVybuchem = true;
        h.U.Step();
        var po = z.rigidBodyZombik.Select(rb => rb.Position).ToArray();
        // No pop: one frame moves each part by no more than its walking pace and the fling give.
        for (int i = 0; i < po.Length; i++) Assert.InRange(Vector3.Distance(pred[i], po[i]), 0, 0.12f);
        // It keeps going the way it walked (+Z) on top of the fling away from the character at (3, 0, 4).
        Assert.All(z.rigidBodyZombik, rb => Assert.True(rb.Velocity.Z > 1f, $"{rb.Name} {rb.Velocity}"));
    }

    [Fact]
    public void ARagdollUnderAHugeBlastStaysFinite()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        h.Sekundy(0.5f);
        z.zabijVybuchem = true;
        h.U.Step();
        // The centre is half a unit from where the zombie stood and the radius is 10, so the whole
        // body lies well inside the blast.
        foreach (var rb in z.rigidBodyZombik) rb.AddExplosionForce(1e7f, new Vector3(0, 0, 9.5f), 10f, 3f, ForceMode.Impulse);
        h.Sekundy(3f);
        // One infinite or NaN coordinate makes the sum non-finite, so a single test covers all
        // three.
        Assert.All(z.rigidBodyZombik, rb => Assert.True(float.IsFinite(rb.Position.X + rb.Position.Y + rb.Position.Z), rb.Name));
    }
}
