/*
 * Exercises the props that react to the character or to movement: a carrying platform, a thing
 * that falls apart, an animation starter, a shaking object and a sound tied to motion. Each test
 * adds its prop through Park.Postav before the level wakes and then steps the host. Where a touch
 * is needed, Presun teleports the character between Nahore, just above the prop, and Pryc, far
 * away from it. Entering and leaving therefore happen at chosen moments, and results are read from
 * components or from the host's log.
 */
using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

/// <summary>The character starts at (3, 0, 4) on the level's floor; props stand 7 units east of it.</summary>
[Collection("Statics")]
public class RekvizityTests
{
    private static readonly Vector3 Vedle = new(10, 0.5f, 4);

    private static Rigidbody Kozu(Tests.Level.Uroven u) => u.Ovladani.GetComponent<Rigidbody>()!;

    /// <summary>Drops the character onto whatever stands at <paramref name="kam"/> (a unit high), or takes it far away.</summary>
    private static void Presun(Tests.Level.Uroven u, Vector3 kam)
    {
        // The body is moved rather than the transform, and its speed is cleared so that a fall
        // from an earlier step does not carry over into the new drop.
        var rb = Kozu(u);
        rb.Position = kam;
        rb.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Nahore puts the character's origin at height 2.15, which is 1.15 above the top of a
    /// unit-high prop. Pryc lies 18 units away along x, outside the boxes and volumes built here.
    /// </summary>
    private static readonly Vector3 Nahore = Vedle + new Vector3(0, 1.65f, 0), Pryc = new(-8, 1.1f, -8);

    [Theory]
    // trigger, collision, kinematic while carried: carried?
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void APlatformCarriesTheCharacterWhileItIsOnAndLetsItGoUpright(bool trigger, bool collision, bool kinematicka, bool nese)
    {
        GameObject plosina = null!;
        var u = Park.Postav(s =>
        {
            plosina = s.Create("Plosina");
            plosina.Transform.Position = Vedle;
            plosina.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 3);
            // The trigger volume spans 0.5 to 2.5 above the platform's centre, so it begins where
            // the solid box ends. In the world that is height 1 to 3, and the drop from 2.15
            // starts inside it.
            var prostor = plosina.AddComponent<BoxCollider>();
            (prostor.IsTrigger, prostor.Size, prostor.Center) = (true, new Vector3(3, 2, 3), new Vector3(0, 1.5f, 0));
            plosina.AddComponent<Rigidbody>().IsKinematic = true;
            var p = plosina.AddComponent<ParentniObjekt>();
            (p.trigger, p.collision, p.zapniIsKinematic) = (trigger, collision, kinematicka);
        });
        var koza = u.Ovladani.Transform;
        u.Host.RunSeconds(0.5f);
        Presun(u, Nahore);
        u.Host.RunSeconds(0.5f);
        // The last case, with both ways of noticing switched off, shows that merely standing on
        // the platform does not attach the character.
        Assert.Equal(nese ? plosina.Transform : null, koza.Parent);
        Assert.Equal(nese && kinematicka, Kozu(u).IsKinematic);

        // The platform slides 2 units along z over a second.
        var z0 = koza.Position.Z;
        for (int i = 1; i <= 60; i++)
        {
            plosina.Transform.Position = Vedle + new Vector3(0, 0, 2 * i / 60f);
            u.Host.Step();
        }
        // A body that is still simulated may lag or slip a little, so 1.8 of the 2 units are
        // enough. A kinematic one has to follow the platform exactly.
        if (nese) Assert.True(koza.Position.Z - z0 > 1.8f, $"carried {koza.Position.Z - z0}");
        if (kinematicka) Assert.Equal(z0 + 2, koza.Position.Z, 1e-3f);

        // The tilt is set while the character is still attached. In the kinematic cases letting go
        // must remove it and keep only the heading, so (15, 70, 10) becomes (0, 70, 0).
        koza.Rotation = EulerMath.FromEuler(new Vector3(15, 70, 10));
        Presun(u, Pryc);
        u.Host.RunSeconds(0.2f);
        Assert.Null(koza.Parent);
        Assert.False(Kozu(u).IsKinematic);
        if (kinematicka)
        {
            var e = koza.EulerAngles;
            // An angle just under 360 rounds up to 360, and the remainder turns that into 0, so
            // both forms of upright pass.
            Assert.Equal((0f, 70f, 0f), (MathF.Round(e.X, 2) % 360, MathF.Round(e.Y, 2), MathF.Round(e.Z, 2) % 360));
        }
    }

    [Fact]
    public void ACompositeThingFallsApartOnceAndOnlyForTheCharacter()
    {
        RozpadSlozenehoObjektu celek = null!;
        Rigidbody[] kusy = null!;
        Rigidbody kamen = null!;
        var u = Park.Postav(s =>
        {
            var o = s.Create("Celek");
            o.Transform.Position = Vedle;
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            // Whether this body is kinematic is not set here; the check after the stone's landing
            // expects the component to be holding it by then.
            o.AddComponent<Rigidbody>();
            celek = o.AddComponent<RozpadSlozenehoObjektu>();
            kusy = Enumerable.Range(0, 3).Select(i =>
            {
                var k = s.Create("Kus");
                // The pieces rest on the floor with their near side 0.05 clear of the main box and
                // gaps of 0.1 between them, so no contact pushes them before the break-up.
                k.Transform.Position = Vedle + new Vector3(-0.6f + 0.6f * i, -0.25f, 1.3f);
                k.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                var rb = k.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                return rb;
            }).ToArray();
            celek.ostatniObjekty = kusy;
            kamen = s.Create("Kamen").AddComponent<Rigidbody>();
            // The stone starts near a corner but inside the edge of the main box and falls 1.9
            // units onto it. It is a real collision, only not with the character.
            kamen.Transform.Position = Vedle + new Vector3(0.9f, 2.5f, 0.9f);
            kamen.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        });
        u.Host.RunSeconds(1f);
        // The stone landed on it: whole still.
        Assert.True(celek.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(kusy, k => Assert.True(k.IsKinematic));

        Presun(u, Nahore + new Vector3(0, 0.3f, 0));
        u.Host.RunSeconds(0.5f);
        Assert.True(celek.Rozpadnuto);
        Assert.All(kusy, k => Assert.False(k.IsKinematic));

        // Once: a piece held again stays held when the character bumps the main body again.
        kusy[0].IsKinematic = true;
        // The character has to leave first, so that its return is a new contact rather than the
        // old one going on.
        Presun(u, Pryc);
        u.Host.RunSeconds(0.3f);
        // Aims at where the main body is now, since it may have shifted after it was let loose.
        Presun(u, celek.Transform.Position + new Vector3(0, 1.8f, 0));
        u.Host.RunSeconds(0.5f);
        Assert.True(kusy[0].IsKinematic);
    }

    /// <summary>
    /// Builds an animated figure and a separate starter with a solid box and a trigger volume above
    /// it, wired together, and returns the starter and the figure's animator. Empty names are
    /// passed on as they are, as some cases depend on them.
    /// </summary>
    private static (PrehrejAnimaci, Animator) Houpacka(Scene s, string trigger, string stav, float cekej)
    {
        var kun = s.Create("Kun");
        var a = kun.AddComponent<Animator>();
        var c = new AnimatorController("Kun").AddTrigger("Houpej");
        c.BaseLayer.AddState("Stoji");
        var houpe = c.BaseLayer.AddState("Houpe");
        c.BaseLayer.AnyStateTo(houpe).OnTrigger("Houpej");
        // No transition leads to this state, so the animator gets there only when the state is
        // played directly by name.
        c.BaseLayer.AddState("Skace");
        a.Controller = c;
        var o = s.Create("Spoust");
        o.Transform.Position = Vedle;
        o.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 3);
        var prostor = o.AddComponent<BoxCollider>();
        (prostor.IsTrigger, prostor.Size, prostor.Center) = (true, new Vector3(3, 2, 3), new Vector3(0, 1.5f, 0));
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var p = o.AddComponent<PrehrejAnimaci>();
        (p.jmenoAnimatoru, p.jmenoTriggeru, p.jmenoAnimace, p.jakDlouhoCeka) = (a, trigger, stav, cekej);
        return (p, a);
    }

    [Theory]
    // trigger, state: what plays and what is said after the delay
    [InlineData("Houpej", "Skace", "Houpe", "Animuju triggerem")]
    [InlineData("", "Skace", "Skace", "Animuju primo volanou animaci")]
    [InlineData("", "", "Stoji", "Zadna animace neni nastavena")]
    public void ATouchPlaysTheAnimationAfterTheDelayOncePerEntry(string trigger, string stav, string hraje, string hlaseni)
    {
        Animator kun = null!;
        var u = Park.Postav(s => (_, kun) = Houpacka(s, trigger, stav, 0.5f));
        u.Host.RunSeconds(1f);
        Assert.Equal(0, u.Host.LogLines.Count(hlaseni)); // nothing at start by default
        // Entries come at 0 and 0.25 s from here, so with a delay of 0.5 s the messages are due at
        // 0.5 and 0.75 s. The checks at 0.45, 0.7 and 1 s expect 0, 1 and 2 of them, which shows
        // that the second entry neither cancels nor restarts the first wait.
        Presun(u, Nahore);
        u.Host.RunSeconds(0.15f);
        Presun(u, Pryc);
        u.Host.RunSeconds(0.1f);
        Presun(u, Nahore);
        u.Host.RunSeconds(0.2f);
        Assert.Equal(0, u.Host.LogLines.Count(hlaseni));
        u.Host.RunSeconds(0.25f); // the first entry's wait is over
        Assert.Equal(1, u.Host.LogLines.Count(hlaseni));
        u.Host.RunSeconds(0.3f);
        Assert.Equal(2, u.Host.LogLines.Count(hlaseni));
        // In the first case both names are set and the trigger wins; the state name is used only
        // when the trigger is empty.
        Assert.Equal(hraje, kun.GetCurrentStateName(0));
    }

    [Theory]
    // at start, on a collision (the drop onto its solid box), and never through the volume when that is off
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void StartAndCollisionStartTheSequenceToo(bool priStartu, bool kolize, int priStartuHlaseni)
    {
        PrehrejAnimaci p = null!;
        var u = Park.Postav(s =>
        {
            (p, _) = Houpacka(s, "Houpej", "", 0f);
            (p.spustPriStartu, p.trigger, p.collision) = (priStartu, false, kolize);
        });
        u.Host.RunSeconds(0.5f);
        Assert.Equal(priStartuHlaseni, u.Host.LogLines.Count("Animuju triggerem"));
        Presun(u, Nahore);
        u.Host.RunSeconds(0.5f);
        // The drop adds a message only when collisions count: 1 + 0 with the start alone, 0 + 1
        // with collisions alone, 0 + 0 with neither.
        Assert.Equal(priStartuHlaseni + (kolize ? 1 : 0), u.Host.LogLines.Count("Animuju triggerem"));
    }

    [Theory]
    // bounds of local x and y: where a shaking object ends each frame
    [InlineData(-10f, 10f, -10f, 10f)]
    [InlineData(-0.2f, 0f, -0.1f, 0f)]
    public void AShakeMovesByAtMostHalfAUnitDownLeftWithinItsBoundsAndEndsAtRestWhenItsSecondIsUp(float x0, float x1, float y0, float y1)
    {
        Trepani t = null!;
        var u = Park.Postav(s =>
        {
            var o = s.Create("Zvonek");
            t = o.AddComponent<Trepani>();
            (t.clampX0, t.clampX1, t.clampY0, t.clampY1) = (x0, x1, y0, y1);
        });
        u.Host.Step();
        t.zapniTrepani = true;
        var pred = t.Transform.LocalPosition;
        // The frame in which the time left, counted down in single precision, reaches 0.05.
        int posledni = 0;
        // Repeats the countdown with the host's own frame time. At 60 frames a second, 57 steps
        // bring it to about 0.05, and rounding decides whether a 58th is needed, hence the range
        // below.
        for (float zbyva = 1f; zbyva > 0.05; posledni++) zbyva -= u.Host.FrameTime;
        Assert.InRange(posledni, 57, 58);
        for (int snimek = 1; snimek < posledni; snimek++)
        {
            u.Host.Step();
            var p = t.Transform.LocalPosition;
            var (dx, dy) = (p.X - pred.X, p.Y - pred.Y);
            // The size of the step can be judged only when the position was not clamped. With the
            // narrow bounds the first step, at least 0.4 long, already ends on -0.2, so there only
            // the range checks apply.
            if (p.X > x0 && p.X < x1) Assert.InRange(dx, -0.5f, -0.4f);
            if (p.Y > y0 && p.Y < y1) Assert.InRange(dy, -0.5f, -0.4f);
            Assert.InRange(p.X, x0, x1);
            Assert.InRange(p.Y, y0, y1);
            Assert.Equal(0f, p.Z);
            pred = p;
        }
        Assert.True(t.zapniTrepani);
        // The loop stopped one frame short, so this step is the one that ends the shake and puts
        // the object back.
        u.Host.Step();
        Assert.Equal((false, 1f, Vector3.Zero), (t.zapniTrepani, t.rychlost, t.Transform.Position));
        // The last message with the separator carries two values, which must read the same once
        // the shake is over.
        var radek = u.Host.LogLines.Lines.Last(l => l.Message.Contains(" | ")).Message.Split(" | ");
        Assert.Equal(radek[0], radek[1]);
    }

    [Fact]
    public void AMovingThingPlaysItsSoundAndFallsSilentAfterAStillSecond()
    {
        PrehrejZvukKdyzSeHybe z = null!;
        var u = Park.Postav(s =>
        {
            var o = s.Create("Kolotoc");
            var zvuk = o.AddComponent<AudioSource>();
            // The clip is looped and ten seconds long, so silence at the end can only come from
            // the component and not from the clip running out.
            zvuk.Clip = AudioClip.Create("vrzani", new float[44100 * 10], 1, 44100);
            zvuk.Loop = true;
            z = o.AddComponent<PrehrejZvukKdyzSeHybe>();
            z.zvuk = zvuk;
        });
        for (int i = 0; i < 90; i++)
        {
            z.Transform.Position += new Vector3(0.01f, 0, 0);
            u.Host.Step();
        }
        Assert.True(z.zvuk!.IsPlaying);
        u.Host.RunSeconds(0.6f); // still, but the last test saw it move
        Assert.True(z.zvuk.IsPlaying);
        u.Host.RunSeconds(1f);
        Assert.False(z.zvuk.IsPlaying);
    }
}
