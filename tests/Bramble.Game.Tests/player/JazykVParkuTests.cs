/*
 * Plays the loaded first level in a headless host and measures where the goat and the things
 * around it end up. xUnit builds a new instance of the class for each test, so each starts with
 * its own level, which Dispose shuts down. Tests that move the goat set it down with Postav, hold
 * keys or just run frames, then read positions from the transforms. Those come out of the physics,
 * so they are checked against ranges.
 */
using System.Numerics;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Xunit.Abstractions;

namespace Bramble.Game.Tests.Player;

/// <summary>The real level, headless, played by keys: the launchers and the tongue where the park puts them.</summary>
[Collection("Statics")]
public sealed class JazykVParkuTests(ITestOutputHelper vystup) : IDisposable
{
    private readonly HeadlessHost host = Level1();
    private Runtime Rt => host.Runtime;
    private GameObject Koza => Rt.FindWithTag("Player")!;

    private static HeadlessHost Level1() => Level.Uroven.SkutecnyLevel1();

    /// <summary>
    /// Velocity is cleared first so that no speed from an earlier run carries on at the new place.
    /// The 20 frames, a third of a second, let the goat settle before anything is measured.
    /// </summary>
    private void Postav(Vector3 kde, float smer)
    {
        Koza.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Koza.Transform.SetPositionAndRotation(kde, EulerMath.FromEuler(0, smer, 0));
        host.RunFrames(20);
    }

    /// <summary>
    /// The release is set after the last frame has run, so the game sees it only in the next frame
    /// the caller steps.
    /// </summary>
    private void Drz(Key klavesa, int snimku)
    {
        host.Input.SetKey(klavesa, true);
        host.RunFrames(snimku);
        host.Input.SetKey(klavesa, false);
    }

    [Fact]
    public void TheParkHasItsTongueThingsAndLaunchersStandingFree()
    {
        var fyz = Rt.Physics();
        var zasahy = new List<Collider>();
        var veci = new List<VecLiznutelna>();
        Rt.FindObjectsOfType(veci);
        Assert.True(veci.Count >= 8);
        foreach (var v in veci)
        {
            // The sphere spans 0.1 m to 0.9 m above the thing's origin, so ground level with the
            // origin is not touched. Colliders that belong to a rigidbody pass; fixed scenery
            // fails.
            fyz.OverlapSphere(v.Transform.Position + new Vector3(0, 0.5f, 0), 0.4f, zasahy, triggers: QueryTriggerInteraction.Ignore);
            Assert.All(zasahy, z => Assert.True(z.AttachedRigidbody is not null, $"{v.Name} at {v.Transform.Position} stands in {z.Name}"));
        }
        var trampoliny = new List<TrampolinaOdraz>();
        Rt.FindObjectsOfType(trampoliny);
        Assert.True(trampoliny.Count >= 4);
        foreach (var t in trampoliny)
        {
            // The trampoline's own up axis lies level, so the probe below is raised along the
            // world's Y instead.
            Assert.InRange(TrampolinaOdraz.Uhel(t.Transform.Up, Vector3.UnitY), 89.9f, 90.1f);
            fyz.OverlapSphere(t.Transform.Position + new Vector3(0, 1f, 0), 0.9f, zasahy, triggers: QueryTriggerInteraction.Ignore);
            Assert.All(zasahy, z => Assert.True(z.AttachedRigidbody is not null, $"trampoline at {t.Transform.Position} stands in {z.Name}"));
        }
        Assert.Same(Bramble.Game.Content.Player.JazykSablona.Sablona, Koza.GetComponent<Ovladani>()!.instanceLiznuti);
    }

    [Fact]
    public void TheTrampolineBeforeTheSnackBarPutsATrottingGoatOnItsRoof()
    {
        Postav(new Vector3(9, 0.1f, -30), 90);
        float nejvys = 0;
        host.Input.SetKey(Key.W, true);
        // 330 frames are 5.5 s. The peak is gathered frame by frame, since the end position shows
        // only the landing.
        for (int i = 0; i < 330; i++) { host.Step(); nejvys = MathF.Max(nejvys, Koza.Transform.Position.Y); }
        host.Input.SetKey(Key.W, false);
        var p = Koza.Transform.Position;
        vystup.WriteLine($"trampoline: peak {nejvys:F1} m, standing at {p}");
        Assert.InRange(nejvys, 14f, 17f);
        // The roof: 3.5 m up over x 16.7…27.3, z −34.3…−25.7.
        Assert.InRange(p.Y, 3.3f, 3.7f);
        Assert.InRange(p.X, 16.7f, 27.3f);
    }

    [Fact]
    public void TheCatapultThrowsTheGoatOverTheFenceAndHighOverTheSecretNook()
    {
        var k = Rt.FindObjectOfType<Katapult>()!;
        Postav(k.Transform.Position + new Vector3(-0.8f, 0.2f, 0), 90);
        var nook = new Vector2(0, 79);
        float nejblize = float.MaxValue, vyskaNad = 0;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            var p = Koza.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), nook);
            // Both values change together, so the height kept belongs to the closest pass.
            // Distance is level only: the Vector2's second part holds world Z.
            if (d < nejblize) (nejblize, vyskaNad) = (d, p.Y);
        }
        vystup.WriteLine($"catapult: passes {nejblize:F1} m from the nook's middle, {vyskaNad:F1} m up; ends at {Koza.Transform.Position}");
        Assert.InRange(nejblize, 0f, 8f);
        Assert.InRange(vyskaNad, 8f, 20f);
        Assert.True(Koza.Transform.Position.Z > 90f, "out over the north fence");
    }

    [Fact]
    public void TheGoatDragsAThingOnItsTongueAsFarAsItsWeightAllows()
    {
        var ovladani = Koza.GetComponent<Ovladani>()!;
        // Each row is a mass in kg with the least and greatest drag in metres. Walking free covers
        // 1.2 m/s × 4 s = 4.8 m, just inside the upper bound of 5.
        foreach (var (hmotnost, nejmene, nejvic) in new[] { (1f, 2.5f, 5f), (3f, 2.5f, 5f), (20f, 1f, 3f), (60f, 0f, 0.5f) })
        {
            var start = new Vector3(0, 0.1f, -60);
            Postav(start, 0);
            var usta = ovladani.jazyk!.Transform.Position;
            var b = Rt.Instantiate(SablonyVeci.Sablona(SablonyVeci.MalaBedna), new Vector3(0, 0.3f, usta.Z + 0.35f), Quaternion.Identity);
            b.GetComponent<Rigidbody>()!.Mass = hmotnost;
            host.RunFrames(3);
            Drz(Key.K, 1);
            host.RunFrames(20);
            Assert.Same(b, ovladani.liznuti!.pripojenyObjekt);
            // Read once the tongue holds the crate, so any shift while catching it does not count
            // as dragging.
            var b0 = b.Transform.Position;
            // Backing away for 4 s (1.2 m/s when free): the thing is pulled after the goat, until the spring's
            // stretch (at most about 250 N against the walk) no longer beats the thing's friction.
            Drz(Key.S, 240);
            float posun = Vector3.Distance(b.Transform.Position, b0);
            vystup.WriteLine($"{hmotnost} kg: dragged {posun:F2} m in 4 s, the goat {Vector3.Distance(Koza.Transform.Position, start):F2} m, spring {ovladani.liznuti.spring!.CurrentForce:F0} N");
            Assert.InRange(posun, nejmene, nejvic);
            Assert.Same(b, ovladani.liznuti.pripojenyObjekt);
            // The same key lets go again. The crate is then destroyed, because the next mass is
            // tried in the same level.
            Drz(Key.K, 1);
            host.Step();
            Assert.Null(ovladani.liznuti.pripojenyObjekt);
            Rt.Destroy(b);
            host.RunFrames(2);
        }
    }

    public void Dispose() => host.Quit();
}
