using System.Numerics;
using Bramble.Desktop.Rendering;
using Bramble.Platform.Rendering;

namespace Bramble.Desktop.Tests.Rendering;

public sealed class ShadowCullingTests
{
    // The park's late-morning sun: its light travels toward -x, down and +z, so shadows fall that way.
    private static readonly Vector3 Sun = new(-0.42f, -0.78f, 0.46f);

    private static ShadowMap Aimed(Vector3 center, float radius = 40)
    {
        var map = new ShadowMap();
        map.Aim(Sun, center, radius, 0.05f);
        return map;
    }

    [Theory]
    // Within the margin across the sun the map stays where it is; a drift past it, or another sun, re-aims it.
    [InlineData(1f, 0f, 0f, true, true)]
    [InlineData(0f, 0f, 3.5f, true, true)]
    [InlineData(12f, 0f, 0f, true, false)]
    [InlineData(0f, 0f, -14f, true, false)]
    [InlineData(0f, 0f, 0f, false, false)]
    public void The_static_map_is_kept_while_the_centre_stays_within_the_margin_under_the_same_sun(float dx, float dy, float dz, bool sameSun, bool kept)
    {
        var map = Aimed(Vector3.Zero);
        var sun = sameSun ? Sun : Vector3.Normalize(Sun + new Vector3(0.05f, 0, 0));
        Assert.Equal(kept, map.Covers(sun, new Vector3(dx, dy, dz), 40, 8));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]     // at the centre
    [InlineData(38f, 0f, 0f, 1f, true)]    // inside the square, near its side
    [InlineData(70f, 0f, 0f, 1f, false)]   // well past the side
    [InlineData(70f, 0f, 0f, 70f, true)]   // a huge box reaching into it
    public void A_box_is_held_by_the_map_when_any_of_it_lies_in_the_square_seen_along_the_sun(float x, float y, float z, float size, bool held)
    {
        Assert.Equal(held, Aimed(Vector3.Zero).Holds(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    private static Frustum ViewFrom(Vector3 eye, Vector3 target)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60 * MathF.PI / 180, 16f / 9, 0.3f, 500);
        return Frustum.FromViewProjection(view * proj);
    }

    [Theory]
    [InlineData(0f, 0.5f, 10f, 1f, true)]      // a crate ahead of the camera
    [InlineData(0f, 0.1f, 30f, 0.2f, false)]   // a pebble far off: its shadow would be a speck
    [InlineData(0f, 1.5f, 75f, 3f, false)]     // a van past where shadows fade out
    [InlineData(0f, 1f, -25f, 2f, false)]      // a zombie behind the camera, its shadow falling behind too
    [InlineData(20f, 15f, -32f, 30f, true)]    // a tower behind the camera whose shadow stretches into view
    public void A_moving_thing_throws_its_shadow_only_where_it_can_be_seen(float x, float y, float z, float size, bool seen)
    {
        var eye = new Vector3(0, 6, -12);
        var view = ViewFrom(eye, new Vector3(0, 0, 10));
        var map = Aimed(new Vector3(0, 0, 10));
        var caster = new Bounds(new Vector3(x, y, z), new Vector3(size));
        Assert.Equal(seen, RaylibRenderer.ShadowSeen(caster, Sun, eye, view, map));
    }
}
