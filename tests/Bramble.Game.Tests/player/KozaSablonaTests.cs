/*
 * Checks the goat template on its own: its parts, the strength of its headbutt, the head's clips
 * and the hoof sounds. Each test builds a fresh world with KozaSvet.Sablona(), where no controller
 * runs, so the test itself sets the animator's weights, triggers and floats. It then advances time
 * with Sekundy, RunFrames or Host.Step and reads poses, positions and counts, often against rest
 * values taken before the clip starts.
 */
using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Player;

public class KozaSablonaTests
{
    [Fact]
    public void The_goat_is_the_player_with_its_points_body_and_sounds_from_the_scene_or_the_template()
    {
        var s = KozaSvet.Sablona();
        var k = s.Casti;
        // The second goat stands 5 m aside and has its parts gathered by Najdi from the finished
        // object, while the fixture's goat got them from Postav. Both must pass the same checks.
        var jina = KozaSablona.Najdi(s.Host.Runtime.Instantiate(KozaSablona.Sablona, new Vector3(5, 0, 0), Quaternion.Identity));
        foreach (var c in new[] { k, jina })
        {
            Assert.Equal("Player", c.Koza.Tag);
            Assert.Equal("jazyk", c.Jazyk.Name);
            Assert.Equal("poziceTrknuti", c.PoziceTrknuti.Name);
            Assert.Same(c.Rigidbody, c.Koza.GetComponent<Rigidbody>());
            Assert.Equal(LadeniKozy.Hmotnost, c.Rigidbody.Mass);
            Assert.False(c.Rigidbody.IsKinematic);
            Assert.Equal(RigidbodyConstraints.FreezeRotation, c.Rigidbody.Constraints);
            Assert.True(c.Animator.ApplyRootMotion);
            Assert.Same(AnimaceKozy.Controller, c.Animator.Controller);
            Assert.True(c.Animator.LayerCount >= 2);
            Assert.Same(c.AudioSource, c.Koza.GetComponent<AudioSource>()); // the voice is the first source found
            foreach (var zvuky in new[] { c.AudioNormal, c.AudioLiznuti, c.AudioSmrt, c.AudioUblizeni, c.AudioRekord }) Assert.NotEmpty(zvuky);
            // One shared material for every part of every goat.
            var materialy = c.Koza.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial).Distinct().ToArray();
            Assert.Single(materialy);
            foreach (var noha in new[] { "NohaPL", "NohaPP", "NohaZL", "NohaZP" }) Assert.NotNull(c.Model.Find(noha + "/Koleno"));
        }
        Assert.Same(k.Model.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial, jina.Model.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);

        // Where the points are, in the goat's frame: the mouth at the front of the head, the headbutt in front of it.
        var t = k.Koza.Transform;
        var usta = t.InverseTransformPoint(k.Jazyk.Transform.Position);
        var trk = t.InverseTransformPoint(k.PoziceTrknuti.Transform.Position);
        Assert.InRange(usta.Z, 0.45f, 0.75f);
        Assert.InRange(usta.Y, 0.55f, 0.85f);
        Assert.True(trk.Z > usta.Z, $"headbutt point {trk} behind the mouth {usta}");
        Assert.InRange(trk.Y, 0.4f, 0.9f);
        // The origin stands between the hooves: the goat rests on the floor at y = 0.
        s.Sekundy(1f);
        Assert.InRange(s.Pozice.Y, -0.02f, 0.02f);
    }

    /// <summary>
    /// Friction stops a sliding body after a distance that grows with the square of its starting
    /// speed, which is impulse over mass. Doubling 5 kg to 10 kg quarters the slide, as the upper
    /// bounds do from 6 m to 1.5 m; at 100 kg those 6 m shrink to 0.015 m.
    /// </summary>
    [Theory]
    // mass (kg), shortest and longest slide (m) after a headbutt's impulse
    [InlineData(5f, 1.5f, 6f)]
    [InlineData(10f, 0.3f, 1.5f)]
    [InlineData(100f, 0f, 0.03f)]
    public void A_headbutt_knocks_a_crate_away_and_barely_moves_a_heavy_thing(float hmotnost, float min, float max)
    {
        var s = KozaSvet.Sablona();
        var bedna = s.Host.Runtime.CreateObject("bedna");
        // A 0.6 m cube centred at 0.3 m just touches the floor. It gets the impulse directly, far
        // from the goat, so the size of SilaTrknuti is tested and not the goat's aim.
        bedna.Transform.Position = new Vector3(10, 0.3f, 0);
        bedna.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        var rb = bedna.AddComponent<Rigidbody>();
        rb.Mass = hmotnost;
        s.Sekundy(0.5f);
        var p = bedna.Transform.Position;
        rb.AddForce(new Vector3(0, 0, LadeniKozy.SilaTrknuti), ForceMode.Impulse);
        s.Sekundy(3f);
        Assert.InRange(Vector3.Distance(p, bedna.Transform.Position), min, max);
    }

    [Fact]
    public void The_headbutt_lowers_the_head_within_its_time_and_the_lick_reaches_forward()
    {
        var s = KozaSvet.Sablona();
        var krk = s.Cast("Model/Krk");
        var klid = krk.LocalRotation;
        s.Sekundy(0.5f);
        s.Animator.SetLayerWeight(1, 1);
        s.Animator.SetTrigger(AnimaceKozy.TrknutiTrigger);
        // The loop keeps the deepest nod and its moment. It runs 0.1 s past the headbutt's time so
        // that the layer is back in Nic when its state is checked.
        float nejniz = 0, t0 = s.Cas, kdy = 0;
        while (s.Cas - t0 < LadeniKozy.CasTrvaniTrkani + 0.1f)
        {
            s.Host.Step();
            float n = KozaSvet.Naklon(krk, klid);
            if (n > nejniz) { nejniz = n; kdy = s.Cas - t0; }
        }
        Assert.True(nejniz > 45f, $"head lowered only {nejniz}°");
        Assert.InRange(kdy, 0.05f, LadeniKozy.CasTrvaniTrkani * 0.5f);
        Assert.Equal(AnimaceKozy.Nic, s.Animator.GetCurrentStateName(1));
        Assert.InRange(KozaSvet.Naklon(krk, klid), -8f, 8f);

        s.Animator.SetTrigger(AnimaceKozy.LiznutiTrigger);
        s.Sekundy(0.3f);
        Assert.Equal(AnimaceKozy.Liznuti, s.Animator.GetCurrentStateName(1));
        Assert.True(KozaSvet.Naklon(krk, klid) > 20f);
        // With the layer's weight at 0 the same clip shows nothing.
        s.Animator.SetLayerWeight(1, 0);
        // The pose is written during a step, so the new weight shows on the neck only after one.
        s.Host.Step();
        Assert.InRange(KozaSvet.Naklon(krk, klid), -8f, 8f);
    }

    [Fact]
    public void The_headbutt_throws_the_model_forward_for_its_whole_time_and_leaves_the_body_where_it_is()
    {
        var s = KozaSvet.Sablona();
        var model = s.Casti.Model;
        var kapsle = s.Koza.GetComponent<CapsuleCollider>()!;
        var (stred, delka) = (kapsle.Center, kapsle.Height);
        s.Sekundy(0.5f);
        // Local Z separates the model's lunge from any travel of the body, which kde tracks in
        // world space.
        var klid = model.LocalPosition.Z;
        var kde = s.Pozice;
        s.Animator.SetLayerWeight(1, 1);
        s.Animator.SetTrigger(AnimaceKozy.TrknutiTrigger);
        // NaN means the model has not passed 0.1 m yet. The check on nejdal comes first and needs
        // 0.28 m, so prvni holds a real time when its own range is checked.
        float t0 = s.Cas, nejdal = 0, prvni = float.NaN, posledni = 0;
        while (s.Cas - t0 < LadeniKozy.CasTrvaniTrkani)
        {
            s.Host.Step();
            float vpred = model.LocalPosition.Z - klid, t = s.Cas - t0;
            nejdal = MathF.Max(nejdal, vpred);
            // Thrown a hand forward or more: from when, and until when.
            if (vpred > 0.1f) { if (float.IsNaN(prvni)) prvni = t; posledni = t; }
        }
        Assert.True(nejdal > 0.28f, $"the model went only {nejdal:F2} m forward");
        Assert.InRange(prvni, 0f, 0.06f);
        // The model must still be out after 60% of the headbutt. The last step can end past the
        // full time, and by then the model has to be back within 0.1 m, or posledni breaks the
        // upper bound.
        Assert.InRange(posledni, LadeniKozy.CasTrvaniTrkani * 0.6f, LadeniKozy.CasTrvaniTrkani);
        s.Host.RunFrames(3);
        Assert.InRange(model.LocalPosition.Z - klid, -0.02f, 0.02f);
        // The blow is the model's: the body has not moved and its capsule is as it was.
        Assert.True(Vector3.Distance(kde, s.Pozice) < 0.005f, $"the body moved from {kde} to {s.Pozice}");
        Assert.Equal((stred, delka), (kapsle.Center, kapsle.Height));
    }

    [Fact]
    public void The_trot_knocks_its_hooves_quietly_on_a_source_of_their_own()
    {
        var s = KozaSvet.Sablona();
        var kroky = s.Koza.GetComponent<KrokyKozy>()!;
        Assert.NotEmpty(kroky.Kroky);
        Assert.NotSame(s.Casti.AudioSource, kroky.Zdroj);
        // This counter is not attached to any object. The instance on the goat passes each Krok on
        // to it through its Kroky field, so the total is read here.
        var pocet = new Pocitadlo();
        s.Koza.AddComponent<Pocitadlo>().Kroky = pocet;
        s.Sekundy(1f);
        Assert.Equal(0, pocet.Hodnota); // standing makes no steps

        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, 1);
        s.Sekundy(2f);
        // Two footfalls a trot cycle.
        Assert.InRange(pocet.Hodnota, 2 * 2f / LadeniKozy.DelkaKroku - 2, 2 * 2f / LadeniKozy.DelkaKroku + 1);
        Assert.True(kroky.Zdroj!.IsPlaying);
        Assert.False(s.Casti.AudioSource.IsPlaying); // the voice stays free for the controller
    }

    private sealed class Pocitadlo : Component
    {
        public Pocitadlo? Kroky;
        public int Hodnota;
        public void Krok() { if (Kroky is not null) Kroky.Hodnota++; }
    }
}
