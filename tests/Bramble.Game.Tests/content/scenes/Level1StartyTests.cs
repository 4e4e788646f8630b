using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.Content.Scenes;

/// <summary>
/// The level's promise to a new player: whichever start the goat gets, walking straight ahead runs it into
/// something that scores within a few steps, with nothing solid in the way. (How many seconds that takes
/// is measured by the bench's walk-straight bot.)
/// </summary>
[Collection("Statics")]
public sealed class Level1StartyTests
{
    /// <summary>Ahead of a start: beyond the goat's own length, and no more than about three seconds' trot.</summary>
    private const float Nejblize = 1.5f, Nejdal = 10f;

    /// <summary>How far off the walk's line a thing may stand and still be met by the horns or the body.</summary>
    private const float Stranou = 1f;

    [Fact]
    public void Every_start_faces_something_that_scores_within_a_few_steps_with_nothing_solid_before_it()
    {
        var host = Level.Uroven.SkutecnyLevel1();
        var rt = host.Runtime;
        var physics = rt.Physics();
        int zeme = rt.Layers.NameToLayer(Vrstvy.Zeme);
        var znacky = new List<GameObject>();
        rt.FindGameObjectsWithTag("Respawn Koza", znacky);
        var veci = new List<VeciObecne>();
        rt.FindObjectsOfType(veci);
        var kolem = new List<Collider>();
        Assert.Equal(4, znacky.Count);
        Assert.NotEmpty(veci);

        var chyby = new List<string>();
        foreach (var z in znacky)
        {
            var od = z.Transform.Position;
            var dopredu = Vector3.Normalize(z.Transform.Forward with { Y = 0 });
            // The nearest scoring thing the walk meets: its distance along the line, for those close enough to it.
            var prvni = veci
                .Select(v => (Vec: v, Dal: Vector3.Dot(v.Transform.Position - od, dopredu), Bok: Bok(v.Transform.Position - od, dopredu)))
                .Where(x => x.Dal is >= Nejblize and <= Nejdal && x.Bok <= Stranou)
                .OrderBy(x => x.Dal)
                .FirstOrDefault();
            if (prvni.Vec is null)
            {
                chyby.Add($"nothing that scores within {Nejdal} m straight ahead of the start at {od}");
                continue;
            }
            // Nothing static the goat would stop at, short of it (the ground, things and the goat itself aside).
            for (float d = 0.5f; d < prvni.Dal - 0.5f; d += 0.5f)
            {
                physics.OverlapSphere(od + dopredu * d + new Vector3(0, 0.5f, 0), 0.3f, kolem, triggers: QueryTriggerInteraction.Ignore);
                if (kolem.FirstOrDefault(c => c.AttachedRigidbody is null && c.GameObject.Layer != zeme) is { } zed)
                {
                    chyby.Add($"from the start at {od}, {zed.GameObject.Name} stands {d:0.0} m ahead, before {prvni.Vec.GameObject.Name} at {prvni.Dal:0.0} m");
                    break;
                }
            }
        }
        host.Quit();
        Assert.True(chyby.Count == 0, string.Join('\n', chyby));
    }

    private static float Bok(Vector3 k, Vector3 dopredu)
    {
        var d = k - dopredu * Vector3.Dot(k, dopredu);
        return new Vector2(d.X, d.Z).Length();
    }
}
