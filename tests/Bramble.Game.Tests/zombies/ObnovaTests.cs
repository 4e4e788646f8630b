/*
 * Tests what becomes of a killed zombie. A check made after death revives it when it is unseen,
 * far enough from the character, off the tongue and not stopped, and removes it if it may not
 * revive. MrtvyZombik prepares the corpse with at most one obstacle, and each test then runs the
 * level past the check and reads the zombie and the log.
 */
using System.Numerics;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.Zombies;

[Collection("Statics")]
public class ObnovaTests
{
    /// <summary>
    /// One case for each thing that can decide a dead zombie's fate; Nic leaves them all out, so
    /// the zombie revives. Blizko puts the character 11 units from the corpse along Z, the other
    /// cases 13.5, which is still inside the 15 within which living zombies animate.
    /// </summary>
    public enum Prekazka { Nic, Viden, Blizko, NaJazyku, NesmiObzivnout, Zastaven }

    /// <summary>A zombie seen at (0, 0, 20), killed there; then the camera looks away unless the case keeps it watching.</summary>
    private static (Hrbitov, Zombie) MrtvyZombik(Prekazka p)
    {
        var h = Hrbitov.Postav();
        // The stop request keeps the zombie on its spot and is used up while it lives, so it is
        // not what holds the Zastaven case down; for that the flag is set again after death.
        var z = h.Zombik(new Vector3(0, 0, 20), 0, z => { z.zastavHo = true; z.muzeObzivnout = p != Prekazka.NesmiObzivnout; });
        h.Sekundy(0.5f);
        Assert.True(z.zombikJeViden);
        z.zabijVybuchem = true;
        h.Sekundy(0.5f);
        if (p != Prekazka.Viden) h.Kamera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Far enough to get up, near enough to walk once up.
        h.PresunKozu(new Vector3(0, 1, p == Prekazka.Blizko ? 9 : 6.5f));
        if (p == Prekazka.NaJazyku) z.Cast("Predlokti.L").naJazyku = true;
        if (p == Prekazka.Zastaven) z.zastavHo = true;
        h.U.Step();
        return (h, z);
    }

    [Theory]
    [InlineData(Prekazka.Viden)]
    [InlineData(Prekazka.Blizko)]
    [InlineData(Prekazka.NaJazyku)]
    [InlineData(Prekazka.Zastaven)]
    public void ADeadZombieStaysDownWhileSeenNearHeldOrStopped(Prekazka p)
    {
        var (h, z) = MrtvyZombik(p);
        // Eight seconds leave time for several checks, as an unhindered corpse gets up within
        // about 2 s.
        h.Sekundy(8f);
        Assert.True(z.zapocitano);
        Assert.False(z.IsDestroyed);
        Assert.Equal(0, h.U.Host.LogLines.Count("Obnovuji zombika"));
        Assert.Equal(p == Prekazka.Viden, z.zombikJeViden);
    }

    [Fact]
    public void UnseenAndFarItGetsUpAtTheNextCheckAndWalksAgain()
    {
        var (h, z) = MrtvyZombik(Prekazka.Nic);
        Assert.False(z.zombikJeViden);
        var box = z.root!.GetComponent<BoxCollider>()!;
        // Measured while dead, when the pelvis box is 0.5 wider than in life; reviving must take
        // that half unit off again.
        float sirsi = box.Size.X;
        h.Sekundy(2.05f);
        Assert.False(z.zapocitano);
        Assert.Equal(1, h.U.Host.LogLines.Count("Obnovuji zombika"));
        Assert.True(z.zombikCapsule!.Enabled);
        Assert.Equal(sirsi - 0.5f, box.Size.X, 1e-5f);
        Assert.All(z.rigidBodyZombik, rb => Assert.True(rb.IsKinematic));
        Assert.All(z.boxKolidery.Cast<Collider>().Concat(z.capsleKolidery).Concat(z.sphereKolidery), c => Assert.False(c.Enabled));
        Assert.True(z.GetComponent<Animator>()!.Enabled);
        Assert.True(z.GetComponent<AudioSource>()!.IsPlaying);

        // It gets up from the ground first, then walks on in the standing pose where its root stayed.
        h.U.Step();
        Assert.Equal("Vstavani", z.GetComponent<Animator>()!.GetCurrentStateName(0));
        h.Sekundy(2.3f);
        Assert.Equal("Chuze", z.GetComponent<Animator>()!.GetCurrentStateName(0));
        var panev = z.root.Transform.Position;
        Assert.InRange(Vector3.Distance(panev, z.Transform.Position + new Vector3(0, 0.95f, 0)), 0, 0.15f);

        // Dies again, revives again: the wider box does not creep.
        z.zabijVybuchem = true;
        h.Sekundy(4.5f);
        Assert.Equal(2, h.U.Host.LogLines.Count("Obnovuji zombika"));
        Assert.Equal(sirsi - 0.5f, box.Size.X, 1e-5f);
    }

    [Fact]
    public void AZombieThatMayNotReviveIsRemovedInstead()
    {
        var (h, z) = MrtvyZombik(Prekazka.NesmiObzivnout);
        h.Sekundy(2.1f);
        Assert.True(z.IsDestroyed);
        Assert.True(z.GameObject.IsDestroyed);
        Assert.Equal(1, h.U.Host.LogLines.Count("Mazu zombika"));
        h.Sekundy(5f);
        Assert.DoesNotContain(h.U.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AStopRequestAfterDeathKeepsItDownButAZombieKilledLaterMayStillRevive()
    {
        // The first corpse's request stays pending, as only a living zombie uses it up. The second
        // zombie is killed after its own request was used, so nothing holds it down when the
        // camera turns away again.
        var (h, z) = MrtvyZombik(Prekazka.Zastaven);
        var pozdeji = h.Zombik(new Vector3(2, 0, 20), 0, z => z.zastavHo = true);
        h.Kamera.Rotation = Quaternion.Identity;
        h.Sekundy(0.5f);
        pozdeji.zabijVybuchem = true;
        h.Sekundy(0.5f);
        h.Kamera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        h.Sekundy(4f);
        Assert.True(z.zapocitano);
        Assert.False(pozdeji.zapocitano);
    }

    [Fact]
    public void DestroyingADeadZombieHeldOnTheTongueLeavesNothingBehind()
    {
        var (h, z) = MrtvyZombik(Prekazka.NaJazyku);
        h.Runtime.Destroy(z.GameObject);
        // Six seconds run past the time of the next check, so anything still acting on the
        // destroyed body would have time to log an error.
        h.Sekundy(6f);
        Assert.DoesNotContain(h.U.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Null(h.Runtime.FindObjectOfType<Zombie>());
    }
}
