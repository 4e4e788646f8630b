using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.Player;

public class KozaPohybTests
{
    [Theory]
    // forward input, steering, expected speed along the heading (m/s), expected turn (°/s, right positive)
    [InlineData(1f, 0f, LadeniKozy.RychlostDopredu, 0f)]
    [InlineData(0.5f, 0f, LadeniKozy.RychlostDopredu / 2, 0f)]
    [InlineData(-1f, 0f, -LadeniKozy.RychlostDozadu, 0f)]
    [InlineData(0f, 1f, 0f, LadeniKozy.RychlostZataceni)]
    [InlineData(0f, -1f, 0f, -LadeniKozy.RychlostZataceni)]
    [InlineData(0f, 4f, 0f, LadeniKozy.RychlostZataceni)] // tilt steering beyond 1 turns no faster
    [InlineData(1f, 1f, LadeniKozy.RychlostDopredu, LadeniKozy.RychlostZataceni)]
    [InlineData(-1f, -1f, -LadeniKozy.RychlostDozadu, -LadeniKozy.RychlostZataceni)]
    public void The_inputs_walk_and_turn_the_goat_at_the_tuned_rates(float dopredu, float zataceni, float rychlost, float otaceni)
    {
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f); // settle on the floor
        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, dopredu);
        s.Animator.SetFloat(AnimaceKozy.Zataceni, zataceni);
        s.Sekundy(0.2f); // let the blend take over from the standing pose

        float kurz0 = s.Kurz(), t0 = s.Cas, draha = 0;
        var p = s.Pozice;
        float kurz = kurz0;
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step();
            var q = s.Pozice;
            // Distance along the heading, frame by frame, so an arc counts its full length.
            draha += Vector3.Dot(q - p, s.Koza.Transform.Forward);
            p = q;
            kurz = s.Kurz(kurz);
        }
        float dt = s.Cas - t0;
        Assert.Equal(rychlost, draha / dt, 0.1f);
        Assert.Equal(otaceni, (kurz - kurz0) / dt, 8f);
        // Walking leaves the height to the physics: it stays on the floor.
        Assert.InRange(s.Pozice.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void Walking_swings_the_legs_in_a_trot_and_standing_still_holds_them()
    {
        var s = KozaSvet.Sablona();
        var nohy = new[] { "Model/NohaPL", "Model/NohaPP", "Model/NohaZL", "Model/NohaZP" }.Select(s.Cast).ToArray();
        var klid = nohy.Select(n => n.LocalRotation).ToArray();
        s.Sekundy(1f);
        foreach (var (n, k) in nohy.Zip(klid)) Assert.InRange(KozaSvet.Naklon(n, k), -1f, 1f);

        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, 1);
        s.Sekundy(0.3f);
        var uhly = new List<float[]>();
        for (int i = 0; i < 48; i++) { s.Host.Step(); uhly.Add(nohy.Select((n, j) => KozaSvet.Naklon(n, klid[j])).ToArray()); }
        float Rozsah(int j) => uhly.Max(u => u[j]) - uhly.Min(u => u[j]);
        for (int j = 0; j < 4; j++) Assert.InRange(Rozsah(j), 1.6f * LadeniKozy.VykyvNohou, 2.1f * LadeniKozy.VykyvNohou);
        // Diagonal pairs together (front left with hind right), the two pairs in opposition.
        foreach (var u in uhly)
        {
            Assert.Equal(u[0], u[3], 2f);
            Assert.Equal(u[1], u[2], 2f);
            Assert.Equal(-u[0], u[1], 2f);
        }
        // 48 frames are 0.8 s: two trot cycles, so each leg passes through its swing about twice.
        int pruchody = 0;
        for (int i = 1; i < uhly.Count; i++) if (uhly[i - 1][0] < 0 && uhly[i][0] >= 0) pruchody++;
        Assert.InRange(pruchody, 2, 3);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(15f)]
    [InlineData(20f)]
    public void A_standing_goat_stays_put_on_a_slope(float sklon)
    {
        var s = KozaSvet.Sablona(sklon);
        s.Sekundy(0.5f);
        var p = s.Pozice;
        s.Sekundy(5f);
        Assert.True(Vector3.Distance(p, s.Pozice) < 0.02f, $"slid {Vector3.Distance(p, s.Pozice):0.000} m on {sklon}°");
    }

    [Fact]
    public void The_jump_force_lifts_the_goat_about_a_metre_and_it_lands_back_into_walking()
    {
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f);
        s.Animator.SetTrigger(AnimaceKozy.VyskocTrigger);
        s.Telo.AddForce(new Vector3(0, 1000, 0), ForceMode.Force);
        float vrchol = 0;
        bool skakala = false;
        for (int i = 0; i < 90; i++)
        {
            s.Host.Step();
            vrchol = MathF.Max(vrchol, s.Pozice.Y);
            skakala |= s.Stav == AnimaceKozy.Skok;
            if (s.Pozice.Y > 0.3f) Assert.Equal(AnimaceKozy.Skok, s.Stav); // in the air it stays in the jump
        }
        Assert.True(skakala);
        Assert.InRange(vrchol, 0.85f, 1.1f);
        Assert.Equal(AnimaceKozy.Pohyb, s.Stav);
    }

    [Fact]
    public void A_blast_throws_the_goat_through_its_walk_and_it_gets_up_with_its_abilities()
    {
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f);
        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, 1);
        s.Sekundy(1f);
        var p = s.Pozice;
        // The blast pushes sideways and up; the level sets the trigger in the same frame.
        s.Telo.AddForce(new Vector3(30, 25, 0), ForceMode.Impulse);
        s.Animator.SetTrigger(AnimaceKozy.VybuchOdhodilTrigger);
        float zacatek = s.Cas;
        s.Host.Step();
        Assert.Equal(AnimaceKozy.VybuchOdhozeni, s.Stav);
        Assert.False(s.Animator.IsInTransition(0)); // cut in at once: no walking share to hold the body back
        s.Sekundy(1.2f);
        Assert.True(s.Pozice.X - p.X > 3f, $"thrown only {s.Pozice.X - p.X:0.00} m");
        Assert.Equal(0, s.Obnova.Pocet);

        s.Sekundy(1.5f);
        Assert.Equal(1, s.Obnova.Pocet);
        // The event sits at the end of the clip.
        Assert.InRange(s.Obnova.Kdy - zacatek, 1.95f, 2.1f);
        Assert.Equal(AnimaceKozy.Pohyb, s.Stav);
        Assert.Equal(1, s.Obnova.Pocet);
    }

    [Fact]
    public void A_blast_while_landing_from_a_jump_throws_the_goat_too()
    {
        // Landing fades back into walking; a throw must cut through the fade, not wait for it.
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f);
        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, 1);
        s.Animator.SetTrigger(AnimaceKozy.VyskocTrigger);
        s.Telo.AddForce(new Vector3(0, 1000, 0), ForceMode.Force);
        int i = 0;
        while (!(s.Stav == AnimaceKozy.Pohyb && s.Animator.IsInTransition(0)) && i++ < 120) s.Host.Step();
        Assert.True(s.Animator.IsInTransition(0), "never faded back from the jump");
        var p = s.Pozice;
        s.Telo.AddForce(new Vector3(30, 25, 0), ForceMode.Impulse);
        s.Animator.SetTrigger(AnimaceKozy.VybuchOdhodilTrigger);
        s.Sekundy(1.2f);
        Assert.Equal(AnimaceKozy.VybuchOdhozeni, s.Stav);
        Assert.True(s.Pozice.X - p.X > 3f, $"thrown only {s.Pozice.X - p.X:0.00} m");
    }

    [Fact]
    public void Without_the_throw_the_walk_holds_the_goat_against_the_same_push()
    {
        // The reason for the throw state: the walking clips own the horizontal velocity.
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f);
        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, 1);
        s.Sekundy(1f);
        var p = s.Pozice;
        s.Telo.AddForce(new Vector3(30, 25, 0), ForceMode.Impulse);
        s.Sekundy(1.2f);
        Assert.True(MathF.Abs(s.Pozice.X - p.X) < 0.3f, $"drifted {s.Pozice.X - p.X:0.00} m");
    }

    [Fact]
    public void A_zombie_knocks_the_goat_back_onto_its_rump_and_it_gets_up_with_its_abilities()
    {
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f);
        var p = s.Pozice;
        s.Animator.SetTrigger(AnimaceKozy.ZombikOdhodilTrigger);
        s.Sekundy(0.6f);
        Assert.Equal(AnimaceKozy.ZombikOdhozeni, s.Stav);
        Assert.InRange(p.Z - s.Pozice.Z, 0.5f, 0.9f); // knocked back, away from what it faced
        Assert.Equal(0, s.Obnova.Pocet);
        s.Sekundy(1.2f);
        Assert.Equal(1, s.Obnova.Pocet);
        Assert.Equal(AnimaceKozy.Pohyb, s.Stav);
    }

    [Fact]
    public void Death_lays_the_goat_on_its_side_for_good()
    {
        var s = KozaSvet.Sablona();
        var model = s.Casti.Model;
        s.Sekundy(0.5f);
        s.Animator.SetTrigger(AnimaceKozy.SmrtTrigger);
        s.Sekundy(2f);
        Assert.Equal(AnimaceKozy.Smrt, s.Stav);
        // Nothing gets a dead goat up: not a blast, a zombie, a jump or a launcher.
        foreach (var t in new[] { AnimaceKozy.VybuchOdhodilTrigger, AnimaceKozy.ZombikOdhodilTrigger, AnimaceKozy.VyskocTrigger, AnimaceKozy.SkokTrigger, AnimaceKozy.SmrtTrigger })
            s.Animator.SetTrigger(t);
        s.Animator.SetFloat(AnimaceKozy.DopreduDozadu, 1);
        s.Sekundy(4f);
        Assert.Equal(AnimaceKozy.Smrt, s.Stav);
        Assert.Equal(0, s.Obnova.Pocet);
        // On its side: the back faces sideways and the trunk lies low.
        Assert.True(MathF.Abs(model.Up.Y) < 0.2f, $"up {model.Up}");
        Assert.InRange(model.Position.Y, 0.12f, 0.25f);
    }

    [Fact]
    public void A_jump_asked_for_while_knocked_down_is_dropped_not_done_on_standing_up()
    {
        var s = KozaSvet.Sablona();
        s.Sekundy(0.5f);
        s.Animator.SetTrigger(AnimaceKozy.ZombikOdhodilTrigger);
        s.Sekundy(0.3f);
        s.Animator.SetTrigger(AnimaceKozy.SkokTrigger);
        s.Animator.SetTrigger(AnimaceKozy.VyskocTrigger);
        bool skocila = false;
        for (int i = 0; i < 150; i++) { s.Host.Step(); skocila |= s.Stav == AnimaceKozy.Skok; }
        Assert.False(skocila);
        Assert.Equal(AnimaceKozy.Pohyb, s.Stav);
    }
}
