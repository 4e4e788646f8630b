/*
 * Tests what the player sees and hears when the goat butts, licks or jumps, in the real level run
 * headless. Most tests first call NaTravnik to put the goat on clear lawn, then Pred to stand
 * something in front of it, then Klepni to tap a key. They read the result from the effects
 * component, the camera and the highlighted renderer. Many checks hold only in the frame of the
 * tap or the one after, so adding or removing a step can break them.
 */
using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Player;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Content.Player;

/// <summary>The goat's effects in the real level: on open lawn, with real things put in front of it.</summary>
[Collection("Statics")]
public sealed class KozaEfektyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with its own level. The
    /// collection keeps these tests from running in parallel with others that bear the same name.
    /// </summary>
    private readonly HeadlessHost host = Level.Uroven.SkutecnyLevel1();
    private Runtime Rt => host.Runtime;
    private GameObject Koza => Rt.FindWithTag("Player")!;
    private Ovladani O => Koza.GetComponent<Ovladani>()!;
    private KozaEfekty E => Koza.GetComponent<KozaEfekty>()!;
    private Camera Kamera => RenderSystem.For(Rt).MainCamera!;

    public void Dispose() => Rt.Quit();

    /// <summary>Lawn with nothing drawn but the ground from 6 m behind to 3 m ahead of a goat facing +Z; the goat put there.</summary>
    private Vector3 NaTravnik()
    {
        // The zone that wakes the things round the goat is off for the level's first seconds.
        host.RunSeconds(2.5f);
        var render = RenderSystem.For(Rt);
        // Takes the first clear spot on a 4 m grid, so the result depends on what stands in the
        // level at that moment.
        for (float x = -60; x <= 60; x += 4)
            for (float z = -60; z <= 30; z += 4)
            {
                var p = new Vector3(x, 0.02f, z);
                // Centred 1.5 m behind the goat and 9 m long, the box runs from 6 m behind to 3 m
                // ahead, 2 m to each side and 3 m up.
                var kolem = new Bounds(p + new Vector3(0, 1.5f, -1.5f), new Vector3(4, 3, 9));
                // Only drawn renderers marked FadesForCamera block a spot. The goat's own parts
                // are left out, or it would block the place where it already stands.
                if (render.Renderers.Any(r => r.FadesForCamera && r.IsDrawn && !Pod(r.Transform, Koza.Transform) && r.WorldBounds.Intersects(kolem))) continue;
                // Old speed would carry the goat off the spot, and a camera still gliding over
                // would disturb the field-of-view readings; the snap and the 30 frames let both
                // settle.
                Koza.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                Koza.Transform.SetPositionAndRotation(p, Quaternion.Identity);
                Kamera.GetComponent<FollowCamera>()!.Snap();
                host.RunFrames(30);
                return p;
            }
        throw new InvalidOperationException("no open lawn in the park");
    }

    /// <summary>A key down for one frame, as a player taps it; what it set off is looked at in that same frame.</summary>
    private static void Klepni(HeadlessHost h, Key klavesa)
    {
        h.Input.SetKey(klavesa, true);
        h.Step();
        // Only the input changes here; the game sees the key released at the next step.
        h.Input.SetKey(klavesa, false);
    }

    /// <summary>
    /// Walks up the parents and counts the root itself as being under it.
    /// </summary>
    private static bool Pod(Transform t, Transform koren)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == koren) return true;
        return false;
    }

    /// <summary>A thing of the park's kind <paramref name="druh"/> (or a bare solid post) standing <paramref name="odstup"/> m ahead of the goat.</summary>
    private GameObject Pred(Vector3 koza, string druh, float odstup)
    {
        var kde = koza + new Vector3(0, 0, odstup);
        if (druh == "sloup")
        {
            var sloup = Rt.CreateObject("sloup");
            // Half of its 3 m height, so the foot is level with the goat. It has no rigid body and
            // needs no time to settle, unlike the things below, which start higher and get ten
            // frames to fall.
            sloup.Transform.Position = kde + new Vector3(0, 1.5f, 0);
            sloup.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3, 0.4f);
            return sloup;
        }
        // Single throws on an unknown name, so a misspelt case fails instead of testing a miss.
        var d = new[] { SablonyVeci.DrevenySud, SablonyVeci.Popelnice, SablonyVeci.Kuzel, SablonyVeci.MalaBedna }.Single(k => k.Jmeno == druh);
        var vec = Rt.Instantiate(SablonyVeci.Sablona(d), kde + new Vector3(0, d.Vyska, 0), Quaternion.Identity);
        host.RunFrames(10);
        return vec;
    }

    /// <summary>
    /// The empty name places nothing, and its null kind stands for a blow that hits only air.
    /// </summary>
    public static TheoryData<string, DruhNarazu?> Narazy => new()
    {
        { "DrevenySud", DruhNarazu.Drevo },
        { "Popelnice", DruhNarazu.Kov },
        { "Kuzel", DruhNarazu.Mekke },
        { "sloup", DruhNarazu.Pevne },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Narazy))]
    public void A_headbutt_whooshes_into_air_or_lands_with_the_thud_dust_and_kick_of_what_it_hits(string co, DruhNarazu? druh)
    {
        var p = NaTravnik();
        if (co != "") Pred(p, co, 1.15f);
        // Read before the tap, as the resting value that the kick and the recovery are measured
        // against.
        float zorne = Kamera.FieldOfView;
        Klepni(host, Key.J);

        Assert.Equal(druh, E.PosledniNaraz);
        var k = ZvukovaKnihovna.Instance;
        // A null kind falls through to the last arm, the whoosh. Some kinds have several sounds,
        // so the one played need only be among them.
        var zvuky = druh switch
        {
            DruhNarazu.Drevo => k.NarazDrevo,
            DruhNarazu.Kov => k.NarazKov,
            DruhNarazu.Mekke => k.NarazMekky,
            DruhNarazu.Pevne => [k.NarazPevny],
            _ => k.Svist,
        };
        Assert.Contains(E.PosledniZvuk!, zvuky);
        Assert.True(E.vzduch!.ParticleCount > 0, "no burst of air round the head");
        Assert.Equal(druh is not null, E.prach!.ParticleCount > 0);
        Assert.Equal(druh == DruhNarazu.Kov, E.jiskry!.ParticleCount > 0);
        // The camera kicks only for a blow that lands, and is itself again within half a second.
        Assert.Equal(druh is not null, Kamera.FieldOfView < zorne - 2f);
        host.RunSeconds(0.5f);
        // Compared exactly: the kick must end, not just fade to almost nothing.
        Assert.Equal(zorne, Kamera.FieldOfView);
    }

    [Fact]
    public void With_reduced_camera_shake_the_kick_is_a_quarter()
    {
        // Returns how many degrees the view narrowed in the frame of the blow. The post from an
        // earlier call still stands, but it has only a collider, so the search for lawn does not
        // see it.
        float Propad()
        {
            var p = NaTravnik();
            Pred(p, "sloup", 1.15f);
            float zorne = Kamera.FieldOfView;
            Klepni(host, Key.J);
            return zorne - Kamera.FieldOfView;
        }
        float plny = Propad();
        Uloziste.Obycejne(Rt).SetInt(NastaveniPc.MensiOtresy, 1);
        // Lets the first kick die away, so that it does not count in the second reading.
        host.RunSeconds(1f);
        float mensi = Propad();
        // Also keeps the division below away from zero.
        Assert.True(plny > 2f);
        Assert.Equal(KozaEfekty.KopnutiMensiOtresy, mensi / plny, 2);
    }

    [Fact]
    public void The_effects_change_nothing_the_headbutt_does_to_a_thing()
    {
        // Plays the same headbutt in a level of its own and returns where the barrel ended. Both
        // calls use the same places and frame counts, so the effects component is the only
        // difference.
        Vector3 Sud(bool efekty)
        {
            var h = Level.Uroven.SkutecnyLevel1();
            var rt = h.Runtime;
            var koza = rt.FindWithTag("Player")!;
            koza.GetComponent<KozaEfekty>()!.Enabled = efekty;
            h.RunSeconds(2.5f);
            var p = new Vector3(0, 0.02f, -45f);
            koza.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            koza.Transform.SetPositionAndRotation(p, Quaternion.Identity);
            var sud = rt.Instantiate(SablonyVeci.Sablona(SablonyVeci.DrevenySud), p + new Vector3(0, 0.5f, 1.15f), Quaternion.Identity);
            h.RunFrames(20);
            Klepni(h, Key.J);
            h.RunSeconds(0.6f);
            var kde = sud.Transform.Position;
            rt.Quit();
            return kde;
        }
        // Ends this test's own level before Sud starts others; they are not meant to run side by
        // side.
        Rt.Quit();
        var bez = Sud(false);
        var s = Sud(true);
        // The barrel starts at z = -45 + 1.15 = -43.85. If it had not moved, the exact comparison
        // below would prove nothing.
        Assert.True(Vector3.Distance(bez, new Vector3(0, 0.5f, -43.85f)) > 1f, $"the barrel was not knocked away: {bez}");
        Assert.Equal(bez, s);
    }

    [Fact]
    public void The_thing_a_lick_would_take_glows_is_the_one_it_takes_and_grab_and_release_each_sound()
    {
        var p = NaTravnik();
        var bedna = Pred(p, "MalaBedna", 0.95f);
        var vzhled = bedna.GetComponent<MeshRenderer>()!;
        // One frame for the effects to choose and light up the crate before anything is licked.
        host.Step();
        Assert.Same(bedna, E.Zvyraznena);
        Assert.NotEqual(Color.Black, vzhled.Highlight);

        // The tongue takes hold in its own step, after the controller's.
        Klepni(host, Key.K);
        host.Step();
        Assert.Same(bedna, O.liznuti!.pripojenyObjekt);
        Assert.Same(ZvukovaKnihovna.Instance.Uchop, E.PosledniZvuk);
        Assert.Null(E.Zvyraznena); // while held, nothing is offered
        Assert.Equal(Color.Black, vzhled.Highlight);

        host.RunFrames(20);
        // The same key lets go when something is already held.
        Klepni(host, Key.K);
        host.Step();
        Assert.Null(O.liznuti!.pripojenyObjekt);
        Assert.Same(ZvukovaKnihovna.Instance.Pusteni, E.PosledniZvuk);

        // Six metres aside puts the crate out of reach, so the offer and the glow must both go.
        Koza.Transform.Position = p + new Vector3(6, 0, 0);
        host.RunFrames(3);
        Assert.Null(E.Zvyraznena);
        Assert.Equal(Color.Black, vzhled.Highlight);
    }

    [Fact]
    public void A_jump_raises_dust_at_the_take_off_and_at_the_landing_and_walking_raises_none()
    {
        NaTravnik();
        int Vymeteno(float sekund)
        {
            // Counts frames in which the number of particles rose, not the particles: 0, 8, 8, 5,
            // 9 makes two. Particles dying in between do not hide a later burst, because the last
            // count follows them down.
            int pocet = 0, bylo = E.prach!.ParticleCount;
            for (float t = 0; t < sekund; t += host.FrameTime)
            {
                host.Step();
                if (E.prach.ParticleCount > bylo) pocet++;
                bylo = E.prach.ParticleCount;
            }
            return pocet;
        }
        Assert.Equal(0, Vymeteno(1f));
        host.Input.SetKey(Key.W, true);
        Assert.Equal(0, Vymeteno(1f)); // trotting
        host.Input.SetKey(Key.W, false);
        Klepni(host, Key.Space);
        // Counting begins after the frame of the tap, so both bursts must come in later frames;
        // 2.5 s leaves time for the landing.
        Assert.Equal(2, Vymeteno(2.5f));
    }
}
