/*
 * Plays the opening runs of the first level on a headless host and checks which thing the hint
 * bubble points at. The single test moves through stages in order: no target before the run
 * starts, a hint at a thing until the first points, a hint at an explosive one until the first
 * blast, then none. The stages share one host, one Engine and one prefs store, so each depends on
 * the score and flags left by the stage before it.
 */
using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Game.World;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Ui;

[Collection("Statics")]
public sealed class PrvniNapovedyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test, so the level starts fresh here and
    /// Dispose quits it.
    /// </summary>
    private readonly HeadlessHost host = Bramble.Game.Tests.Level.Uroven.SkutecnyLevel1();

    public void Dispose() => host.Quit();

    private PrvniNapovedy Napovedy => host.Runtime.FindObjectOfType<PrvniNapovedy>()!;

    /// <summary>Puts the goat beside <paramref name="vec"/>, facing it, and lets the camera settle.</summary>
    private void Postav(VeciObecne vec)
    {
        var koza = host.Runtime.FindWithTag("Player")!;
        // Five units back along z with no rotation leaves the goat looking along +z at the thing:
        // one at (2, 0, 10) puts the goat at (2, 0.6, 5).
        var k = vec.Transform.Position + new Vector3(0, 0.6f, -5);
        // Speed left from the previous stage would carry the goat off during the 40 frames.
        koza.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        koza.Transform.Position = k;
        koza.Transform.Rotation = Quaternion.Identity;
        host.RunFrames(40);
    }

    [Fact]
    public void TheFirstRunsPointAtAThingToHeadbuttUntilTheFirstPointsThenAtABlastUntilTheFirstBlast()
    {
        var rt = host.Runtime;
        var prefs = Uloziste.Obycejne(rt);
        var n = Napovedy;
        host.RunFrames(30);
        Assert.Null(n.Cil); // the run has not started

        host.Input.SetKey(Key.W, true);
        host.RunFrames(30);
        host.Input.SetKey(Key.W, false);
        Assert.True(Engine.Instance!.startHry);
        var vec = rt.FindObjectOfType<Veci>()!;
        var sud = rt.FindObjectOfType<VeciVybusne>()!;
        // Far from any barrel, a plain thing gets the hint.
        Postav(vec);
        var blizko = n.Cil;
        Assert.NotNull(blizko);
        Assert.True(Vector3.Distance(blizko!.Transform.Position, rt.FindWithTag("Player")!.Transform.Position) <= n.dosah);
        var bublina = n.bublina!;
        var s = RenderSystem.For(rt).MainCamera!.WorldToScreenPoint(blizko.Transform.Position);
        Assert.InRange(bublina.ScreenRect.Center.X, s.X - 40, s.X + 40); // over its thing
        // Screen points count y from the bottom but ScreenRect counts from the top, hence the
        // flip: s.Y = 500 means the bubble must end above 220.
        Assert.True(bublina.ScreenRect.Bottom < 720 - s.Y, "above it");
        Assert.Equal(blizko is VeciVybusne ? PrvniNapovedy.TextVybuch : PrvniNapovedy.TextSkore, n.text!.Text);

        // The first points: the headbutt hint is done for good; only blasts are pointed at now.
        Engine.Instance!.skore += 10;
        host.RunFrames(20);
        Assert.Equal(1, prefs.GetInt(PrvniNapovedy.KlicSkore));
        Postav(vec);
        // No target is also right here, since an unexploded barrel need not be within reach of
        // this thing.
        Assert.True(n.Cil is null or VeciVybusne);
        Postav(sud);
        Assert.Same(sud, n.Cil);
        Assert.Equal(PrvniNapovedy.TextVybuch, n.text!.Text);

        // Pausing hides it.
        rt.Time.TimeScale = 0;
        host.Step();
        Assert.False(bublina.GameObject.ActiveSelf);
        rt.Time.TimeScale = 1;

        sud.exploduj = true;
        host.RunFrames(30);
        Assert.True(sud.Explodovano);
        Assert.Equal(1, prefs.GetInt(PrvniNapovedy.KlicVybuch));
        // The second is a barrel that has not gone off, so an empty target there comes from the
        // finished hint and not from a lack of candidates.
        foreach (var jina in new VeciObecne[] { vec, rt.FindObjectsOfTypeList<VeciVybusne>().First(v => !v.Explodovano) })
        {
            Postav(jina);
            Assert.Null(n.Cil);
            Assert.False(bublina.GameObject.ActiveSelf);
        }
    }
}

internal static class RuntimeHledani
{
    public static List<T> FindObjectsOfTypeList<T>(this Bramble.Platform.Core.Runtime rt) where T : class
    {
        var l = new List<T>();
        rt.FindObjectsOfType(l);
        return l;
    }
}
