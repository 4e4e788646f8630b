/*
 * Checks how a trampoline and a catapult throw the goat. Svet starts the goat, with its own
 * animator controller, 6 m from the origin, where Trampolina or Katapult builds the device. A test
 * then moves the goat into the trigger volume and steps the world until its speed shows the throw.
 * After that it follows the device's rest, with its colliders off, until they come back.
 */
using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.Player;

/// <summary>
/// The worlds share static state, such as the level's singleton, so xUnit has to run these tests
/// one after another with the others in this collection.
/// </summary>
[Collection("Statics")]
public class OdrazTests
{
    /// <summary>
    /// Hmotnost has to match the body mass set in KozaSvet, since force times Krok over Hmotnost
    /// gives the expected speed. For the trampoline the accepted range comes out at about 17.38 to
    /// 17.59 m/s.
    /// </summary>
    private const float Krok = 0.02f, Hmotnost = 4.5f, G = 9.81f;

    /// <summary>The goat's small level with the goat's own controller, and a sound to hurt with.</summary>
    private static KozaSvet Svet(Action<Scene> navic)
    {
        var w = new KozaSvet(kde: new Vector3(0, 0, -6), navic: navic);
        w.Anim.Controller = AnimaceKozy.Controller;
        w.Anim.ApplyRootMotion = true;
        w.O.AudioUblizeni = [KozaSvet.Normal];
        w.Host.RunFrames(10);
        return w;
    }

    /// <summary>A trampoline whose own up axis leans <paramref name="sklon"/>° from vertical; its volume is a box round (0, 0.5, 0).</summary>
    private static TrampolinaOdraz Trampolina(Scene s, float sklon)
    {
        var o = s.Create("Trampolina");
        // Turning about X leaves the X axis alone, so the solid box at local x = 5 stays 5 m to
        // the side at every lean.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, sklon * MathF.PI / 180f);
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 80;
        rb.UseGravity = false;
        // The solid part off to the side, so only the volume meets what is dropped in.
        var pevny = o.AddComponent<BoxCollider>();
        pevny.Center = new Vector3(5, 0, 0);
        pevny.Size = new Vector3(0.5f);
        var spoust = o.AddComponent<BoxCollider>();
        spoust.IsTrigger = true;
        spoust.Size = new Vector3(2f);
        var t = o.AddComponent<TrampolinaOdraz>();
        t.colliderProKolizi = pevny;
        t.colliderProTrigger = spoust;
        return t;
    }

    /// <summary>
    /// The cases put the limit between 1° and 5° from lying exactly on the side: 89° throws, 85°
    /// and 95° do not. Both 90° and -90° throw, so either side will do.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(-90f, true)]
    [InlineData(89f, true)]
    [InlineData(85f, false)]
    [InlineData(95f, false)]
    [InlineData(0f, false)]
    [InlineData(180f, false)]
    public void ATrampolineLyingOnItsSideThrowsTheGoatStraightUpAndRestsHalfASecond(float sklon, bool odrazi)
    {
        TrampolinaOdraz t = null!;
        using var w = Svet(s => t = Trampolina(s, sklon));
        w.Anim.ResetTrigger(AnimaceKozy.SkokTrigger);
        w.Koza.Transform.Position = new Vector3(0, 0, 0);
        // The goat gets at most 20 steps to be thrown. Where no throw is expected the loop uses
        // them all, so the check after it covers the whole wait.
        int i = 0;
        while (w.Rb.Velocity.Y < 1f && i++ < 20) w.Host.Step();
        if (!odrazi)
        {
            Assert.True(w.Rb.Velocity.Y < 1f);
            Assert.True(t.colliderProTrigger!.Enabled);
            return;
        }
        // 4000 N over one 0.02 s step on 4.5 kg (17.8 m/s), less a step or two of gravity: the force acts a step late.
        Assert.InRange(w.Rb.Velocity.Y, 4000f * Krok / Hmotnost - 2 * G * Krok - 0.01f, 4000f * Krok / Hmotnost - G * Krok + 0.01f);
        Assert.Equal(0f, new Vector2(w.Rb.Velocity.X, w.Rb.Velocity.Z).Length(), 2);
        Assert.Equal(AnimaceKozy.Skok, w.Anim.GetCurrentStateName(0));
        var rb = t.GetComponent<Rigidbody>()!;
        Assert.False(t.colliderProKolizi!.Enabled || t.colliderProTrigger!.Enabled);
        Assert.True(rb.IsKinematic);
        w.Host.RunSeconds(0.45f);
        Assert.True(rb.IsKinematic);
        w.Host.RunSeconds(0.1f);
        Assert.True(t.colliderProKolizi.Enabled && t.colliderProTrigger!.Enabled);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void ATrampolineIgnoresEverythingButTheGoat()
    {
        TrampolinaOdraz t = null!;
        Rigidbody mic = null!;
        using var w = Svet(s =>
        {
            t = Trampolina(s, 90);
            var m = s.Create("Mic");
            // From 3 m the ball of radius 0.3 m falls 2.7 m in about 0.74 s, so one second is
            // enough for it to pass through and land with its centre near 0.3 m.
            m.Transform.Position = new Vector3(0, 3, 0);
            m.AddComponent<SphereCollider>().Radius = 0.3f;
            mic = m.AddComponent<Rigidbody>();
        });
        w.Host.RunSeconds(1f); // the ball falls through the volume to the floor
        Assert.InRange(mic.Transform.Position.Y, 0f, 0.5f);
        Assert.True(t.colliderProTrigger!.Enabled);
        Assert.False(t.IsInvoking());
    }

    /// <summary>
    /// Chooses which name the catapult is given: Trigger fills jmenoTriggeru, Stav fills
    /// jmenoAnimace, and Zadna leaves both without one.
    /// </summary>
    public enum Animace { Trigger, Stav, Zadna }

    /// <summary>A catapult at the origin facing <paramref name="smer"/>: its seat volume, a solid post beside it, its animator.</summary>
    private static Katapult Katapult(Scene s, float smer, Animace animace)
    {
        var o = s.Create("Katapult");
        o.Transform.Rotation = EulerMath.FromEuler(0, smer, 0);
        var sloup = s.Create("Sloup", o.Transform);
        sloup.Transform.LocalPosition = new Vector3(3, 0, 0);
        var mc = sloup.AddComponent<MeshCollider>();
        var box = Bramble.Platform.Rendering.Meshes.Box(new Vector3(0.5f, 2, 0.5f));
        mc.SetMesh(box.Positions, box.Indices);
        var spoust = o.AddComponent<BoxCollider>();
        spoust.IsTrigger = true;
        spoust.Size = new Vector3(1.5f, 2, 1.5f);
        var c = new AnimatorController("Katapult").AddTrigger("Vystrel");
        c.BaseLayer.AddState("Nabito");
        var vystrel = c.BaseLayer.AddState("Vystrel", new AnimationClip("Vystrel", 2f));
        c.BaseLayer.AnyStateTo(vystrel).OnTrigger("Vystrel");
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        var k = o.AddComponent<Katapult>();
        k.kolider = mc;
        k.boxTrigger = spoust;
        k.jmenoAnimatoru = a;
        k.jmenoTriggeru = animace == Animace.Trigger ? "Vystrel" : "";
        k.jmenoAnimace = animace == Animace.Stav ? "Vystrel" : "";
        k.jakDlouhoCeka = 0.5f;
        return k;
    }

    /// <summary>
    /// The expected velocity is the same for all three headings, so a throw along the catapult's
    /// own axes would fail at 90° and 200°.
    /// </summary>
    [Theory]
    [InlineData(0f, Animace.Trigger, false)]
    [InlineData(90f, Animace.Stav, false)]
    [InlineData(200f, Animace.Zadna, true)]
    public void TheCatapultThrowsTheGoatAlongTheWorldsAxesAfterItsWaitAndIsOutForTwice(float smer, Animace animace, bool odejde)
    {
        Katapult k = null!;
        using var w = Svet(s => k = Katapult(s, smer, animace));
        w.Koza.Transform.Position = Vector3.Zero;
        w.Host.Step();
        w.Host.Step();
        Assert.False(k.boxTrigger!.Enabled);
        if (odejde) w.Koza.Transform.Position = new Vector3(-4, 0, 3); // walks off during the wait: thrown all the same
        // Together with the two steps above, this stays short of the 0.5 s wait, so neither the
        // throw nor the animation may have begun.
        w.Host.RunSeconds(0.4f);
        Assert.True(w.Rb.Velocity.Length() < 1f);
        Assert.Equal("Nabito", k.jmenoAnimatoru!.GetCurrentStateName(0));

        int i = 0;
        while (w.Rb.Velocity.X < 1f && i++ < 30) w.Host.Step();
        var v = w.Rb.Velocity;
        // (12000, 4000, 4000) N over one step on 4.5 kg: (53.3, 17.8, 17.8) m/s, less the step's gravity.
        Assert.Equal(12000f * Krok / Hmotnost, v.X, 0);
        Assert.Equal(4000f * Krok / Hmotnost - G * Krok, v.Y, 0);
        Assert.Equal(4000f * Krok / Hmotnost, v.Z, 0);
        Assert.Equal(AnimaceKozy.Skok, w.Anim.GetCurrentStateName(0));
        Assert.Equal(animace == Animace.Zadna ? "Nabito" : "Vystrel", k.jmenoAnimatoru!.GetCurrentStateName(0));
        Assert.Equal(animace == Animace.Zadna ? 1 : 0, w.Host.LogLines.Count("Zadna animace neni nastavena"));
        Assert.False(k.kolider!.Enabled || k.boxTrigger.Enabled);

        // The throw comes about 0.5 s after the goat enters the seat, and the colliders return
        // about 0.5 s after the throw: still off at 0.45 s, on again by 0.55 s. In all that is
        // twice jakDlouhoCeka.
        w.Host.RunSeconds(0.45f);
        Assert.False(k.kolider.Enabled || k.boxTrigger.Enabled);
        w.Host.RunSeconds(0.1f);
        Assert.True(k.kolider.Enabled && k.boxTrigger.Enabled);
    }
}
