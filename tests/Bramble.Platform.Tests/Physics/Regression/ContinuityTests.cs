/*
 * Guards two properties of the solver: fast bodies with continuous collision do not pass through
 * thin walls, and the same scene gives bit-identical results when run again. The first test varies
 * a ball's starting point; the second hashes the poses of 300 stacked boxes and compares two runs
 * with each other and with a stored value.
 */
using System.Numerics;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Regression;

public class ContinuityTests
{
    [Fact]
    public void FastBallDoesNotTunnelThroughAThinWall()
    {
        // Start phases spread over one step of travel: without continuous collision most of these pass through.
        for (int k = 0; k < 10; k++)
        {
            var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
            s.StaticBox(new Vector3(0, 2, 0), new Vector3(0.2f, 4, 4));
            // The ball travels 60·0.02 = 1.2 m per step, more than wall plus ball diameter (0.2 +
            // 0.6 = 0.8 m), so it could skip the wall between two steps.
            var ball = s.Sphere(new Vector3(-5f - k * 0.12f, 2, 0), 0.3f, mass: 0.5f);
            ball.EnableCcd = true;
            ball.Velocity = new Vector3(60, 0, 0);
            s.Step(30);
            Assert.True(ball.Transform.Position.X < 0, $"phase {k}: ball at {ball.Transform.Position}");
        }
    }

    /// <summary>
    /// Depends on the whole recipe in Run: box layout, step count, and the order in which values
    /// are hashed.
    /// </summary>
    private const ulong PinnedHash = 3637490016146007646UL;

    [Fact]
    public void SameSceneSteppedTwiceGivesTheSameHash()
    {
        static ulong Run()
        {
            var s = new PhysicsScene();
            s.Ground();
            int i = 0;
            for (int c = 0; c < 30; c++)
                for (int h = 0; h < 10; h++, i++)
                {
                    var b = s.Box(new Vector3((c % 6) * 2.5f + (i % 7) * 0.03f, 0.51f + h * 1.02f, (c / 6) * 2.5f), name: "b" + i);
                    b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 11) * 0.05f);
                    if (i % 37 == 0) b.Velocity = new Vector3(3, 0, 1);
                }
            s.Step(300);
            ulong hash = 14695981039346656037UL;
            // The ground has no Rigidbody, and OfType drops that null. The order of the roots
            // affects the hash.
            foreach (var rb in s.Runtime.Scenes.Current.Roots.Select(r => r.GetComponent<Rigidbody>()).OfType<Rigidbody>())
            {
                var p = rb.Transform.Position; var q = rb.Transform.Rotation;
                foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                {
                    // Raw bits are hashed, so the smallest rounding difference shows; the uint
                    // cast prevents sign extension into the upper half.
                    hash ^= (uint)BitConverter.SingleToInt32Bits(f);
                    hash *= 1099511628211UL;
                }
            }
            return hash;
        }
        ulong first = Run();
        Assert.Equal(first, Run());
        // Pinned: the deterministic solver gives this in every process; a change here changes every replay.
        Assert.Equal(PinnedHash, first);
    }
}
