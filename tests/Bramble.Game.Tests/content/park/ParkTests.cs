/*
 * Tests the built park as a physical place, using raycasts and bodies dropped or driven through
 * it. The fixture composes one headless host with only the park in it, and the tests share that
 * world along with the list of named places. Tests that add bodies destroy them and step once
 * more, so the next test finds the park empty again. Heights, slopes and distances are measured on
 * the colliders and compared with the places the builder reports.
 */
using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using ParkStavba = Bramble.Game.Content.Park.Park;

namespace Bramble.Game.Tests.Content.Park;

/// <summary>The park alone in the game composed headless, built once for all the tests here.</summary>
public sealed class ParkFixture
{
    /// <summary>
    /// The scene callback fills Mista while the host is being composed, and one frame is stepped
    /// before any test looks at the world.
    /// </summary>
    public ParkFixture()
    {
        Host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("Jen park", scene => Mista = ParkStavba.Postav(scene)) }, 3);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ParkMista Mista { get; private set; } = null!;
    public PhysicsWorld Physics => Host.Runtime.Physics();
}

/// <summary>
/// xUnit makes a new instance of this class for each test but hands all of them the same fixture,
/// and runs the tests of one class one after another, so they never step the host at the same time.
/// </summary>
public sealed class ParkTests(ParkFixture park) : IClassFixture<ParkFixture>
{
    private readonly HeadlessHost host = park.Host;
    private readonly ParkMista mista = park.Mista;

    [Fact]
    public void Builds_every_named_place_and_enough_spots_inside_the_park()
    {
        var tagged = new List<GameObject>();
        host.Runtime.FindGameObjectsWithTag("Respawn Koza", tagged);
        Assert.True(tagged.Count >= 3, $"{tagged.Count} respawn markers");
        // Compared as sets, so order does not matter, but a marker missing on either side fails.
        Assert.Equal(tagged.ToHashSet(), mista.RespawnyKozy.ToHashSet());
        Assert.True(mista.MistaZombiku.Count >= 12 && mista.MistaCasovychBonusu.Count >= 12 && mista.MistaBodovychBonusu.Count >= 12);
        Assert.True(mista.HorskaDrahaTrasa.Count > 50);
        var named = new[] { mista.RuskeKolo, mista.HorskaDrahaStart, mista.SkluzavkaIn, mista.SkluzavkaOut, mista.VlakZacatek, mista.VlakKonec,
            mista.Branka, mista.UtesHrana, mista.TajneMisto, mista.Podium, mista.Fontana };
        // The park is a square centred on the origin with Polovina as half its side; height is not
        // checked here.
        foreach (var b in named.Concat(mista.MistaZombiku.Select(z => z.Bod)).Concat(mista.MistaCasovychBonusu).Concat(mista.MistaBodovychBonusu))
            Assert.True(MathF.Abs(b.Pozice.X) <= mista.Polovina && MathF.Abs(b.Pozice.Z) <= mista.Polovina, $"{b} outside the park");

        // Static and sharing: a few materials and meshes for hundreds of renderers.
        var renderers = RenderSystem.For(host.Runtime).Renderers;
        Assert.All(renderers, r => Assert.True(r.IsStatic, $"{r.GameObject.Name} not static"));
        Assert.True(renderers.Select(r => r.SharedMaterial!.MainTexture).Distinct().Count() <= 10);
        // On average each mesh has to serve more than two renderers.
        Assert.True(renderers.Select(r => r.Mesh).Distinct().Count() < renderers.Count / 2);
    }

    [Fact]
    public void Every_respawn_marker_stands_on_walkable_ground()
    {
        int zeme = host.Runtime.Layers.GetMask(Vrstvy.Zeme);
        // An empty mask would make the masked ray below miss everything, so a missing layer is
        // reported here first.
        Assert.NotEqual(0, zeme);
        foreach (var m in mista.RespawnyKozy)
        {
            // Starts half a metre above the marker and reaches one metre below it. With no mask,
            // the first thing hit must itself be ground, so a marker standing on a prop fails.
            Assert.True(park.Physics.Raycast(m.Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 1.5f),
                $"nothing under the marker at {m.Transform.Position}");
            Assert.Equal(Vrstvy.Zeme, host.Runtime.Layers.LayerToName(hit.Collider.GameObject.Layer));
            Assert.True(park.Physics.Raycast(m.Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, 1.5f, zeme));
        }
    }

    [Fact]
    public void Walkable_ground_is_gentle_everywhere_and_covers_the_whole_park()
    {
        int zeme = host.Runtime.Layers.GetMask(Vrstvy.Zeme);
        float steepest = 0;
        // Samples every 2 m, 88 by 88 points, from -87.63 to 86.37 along x. The uneven starts keep
        // the rays off whole-number coordinates.
        for (float x = -87.63f; x <= 88; x += 2)
            for (float z = -87.71f; z <= 88; z += 2)
            {
                // Covers heights from 30 down to -30. The mask lets the ray pass through whatever
                // is not ground, such as things standing on it.
                Assert.True(park.Physics.Raycast(new Vector3(x, 30, z), -Vector3.UnitY, out var hit, 60, zeme), $"no ground at ({x}, {z})");
                // The angle between the normal and straight up is the slope: a normal with Y of
                // 0.9135 gives about 24 degrees. Without the clamp, a Y rounded just above 1 would
                // make Acos return NaN.
                steepest = MathF.Max(steepest, MathF.Acos(Math.Clamp(hit.Normal.Y, -1, 1)) * 180 / MathF.PI);
            }
        // The lower bound matters too: a park that came out flat would fail.
        Assert.InRange(steepest, 5f, 24f);
    }

    [Fact]
    public void A_ball_dropped_at_every_spot_lands_and_stays_in_the_park()
    {
        // The cliff point is moved back 1.5 m so its ball does not start on the brink. The with
        // expression makes a changed copy and leaves the shared place as it was.
        var spots = mista.MistaZombiku.Select(z => z.Bod).Concat(mista.MistaCasovychBonusu).Concat(mista.MistaBodovychBonusu)
            .Append(mista.TajneMisto).Append(mista.Podium).Append(mista.UtesHrana with { Pozice = mista.UtesHrana.Pozice - new Vector3(0, 0, 1.5f) })
            .ToList();
        var balls = spots.Select(b =>
        {
            var go = host.Runtime.CreateObject("Mic");
            // The centre starts 0.5 m up and the radius is 0.3 m, so each ball falls about 0.2 m
            // onto its spot.
            go.Transform.Position = b.Pozice + new Vector3(0, 0.5f, 0);
            go.AddComponent<SphereCollider>().Radius = 0.3f;
            go.AddComponent<Rigidbody>().Mass = 2;
            return go;
        }).ToList();
        // All the balls fall in the same three seconds, which is far quicker than a run for each
        // spot.
        host.RunSeconds(3);
        for (int i = 0; i < spots.Count; i++)
        {
            var p = balls[i].Transform.Position;
            Assert.True(MathF.Abs(p.X) < mista.Polovina && MathF.Abs(p.Z) < mista.Polovina, $"ball from {spots[i]} left the park: {p}");
            // Allows 2 m of rolling or dropping down; more means it fell through or off something.
            Assert.True(p.Y > spots[i].Pozice.Y - 2f, $"ball from {spots[i]} fell to {p}");
            Assert.True(park.Physics.Raycast(p, -Vector3.UnitY, 1f), $"ball from {spots[i]} rests on nothing at {p}");
            host.Runtime.Destroy(balls[i]);
        }
        host.Step();
    }

    [Fact]
    public void A_crate_put_in_at_the_top_of_the_slide_comes_out_at_its_exit()
    {
        Assert.True(mista.SkluzavkaIn.Pozice.Y > mista.SkluzavkaOut.Pozice.Y + 4);
        var go = host.Runtime.CreateObject("Bedna");
        go.Transform.SetPositionAndRotation(mista.SkluzavkaIn.Pozice + new Vector3(0, 0.3f, 0), mista.SkluzavkaIn.Rotace);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        go.AddComponent<Rigidbody>().Mass = 3;
        float nearest = float.MaxValue;
        // Keeps the closest approach, because the crate may slide on past the exit and its final
        // position would not show that it came out there.
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(go.Transform.Position, mista.SkluzavkaOut.Pozice));
        }
        host.Runtime.Destroy(go);
        host.Step();
        Assert.True(nearest < 1f, $"came no nearer than {nearest} m to the exit");
    }

    [Theory]
    [InlineData(-87f, -20f, -1, 0)]   // west, beside the train line
    [InlineData(60f, -87f, 0, -1)]    // south, clear of the gate
    [InlineData(-2.5f, -87f, 0, -1)]  // the gate's closed bars
    [InlineData(87f, 30f, 1, 0)]      // east, on flat ground
    [InlineData(87f, 70f, 1, 0)]      // east, high on the hill
    [InlineData(-30f, 87f, 0, 1)]     // north, west of the cliff
    [InlineData(45f, 87f, 0, 1)]      // north, on the hill's flank just short of the cliff
    public void The_fence_stops_a_body_driven_at_it(float x, float z, int dx, int dz)
    {
        // A unit vector along one axis, pointing out of the park; it both drives the body and
        // measures how far it got.
        var dir = new Vector3(dx, 0, dz);
        var go = host.Runtime.CreateObject("Kostka");
        // The box is 0.8 high, so a centre 0.6 above the ground leaves a 0.2 m gap and it does not
        // start inside the hill.
        go.Transform.Position = new Vector3(x, ParkStavba.Vyska(x, z) + 0.6f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 4.5f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 60 * 4; i++)
        {
            // The horizontal speed is set again each frame, so the body keeps pushing after it
            // touches the fence. Its vertical speed is kept, so gravity still holds it to the
            // slope.
            var v = rb.Velocity;
            rb.Velocity = new Vector3(dir.X * 6, v.Y, dir.Z * 6);
            host.Step();
        }
        var p = go.Transform.Position;
        host.Runtime.Destroy(go);
        host.Step();
        // Stopped by the fence itself: it got there, and no further.
        float reached = Vector3.Dot(p, dir);
        // The dot product gives the distance outwards on any side: x = -87.3 driven west gives
        // 87.3. The lower bound catches a body held up before it reached the fence.
        Assert.True(reached > mista.Polovina - 1.2f && reached < mista.Polovina, $"driven from ({x}, {z}) it stopped at {p}");
        Assert.True(p.Y > ParkStavba.Vyska(p.X, p.Z) - 0.5f, $"sank into the ground at {p}");
    }

    [Fact]
    public void The_secret_place_is_walled_in_but_for_a_slit_behind_the_shed()
    {
        // Looking round from the middle of the nook, the only way out in sight is the slit in the east hedge.
        var nook = mista.TajneMisto.Pozice + new Vector3(0, 1, 0);
        var open = new List<int>();
        // 0 degrees looks along +Z and 90 along +X, so the opening expected between 55 and 72 lies
        // to the east.
        for (int deg = 0; deg < 360; deg += 3)
        {
            float a = deg * MathF.PI / 180;
            // A direction counts as open when nothing stands within 18 m of the nook's middle.
            if (!park.Physics.Raycast(nook, new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), 18f)) open.Add(deg);
        }
        Assert.NotEmpty(open);
        Assert.All(open, deg => Assert.InRange(deg, 55, 72));

        var go = host.Runtime.CreateObject("Kostka");
        // Starts at x = 14 in line with the slit. At 3 m/s for three seconds it can get as far as
        // x = 5, so ending below 9 means it passed through.
        go.Transform.Position = new Vector3(14, 0.5f, 84.9f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 60 * 3; i++)
        {
            // Sideways speed is zeroed each frame, so the body cannot slide along the hedge to
            // find another way in.
            rb.Velocity = new Vector3(-3, rb.Velocity.Y, 0);
            host.Step();
        }
        var p = go.Transform.Position;
        host.Runtime.Destroy(go);
        host.Step();
        Assert.True(p.X < 9 && MathF.Abs(p.Z - 84.9f) < 0.5f, $"did not get in through the slit: {p}");
    }

    [Fact]
    public void The_cliff_edge_is_open_a_body_walking_off_it_falls()
    {
        var edge = mista.UtesHrana;
        var go = host.Runtime.CreateObject("Kostka");
        // Starts 4 m back from the edge; four seconds at 3 m/s is 12 m, enough to carry it well
        // past unless something blocks the way.
        go.Transform.Position = edge.Pozice - edge.Dopredu * 4 + new Vector3(0, 0.6f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        for (int i = 0; i < 60 * 4; i++)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(edge.Dopredu.X * 3, v.Y, edge.Dopredu.Z * 3);
            host.Step();
        }
        var p = go.Transform.Position;
        host.Runtime.Destroy(go);
        host.Step();
        Assert.True(p.Y < edge.Pozice.Y - 5, $"still at {p} above the cliff edge {edge.Pozice}");
    }
}
