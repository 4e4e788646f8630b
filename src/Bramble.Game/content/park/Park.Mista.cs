using System.Numerics;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    /// <summary>Where the goat starts and comes back: at the gate and on the three avenues, facing into the park.</summary>
    internal static readonly ParkBod[] RespawnyKozy =
    [
        new(new Vector3(0, 0.1f, -80), 0),
        new(new Vector3(-25, 0.1f, 0), 90),
        new(new Vector3(0, 0.1f, 36), 180),
        new(new Vector3(25, 0.1f, -1), -90),
    ];

    /// <summary>
    /// Spots for zombies (on open ground), time bonuses and point bonuses (along the way, and as rewards
    /// on the snack bar's roof, the slide's tower, the stage, the platforms, the cliff, the secret nook and
    /// the far corners). Each is half a metre above the ground it belongs to.
    /// </summary>
    private static (ParkBod[] Zombici, ParkBod[] Casy, ParkBod[] Body) Mista(Vector3 strecha)
    {
        static ParkBod Na(float x, float z, float smer = 0) => new(new Vector3(x, Vyska(x, z) + 0.5f, z), smer);
        static ParkBod Nad(float x, float y, float z) => new(new Vector3(x, y + 0.5f, z));

        ParkBod[] zombici =
        [
            Na(-20, -10, 45), Na(20, 12, 200), Na(-55, 10, 90), Na(-35, -25, 10), Na(30, -15, 300), Na(-10, 50, 160),
            Na(14, -56, 270), Na(55, -55, 0), Na(-65, -75, 45), Na(-84, -84, 45), Na(84, -84, 315), Na(-84, 84, 135),
            Na(76, 82, 180), Na(55, 50, 220), Na(-45, -28, 0), Na(-20, 70, 90), Na(40, -80, 270),
        ];
        ParkBod[] casy =
        [
            Na(0, -60), Na(-30, 0), Na(0, 25), Na(30, -2), Na(-42, -20), Na(-60, 0),
            Nad(strecha.X - 2, strecha.Y, strecha.Z - 1), Nad(40.6f, 6, -70.8f), Nad(-5, 1.2f, 62), Nad(41.3f, 1.2f, -14),
            Nad(-75.7f, 0.5f, 5), Na(78, 87), Na(-4, 76), Na(-86, -86), Na(86, 86), Nad(-41, 0.5f, 58),
        ];
        ParkBod[] body =
        [
            Na(0, -45), Na(-45, 30), Na(38, -30), Na(10, 60), Na(-22, -72), Na(46, 52),
            Nad(strecha.X + 2, strecha.Y, strecha.Z + 2), Nad(39.4f, 6, -69.2f), Nad(5, 1.2f, 63), Na(64, 87.5f),
            Na(84, 80), Na(4, 78), Na(86, -86), Na(-86, 86), Na(80, 75), Nad(-75.7f, 0.5f, -6),
        ];
        return (zombici, casy, body);
    }
}
