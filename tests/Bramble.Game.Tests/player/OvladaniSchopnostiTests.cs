using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests.Player;

[Collection("Statics")]
public class OvladaniSchopnostiTests
{
    /// <summary>
    /// Counts the calls instead of driving off, so a test can tell one call from several.
    /// </summary>
    private sealed class Vlak : Vozidlo
    {
        public int rozjeto;
        public override void RozjedZnovuVozidlo() => rozjeto++;
    }

    /// <summary>
    /// At 1 kg an impulse in N·s reads directly as a speed in m/s. The box is 0.5 high, so a centre
    /// at height 0.25 rests it on the floor.
    /// </summary>
    private static Rigidbody Teleso(Scene s, string jmeno, Vector3 kde, string? tag = null)
    {
        var go = s.Create(jmeno);
        go.Transform.Position = kde;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f);
        if (tag is not null) go.Tag = tag;
        return rb;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TheHeadbuttPushesWhatIsInFrontAndSetsOffWhatItMeets(float otoceni)
    {
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, otoceni * MathF.PI / 180f);
        Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x, 0.25f, z), r);
        Rigidbody vpredu = null!, vzadu = null!, vybusnaTelo = null!;
        VeciVybusne vybusna = null!, vzaduVybusna = null!;
        Vlak vlak = null!;
        using var w = new KozaSvet(navic: s =>
        {
            vpredu = Teleso(s, "vpredu", P(0, 1.0f));
            vzadu = Teleso(s, "vzadu", P(0, -1.0f));
            // The explosive thing's shape sits on a child, its component on the body's object.
            vybusnaTelo = s.Create("vybusna").AddComponent<Rigidbody>();
            vybusnaTelo.Transform.Position = P(0.55f, 0.8f);
            vybusna = vybusnaTelo.GameObject.AddComponent<VeciVybusne>();
            var tvar = s.Create("tvar", vybusnaTelo.Transform);
            tvar.Tag = "VeciVybusne";
            tvar.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            vzaduVybusna = Teleso(s, "vzaduVybusna", P(0.6f, -1.2f), "VeciVybusne").GameObject.AddComponent<VeciVybusne>();
            vlak = Teleso(s, "vlak", P(-0.55f, 0.8f), "Vozidlo").GameObject.AddComponent<Vlak>();
            // Only the request is looked at here: a real blast would fling everything else.
            vybusna.Enabled = false;
            vzaduVybusna.Enabled = false;
        });
        w.Koza.Transform.Rotation = r;
        // The game's push and reach, but a blow that ends between two frames (6/60 s < 0.11 s < 7/60 s), so the count
        // below shows whether the frame it began in is counted: the game's 0.45 s falls on a frame (27/60 s).
        w.O.casTrvaniTrkani = 0.11f;
        var dopredu = Vector3.Transform(Vector3.UnitZ, r);
        w.Host.RunFrames(3);

        w.O.TrkniButton();
        w.Host.Step();
        Assert.Equal(1, w.Host.LogLines.Count("Trkam"));
        Assert.True(w.Spusten("TrknutiTrigger"));
        Assert.Equal((1f, true), (w.Anim.GetLayerWeight(1), w.O.trkam));
        Assert.Same(KozaSvet.Normal, w.Hlas.Clip);
        Assert.True(w.Hlas.IsPlaying);

        // The impulse on 1 kg: its speed in m/s forward, less a step of friction.
        Assert.InRange(Vector3.Dot(vpredu.Velocity, dopredu), 0.9f * LadeniKozy.SilaTrknuti, LadeniKozy.SilaTrknuti + 0.01f);
        Assert.InRange(vzadu.Velocity.Length(), 0f, 0.01f);
        Assert.True(Vector3.Dot(w.Rb.Velocity, dopredu) > 0.5f); // its own capsule is in the sphere: it lunges
        Assert.True(vybusna.exploduj);
        Assert.False(vzaduVybusna.exploduj);
        Assert.Equal(1, vlak.rozjeto);

        // The counter includes the frame the headbutt began in: 6/60 s is not past 0.11 s, 7/60 s is.
        w.Host.RunFrames(5);
        Assert.True(w.O.trkam);
        w.Host.Step();
        Assert.Equal((0f, false), (w.Anim.GetLayerWeight(1), w.O.trkam));
        Assert.Equal(1, w.Host.LogLines.Count("Trkam"));
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 1)]   // the on-screen button waits for the ground
    [InlineData(true, false, 0)]  // the key request is overwritten every frame: lost in the air
    public void JumpsHappenOnTheGround(bool veVzduchu, bool tlacitkem, int skoku)
    {
        // From 1.5 up the fall lasts a little over half a second, well within the 150 frames
        // watched below.
        using var w = new KozaSvet(kde: new Vector3(0, veVzduchu ? 1.5f : 0f, 0));
        // With keyboard control on, the jump request is rewritten from the key in each frame,
        // which would wipe out one made by the button.
        w.O.klavesoveOvladani = !tlacitkem;
        // On the ground, 30 frames let the goat settle so that its resting height can be measured;
        // in the air, 2 frames leave it still high up.
        w.Host.RunFrames(veVzduchu ? 2 : 30);
        float klid = w.Koza.Transform.Position.Y;
        if (tlacitkem) w.O.VyskocButton();
        else w.Host.Input.SetKey(Key.Space, true);
        w.Host.Step();
        // The key is down for a single frame, so a jump after landing could not come from a key
        // still held.
        w.Host.Input.SetKey(Key.Space, false);
        if (veVzduchu)
        {
            w.Host.Step();
            Assert.True(w.Koza.Transform.Position.Y > 1f);
            Assert.Equal(0, w.Host.LogLines.Count("Skacu"));
            // In the air the button's request is still pending, while the key's has already been
            // overwritten.
            Assert.Equal(tlacitkem, w.O.kozaSkocila);
        }

        // NaN means no jump seen yet; the height is taken in the first frame whose log has the
        // jump.
        float odraz = float.NaN, vrchol = klid;
        for (int i = 0; i < 150; i++)
        {
            w.Host.Step();
            if (float.IsNaN(odraz) && w.Host.LogLines.Contains("Skacu")) odraz = w.Koza.Transform.Position.Y;
            vrchol = MathF.Max(vrchol, w.Koza.Transform.Position.Y);
        }
        Assert.Equal(skoku, w.Host.LogLines.Count("Skacu"));
        if (veVzduchu)
        {
            // Landing: the pending request fires near the ground (the fall's speed eats the lift).
            if (skoku == 1) Assert.InRange(odraz, -0.1f, 0.3f);
            return;
        }
        // 1000 N over one 0.02 s step: 4.4 m/s on 4.5 kg, about a metre up (an impulse would be 220 m/s).
        Assert.InRange(vrchol - klid, 0.8f, 1.2f);
    }

    [Fact]
    public void WhenTimeRunsOutTheCharacterStopsAndDiesOnce()
    {
        using var w = new KozaSvet(2000, 1000);
        w.Prst(1, 400, 300);
        w.Host.Step();
        Assert.True(w.Engine.startHry);
        // Less than one 1/60 s frame, so the time runs out in the next step.
        w.Engine.cas = 0.01f;

        // Looks for the trigger after each of the 30 steps, because a check at the end alone would
        // miss a second death.
        int smrti = 0;
        for (int i = 0; i < 30; i++)
        {
            w.Host.Step();
            if (w.Spusten("SmrtTrigger")) smrti++;
        }
        Assert.Equal(1, smrti);
        Assert.True(w.O.kozaUmrela);
        Assert.Equal(1, AudioSystem.Of(w.Rt).PlayingVoices); // the death one-shot, played once
        Assert.Null(w.Hlas.Clip);
        // The finger is still down, but nothing moves the character and the knob has drifted home.
        Assert.Equal((0f, 0f), (w.Dopredu, w.Zataceni));
        Assert.Equal(300f, w.O.joystickX, 0);
        Assert.Equal(200f, w.O.joystickY, 0);

        // Asking a dead goat to die again must not set the trigger anew.
        w.O.KozaUmre();
        w.Host.Step();
        Assert.False(w.Spusten("SmrtTrigger"));
    }

    /// <summary>
    /// The columns are the best score, whether the record fell, whether the voice is busy, whether
    /// the jingle is heard and whether the matter counts as settled. A busy voice settles it
    /// without a sound.
    /// </summary>
    [Theory]
    [InlineData(5, true, false, true, true)]
    [InlineData(5, true, true, false, true)] // the voice is busy: skipped for good
    [InlineData(0, true, false, false, false)] // no best score to beat yet
    [InlineData(5, false, false, false, false)]
    public void TheRecordJingleComesOnceOrNever(int nejlepsi, bool padl, bool zaneprazdnen, bool zahrano, bool vyrizeno)
    {
        using var w = new KozaSvet();
        w.Engine.nejlepsiSkore = nejlepsi;
        w.Engine.padlRekord = padl;
        if (zaneprazdnen)
        {
            w.Hlas.Clip = KozaSvet.Dlouhy;
            w.Hlas.Play();
        }
        w.Host.Step();
        Assert.Equal(vyrizeno, w.O.rekordPrehran);
        w.Host.RunSeconds(1); // long after the busy clip ended
        // The voice keeps its last clip after it ends, so a jingle started late, once the busy
        // clip was over, would show here too.
        Assert.Equal(zahrano, w.Hlas.Clip == KozaSvet.Rekord);
    }

    [Fact]
    public void WithoutAbilitiesNothingIsAskedForUntilTheAnimationGivesThemBack()
    {
        using var w = new KozaSvet();
        w.O.kozaTrkla = true; // asked for before the knock-down: still carried out
        w.O.kozaSchopnosti = false;
        // Without abilities the button methods refuse the request at once, so no flag is left to
        // be carried out later.
        w.O.VyskocButton();
        w.O.TrkniButton();
        w.O.LizniButton();
        Assert.False(w.O.kozaSkocila || w.O.kozaLizla);
        w.Host.Step();
        Assert.Equal(1, w.Host.LogLines.Count("Trkam"));

        w.O.klavesoveOvladani = true;
        foreach (var k in (ReadOnlySpan<Key>)[Key.Space, Key.J, Key.K]) w.Host.Input.SetKey(k, true);
        w.Host.Step();
        Assert.False(w.O.kozaSkocila || w.O.kozaLizla || w.O.kozaTrkla);
        Assert.Equal(0, w.Host.LogLines.Count("Skacu") + w.Host.LogLines.Count("Lizu"));
        // Released before the abilities return; a key still held would make requests as soon as
        // they did.
        foreach (var k in (ReadOnlySpan<Key>)[Key.Space, Key.J, Key.K]) w.Host.Input.SetKey(k, false);

        // Getting up calls the private handler by name from the clip.
        w.Anim.Play("Vstavani", 0);
        w.Host.RunSeconds(0.3f);
        Assert.True(w.O.kozaSchopnosti);

        w.Host.Input.SetKey(Key.K, true);
        w.Host.Step();
        Assert.True(w.O.liznuti!.lizniSi);
        Assert.Equal(1, w.Host.LogLines.Count("Lizu"));
        Assert.Same(KozaSvet.Liz, w.Hlas.Clip);
    }

    [Fact]
    public void ACharacterWithoutSoundsStillDoesEverything()
    {
        using var w = new KozaSvet(ticho: true);
        // A beaten record brings the jingle into the test as well, beside the headbutt, lick, jump
        // and death.
        w.Engine.nejlepsiSkore = 5;
        w.Engine.padlRekord = true;
        w.O.TrkniButton();
        w.O.LizniButton();
        w.O.VyskocButton();
        // Carries out the three requests while the goat is still alive; the time is run out
        // afterwards.
        w.Host.Step();
        w.Engine.cas = 0f;
        w.Host.RunFrames(3);
        foreach (var radek in (ReadOnlySpan<string>)["Trkam", "Lizu", "Skacu"]) Assert.Equal(1, w.Host.LogLines.Count(radek));
        Assert.True(w.O.kozaUmrela && w.O.rekordPrehran);
        Assert.Equal(0, AudioSystem.Of(w.Rt).PlayingVoices);
        Assert.DoesNotContain(w.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheCharacterLeansTowardsTheGroundUnderItAndHoldsItsPoseInTheAir()
    {
        var naklon = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        using var w = new KozaSvet(kde: new Vector3(0, 0.05f, 0));
        w.Koza.Transform.Rotation = naklon;
        w.Host.Step();
        var pred = w.Koza.Transform.Rotation;
        w.Host.Step();
        // The target is the shortest turn that brings the goat's up axis to the vertical, applied
        // on top of its present pose, so the heading is kept. One frame goes 3/60 of the way: from
        // a lean of 30° about 1.5° is taken off.
        var cil = EulerMath.FromToRotation(Vector3.Transform(Vector3.UnitY, pred), Vector3.UnitY) * pred;
        var ocekavano = Mathf.Lerp(pred, cil, 3f / 60f);
        // A dot product of 0.999999 allows a difference of about 0.16°, far less than the turn
        // made in one frame.
        Assert.True(Quaternion.Dot(ocekavano, w.Koza.Transform.Rotation) > 0.999999f);
        w.Host.RunSeconds(2);
        Assert.True(Vector3.Dot(w.Koza.Transform.Up, Vector3.UnitY) > 0.999f);

        // Nothing within reach below: the pose is exactly what the physics alone makes of it.
        using var v = new KozaSvet(kde: new Vector3(0, 3f, 0));
        // A twin level with the controller switched off gives the pose that physics alone
        // produces, to compare with.
        using var bez = new KozaSvet(kde: new Vector3(0, 3f, 0));
        bez.O.Enabled = false;
        foreach (var s in (ReadOnlySpan<KozaSvet>)[v, bez])
        {
            s.Koza.Transform.Rotation = naklon;
            s.Host.RunFrames(10);
        }
        Assert.Equal(bez.Koza.Transform.Rotation, v.Koza.Transform.Rotation);
        // Confirms that the goat was still high up, so the ground had not come within reach during
        // the 10 frames.
        Assert.True(v.Koza.Transform.Position.Y > 1f);
    }
}
