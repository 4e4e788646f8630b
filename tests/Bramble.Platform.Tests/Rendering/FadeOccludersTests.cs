using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Tests.Rendering;

/// <summary>A camera 6 m behind a target at the origin; things put between them, beside them, or that are theirs.</summary>
public sealed class FadeOccludersTests
{
    public enum Thing
    {
        // A 0.3 m post on the line, drawn only (no collider is needed: what is drawn is what hides).
        PostOnTheLine,
        // The same post 1.5 m to the side of the line.
        PostBeside,
        // An arch whose box holds the line but whose beams pass above and beside it.
        ArchOverTheLine,
        // A bank of ground rising across the line, marked as ground the camera never fades.
        Ground,
        // A part of the target itself.
        TargetsOwn,
        // A post right at the lens.
        PostAtTheLens,
    }

    private static (HeadlessHost Host, FadeOccluders Fader, MeshRenderer Thing, Transform Target) World(Thing thing)
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        var target = rt.CreateObject("Koza");
        var body = rt.CreateObject("Telo", target.Transform);
        body.AddComponent<MeshRenderer>().Mesh = Meshes.Box(new Vector3(0.4f, 0.5f, 0.8f));
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var cam = rt.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 1.5f, -6);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 0));
        var fader = cam.AddComponent<FadeOccluders>();
        fader.Target = target.Transform;
        fader.Center = new Vector3(0, 0.5f, 0);

        var o = rt.CreateObject(thing.ToString(), thing == Thing.TargetsOwn ? target.Transform : null);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = thing switch
        {
            Thing.ArchOverTheLine => Meshes.Merge([
                (Meshes.Box(new Vector3(0.2f, 3, 0.2f)), Matrix4x4.CreateTranslation(-1.2f, 1.5f, 0), Color.White),
                (Meshes.Box(new Vector3(0.2f, 3, 0.2f)), Matrix4x4.CreateTranslation(1.2f, 1.5f, 0), Color.White),
                (Meshes.Box(new Vector3(2.6f, 0.2f, 0.2f)), Matrix4x4.CreateTranslation(0, 3f, 0), Color.White),
            ], "Arch"),
            Thing.Ground => Meshes.Box(new Vector3(10, 3, 1)),
            Thing.TargetsOwn => Meshes.Box(new Vector3(0.3f, 0.3f, 0.5f)),
            _ => Meshes.Box(new Vector3(0.3f, 4, 0.3f)),
        };
        r.IsStatic = true;
        o.Transform.LocalPosition = thing switch
        {
            Thing.PostOnTheLine => new Vector3(0, 0, -3),
            Thing.PostBeside => new Vector3(1.5f, 0, -3),
            Thing.ArchOverTheLine => new Vector3(0, 0, -3),
            Thing.Ground => new Vector3(0, -0.3f, -3),
            Thing.TargetsOwn => new Vector3(0, 0.5f, -0.6f),
            _ => new Vector3(0, 0, -5.8f),
        };
        if (thing == Thing.Ground) r.FadesForCamera = false;
        return (host, fader, r, target.Transform);
    }

    [Theory]
    [InlineData(Thing.PostOnTheLine, 0.25f)]
    [InlineData(Thing.PostBeside, 1f)]
    [InlineData(Thing.ArchOverTheLine, 1f)]
    [InlineData(Thing.Ground, 1f)]
    [InlineData(Thing.TargetsOwn, 1f)]
    [InlineData(Thing.PostAtTheLens, 0f)]
    public void Only_what_is_drawn_between_the_lens_and_the_target_fades(Thing thing, float opacity)
    {
        var (host, fader, r, _) = World(thing);
        host.Step();
        // Fading out takes a moment: the first frame only begins it.
        if (opacity < 1) Assert.InRange(r.Opacity, opacity + 0.01f, 0.99f);
        host.RunSeconds(0.5f);
        Assert.Equal(opacity, r.Opacity, 3);
        Assert.Equal(opacity < 1, fader.Fading.Contains(r));
    }

    [Fact]
    public void A_faded_thing_comes_back_once_out_of_the_way_and_one_taken_away_is_let_go()
    {
        var (host, fader, post, _) = World(Thing.PostOnTheLine);
        host.RunSeconds(0.5f);
        Assert.Equal(0.25f, post.Opacity, 3);
        post.Transform.Position = new Vector3(3, 0, -3);
        host.Step();
        Assert.InRange(post.Opacity, 0.26f, 0.99f); // on its way back, not popped in
        host.RunSeconds(fader.FadeInTime + 0.1f);
        Assert.Equal(1f, post.Opacity);
        Assert.Empty(fader.Fading);

        post.Transform.Position = new Vector3(0, 0, -3);
        host.RunSeconds(0.5f);
        Assert.Single(fader.Fading);
        host.Runtime.Destroy(post.GameObject);
        host.Step();
        Assert.Empty(fader.Fading);

        // One that comes into the world later is found as well.
        var nova = host.Runtime.CreateObject("Nova").AddComponent<MeshRenderer>();
        nova.Mesh = Meshes.Box(new Vector3(0.3f, 4, 0.3f));
        nova.IsStatic = true;
        nova.Transform.Position = new Vector3(0, 0, -2);
        host.RunSeconds(0.5f);
        Assert.Equal(0.25f, nova.Opacity, 3);
    }

    [Fact]
    public void The_render_system_linecast_finds_the_nearest_drawn_thing_and_can_pass_over_faded_ones()
    {
        var (host, fader, post, target) = World(Thing.PostOnTheLine);
        var rt = host.Runtime;
        var far = rt.CreateObject("Far").AddComponent<MeshRenderer>();
        far.Mesh = Meshes.Box(new Vector3(2, 4, 0.3f));
        far.Transform.Position = new Vector3(0, 0, -1.5f);
        far.FadesForCamera = false;
        var sys = RenderSystem.For(rt);
        var eye = fader.Transform.Position;
        var middle = fader.TargetCenter!.Value;
        Assert.Same(post, sys.Linecast(eye, middle, target));
        host.RunSeconds(0.5f);
        // The post is faded now: the wall behind it is what hides the target.
        Assert.Same(far, sys.Linecast(eye, middle, target, opaqueOnly: true));
        far.Enabled = false;
        Assert.Null(sys.Linecast(eye, middle, target, opaqueOnly: true));
        // Without leaving the target out, its own body is what the line ends in.
        Assert.Equal("Telo", sys.Linecast(eye, middle, null, opaqueOnly: true)?.Name);
    }
}
