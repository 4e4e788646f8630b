using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Park;

/// <summary>A place in the park: where it stands and which way it faces (degrees about +Y, 0 looks along +Z).</summary>
public readonly record struct ParkBod(Vector3 Pozice, float Smer = 0f)
{
    public Quaternion Rotace => EulerMath.FromEuler(new Vector3(0, Smer, 0));

    /// <summary>The horizontal direction it faces.</summary>
    public Vector3 Dopredu => new(MathF.Sin(Smer * MathF.PI / 180f), 0, MathF.Cos(Smer * MathF.PI / 180f));
}

/// <summary>The ready groups of things the park has spots for (each built by the world's group builders).</summary>
public enum SkupinaVeci { HromadaBeden, RadaSudu, Stanek, Ohnostroj, Odpocivadlo, Dilna, Automaty }

/// <summary>How a zombie on its spot spends its time: walking about, feeding on the ground, or dancing (in a pair, with the next dancer).</summary>
public enum DruhZombika { Chodec, Hodovnik, Tanecnik }

/// <summary>A zombie's spot, its kind, and whether once killed it stays down instead of rising again.</summary>
public sealed record MistoZombika(ParkBod Bod, DruhZombika Druh = DruhZombika.Chodec, bool ZustaneLezet = false);

/// <summary>
/// What the park hands to the pieces placed in it later: the character's respawn markers, the named
/// places of the rides and scenery, and spots where zombies and pickups may stand. The spots are points
/// just above walkable ground; nothing stands on them yet.
/// </summary>
public sealed record ParkMista
{
    /// <summary>The "Respawn Koza" markers, objects that stay in the scene.</summary>
    public required IReadOnlyList<GameObject> RespawnyKozy { get; init; }

    /// <summary>The Ferris wheel's hub; the wheel turns about the axis it faces.</summary>
    public required ParkBod RuskeKolo { get; init; }

    /// <summary>Where the coaster's car waits in the station, facing the way it sets off.</summary>
    public required ParkBod HorskaDrahaStart { get; init; }

    /// <summary>The coaster's track centre line, a closed loop starting at <see cref="HorskaDrahaStart"/>.</summary>
    public required IReadOnlyList<Vector3> HorskaDrahaTrasa { get; init; }

    /// <summary>The foot of the coaster station's platform (1.2 m high, 3 wide, along z), west of the waiting car.</summary>
    public required Vector3 StaniceHorskeDrahy { get; init; }

    public required ParkBod SkluzavkaIn { get; init; }
    public required ParkBod SkluzavkaOut { get; init; }

    /// <summary>The train line's axis level with the middle of its platform, which lies 4.3 m east of it (0.5 m high, 22 long).</summary>
    public required Vector3 VlakStanice { get; init; }

    /// <summary>The train line's two buffers, each facing along the track toward the other.</summary>
    public required ParkBod VlakZacatek { get; init; }
    public required ParkBod VlakKonec { get; init; }

    /// <summary>The snack bar's foot; its walkable roof is 3.5 m up.</summary>
    public required Vector3 Bufet { get; init; }

    /// <summary>The football goal's mouth, facing the pitch.</summary>
    public required ParkBod Branka { get; init; }

    /// <summary>The open edge of the cliff, facing out over the drop.</summary>
    public required ParkBod UtesHrana { get; init; }

    /// <summary>The hidden nook behind the stage.</summary>
    public required ParkBod TajneMisto { get; init; }

    /// <summary>Centre of the stage floor, facing the audience.</summary>
    public required ParkBod Podium { get; init; }

    /// <summary>The fountain's centre at ground level.</summary>
    public required ParkBod Fontana { get; init; }

    public required IReadOnlyList<MistoZombika> MistaZombiku { get; init; }
    public required IReadOnlyList<ParkBod> MistaCasovychBonusu { get; init; }
    public required IReadOnlyList<ParkBod> MistaBodovychBonusu { get; init; }

    /// <summary>Where the groups of things stand, on the ground, and which group each is.</summary>
    public required IReadOnlyList<(SkupinaVeci Druh, ParkBod Bod)> MistaSkupinVeci { get; init; }

    /// <summary>The walkable area inside the park's fence (x and z from −<c>Polovina</c> to +<c>Polovina</c>).</summary>
    public float Polovina { get; init; } = Park.Polovina;
}
