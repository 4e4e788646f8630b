/*
 * Covers quality levels, image effects, particles, level of detail, materials and the screen GUI
 * without a window. Tests build a fresh headless host, set up objects on its runtime and then
 * advance simulated time, because particle counts, drawn levels and destruction are updated by
 * stepping. The render system is reached through the runtime and carries the quality settings, the
 * main camera and the GUI list. Particle tests share a helper that removes random lifetimes and
 * quality scaling, so that exact counts can be expected.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Tests.Rendering;

public sealed class QualityTests
{
    [Fact]
    public void Level_and_frame_rate_change_at_run_time_and_levels_clamp()
    {
        var host = TestWorld.Create();
        var q = RenderSystem.For(host.Runtime).Quality;
        int changes = 0;
        // Six assignments follow, but five notifications are expected at the end, so not every
        // assignment raises exactly one.
        q.Changed += () => changes++;
        // The level controller's sequence for a slider at 0.5: level 0, then 1, then 2, frame rate 30.
        q.Level = 0; q.Level = 1; q.Level = 2; q.TargetFrameRate = 30;
        Assert.Equal(2, q.Level);
        Assert.Equal(30, q.TargetFrameRate);
        Assert.True(q.Current.Shadows);
        // Levels run from 0 to 2, so 7 ends at 2 and -3 ends at 0 without an exception.
        q.Level = 7;
        Assert.Equal(2, q.Level);
        q.Level = -3;
        Assert.Equal(0, q.Level);
        Assert.False(q.Current.Shadows);
        Assert.True(QualitySettings.Levels[0].ParticleScale < QualitySettings.Levels[2].ParticleScale);
        Assert.Equal(5, changes);
    }

    [Fact]
    public void Image_effects_toggle_on_the_main_camera()
    {
        var host = TestWorld.Create();
        var cam = host.Runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var cc = cam.AddComponent<ColorCorrection>();
        var blur = cam.AddComponent<Blur>();
        var main = RenderSystem.For(host.Runtime).MainCamera!;
        // The effects are switched through the main camera but read through the references from
        // AddComponent, so both ways must reach the same components.
        main.GetComponent<ColorCorrection>()!.Enabled = false;
        main.GetComponent<Blur>()!.Enabled = true;
        Assert.False(cc.IsActiveAndEnabled);
        Assert.True(blur.IsActiveAndEnabled);
    }
}

public sealed class ParticleTests
{
    /// <summary>
    /// Starts a system that emits its particles in one burst at time 0. With no lifetime variation
    /// they die together, and without quality scaling the count is exactly the one asked for. The
    /// 0.1 s duration ends emission well before the particles die. Play has already run on return,
    /// so a caller that changes start settings must call Clear and Play again.
    /// </summary>
    private static ParticleSystem Burst(Hosting.HeadlessHost host, int count, float lifetime, ParticleStopAction stop)
    {
        var go = host.Runtime.CreateObject("Fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = lifetime; ps.LifetimeVariation = 0; ps.Duration = 0.1f;
        ps.Bursts = [new ParticleBurst(0, count)];
        ps.ScaleWithQuality = false; ps.StopAction = stop;
        ps.Play();
        return ps;
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_the_system_destroys_its_object()
    {
        var host = TestWorld.Create();
        var ps = Burst(host, 20, 1f, ParticleStopAction.Destroy);
        var go = ps.GameObject;
        host.Step();
        Assert.Equal(20, ps.ParticleCount);
        // The two runs bracket the 1 s lifetime: all 20 are alive shortly after 0.9 s and gone
        // after 1.1 s.
        host.RunSeconds(0.9f);
        Assert.Equal(20, ps.ParticleCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        // One more step gives the stop action time to destroy the object.
        host.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Paused_time_freezes_particles_and_stop_without_destroy_keeps_the_object()
    {
        var host = TestWorld.Create();
        var ps = Burst(host, 5, 0.5f, ParticleStopAction.None);
        host.Step();
        var before = ps.Particles[0].Position;
        host.Runtime.Time.TimeScale = 0;
        // Two seconds is four times the particles' lifetime, so they would be dead if they aged by
        // unscaled time.
        host.RunSeconds(2);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(before, ps.Particles[0].Position);
        host.Runtime.Time.TimeScale = 1;
        host.RunSeconds(1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void Gravity_pulls_and_local_space_follows_the_object()
    {
        var host = TestWorld.Create();
        var ps = Burst(host, 1, 5f, ParticleStopAction.None);
        // No start speed and no shape radius leave gravity as the one source of motion. Clear and
        // Play are needed because the burst's system was started with the old values.
        ps.StartSpeedMin = ps.StartSpeedMax = 0; ps.ShapeRadius = 0; ps.GravityModifier = 1;
        ps.Clear(); ps.Play();
        host.Step();
        host.RunSeconds(1);
        // Free fall for one second at 9.81 m/s² covers about 4.9 m; the range leaves room for
        // stepwise integration and the extra frame.
        Assert.InRange(ps.Particles[0].Position.Y, -5.5f, -4.2f);

        var local = Burst(host, 1, 5f, ParticleStopAction.None);
        local.StartSpeedMin = local.StartSpeedMax = 0; local.ShapeRadius = 0; local.WorldSpace = false;
        local.Clear(); local.Play();
        host.Step();
        // The object moves after the particle was born and no step follows, so the 10 must come
        // from the simulation matrix and not from the stored position.
        local.Transform.Position = new Vector3(10, 0, 0);
        var world = Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld);
        Assert.Equal(10, world.X, 3);
    }

    [Fact]
    public void The_explosion_is_smaller_at_low_quality_and_removes_itself()
    {
        // Runs one explosion in its own world to its end and returns how many particles it had
        // after the first step, added up over its systems.
        int Count(bool high, int level)
        {
            var host = TestWorld.Create();
            RenderSystem.For(host.Runtime).Quality.Level = level;
            var root = host.Runtime.Instantiate(ParticlePresets.Explosion(high), Vector3.Zero, Quaternion.Identity);
            host.Step();
            int n = root.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount);
            Assert.Equal(ParticlePresets.ExplosionLifetime, root.GetComponent<ParticleSystem>()!.StartLifetime);
            // The half second on top covers the steps between the last particle's death and the
            // removal of the root.
            host.RunSeconds(ParticlePresets.ExplosionLifetime + 0.5f);
            Assert.True(root.IsDestroyed);
            return n;
        }
        int hq = Count(true, 2), lq = Count(false, 2), lqLow = Count(false, 0);
        // With 40 particles in the LQ version, for example, the HQ one needs more than 60, and LQ
        // at level 0 fewer than 40.
        Assert.True(hq > lq * 1.5f && lq > lqLow, $"particles: HQ {hq}, LQ {lq}, LQ at level 0 {lqLow}");
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each run has its own world, so equal results must come from the seed. The third particle
        // is compared because its values also depend on the random numbers drawn for the two
        // before it.
        Vector3 Run() { var host = TestWorld.Create(seed: 9); var ps = Burst(host, 3, 2, ParticleStopAction.None); host.RunFrames(10); return ps.Particles[2].Position; }
        Assert.Equal(Run(), Run());
    }
}

public sealed class LodTests
{
    [Fact]
    public void One_level_is_drawn_by_distance_and_visibility_ignores_the_level()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var zombie = rt.CreateObject("Zombie");
        var group = zombie.AddComponent<LodGroup>();
        var levels = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var child = rt.CreateObject($"Zombie_LOD{i}", zombie.Transform);
            levels[i] = child.AddComponent<MeshRenderer>();
            levels[i].Mesh = Meshes.Cube();
            // The levels end at 10, 20 and 30 m from the camera at the origin.
            group.AddLevel(levels[i], 10f * (i + 1));
        }
        RenderSystem.For(rt).Quality.Level = 2;
        foreach (var (z, expect) in new[] { (5f, 0), (15f, 1), (25f, 2), (200f, -1) })
        {
            zombie.Transform.Position = new Vector3(0, 0, z);
            host.Step();
            Assert.Equal(expect, group.CurrentLevel);
            // At 200 m the expected level is -1, which matches no index, so none of the three may
            // be drawn.
            for (int i = 0; i < 3; i++) Assert.Equal(i == expect, levels[i].IsDrawn);
            // Holds at each distance, even when another level or none is drawn: visibility follows
            // the view, not the chosen level.
            Assert.True(levels[2].IsVisible);
        }
        // A clone points its group at its own children.
        var copy = rt.Instantiate(zombie, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.GetComponent<LodGroup>()!.GetRenderer(0).GameObject);
    }
}

public sealed class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_and_its_clones_alone()
    {
        var host = TestWorld.Create();
        var shared = new Material(Color.White);
        var skin = Textures.Checker(Color.Green, Color.Black);
        var a = host.Runtime.CreateObject("A").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        // Cloned before the first use of Material, so both renderers still point at the shared
        // one.
        var b = host.Runtime.Instantiate(a.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        // Reading Material gives this renderer a copy of its own, so the texture must not show up
        // in the shared one.
        a.Material.MainTexture = skin;
        Assert.Null(shared.MainTexture);
        Assert.Same(shared, b.SharedMaterial);
        // This clone is made after the original got its own material. Clearing the clone's texture
        // must not reach back, so the two may not share that instance.
        var copyOfA = host.Runtime.Instantiate(a.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        copyOfA.Material.MainTexture = null;
        Assert.Same(skin, a.Material.MainTexture);
        // The mesh can be swapped at run time (an exploded model).
        var broken = Meshes.Sphere();
        a.Mesh = broken;
        Assert.Same(broken, a.Mesh);
    }
}

public sealed class ScreenGuiTests
{
    private sealed class Painter : Component
    {
        /// <summary>
        /// Each painter makes its own texture, so a draw command can be traced to its component by
        /// reference.
        /// </summary>
        public Texture Picture = Textures.Solid(Color.White);
        protected internal override void OnGUI(ScreenGui gui) => gui.DrawTexture(new ScreenRect(1, 2, 3, 4), Picture);
    }

    [Fact]
    public void Only_live_components_draw_and_the_list_starts_afresh_each_frame()
    {
        var host = TestWorld.Create();
        var a = host.Runtime.CreateObject("A").AddComponent<Painter>();
        var b = host.Runtime.CreateObject("B").AddComponent<Painter>();
        var sys = RenderSystem.For(host.Runtime);
        Assert.Equal(2, sys.BuildGui().Commands.Count);
        b.GameObject.SetActive(false);
        // A list that carried over the last build would hold 2 + 1 = 3 commands here.
        var cmds = sys.BuildGui().Commands;
        Assert.Single(cmds);
        Assert.Equal(new ScreenRect(1, 2, 3, 4), cmds[0].Rect);
        Assert.Same(a.Picture, cmds[0].Texture);
        sys.Screenshots.Request("x");
        // The request must survive three headless frames, neither dropped nor fulfilled.
        host.RunFrames(3);
        Assert.Equal(1, sys.Screenshots.PendingCount);
    }
}
