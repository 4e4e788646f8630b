using Bramble.Game.World;

namespace Bramble.Game.Zombies;

/// <summary>A wandering zombie. Its walking, hurting, dying and reviving come with the zombies.</summary>
public class Zombie : VeciObecne
{
    /// <summary>Plays dead or dances instead of walking.</summary>
    public bool zombieSimulant;

    /// <summary>Dances in a pair: its animation speed stays as authored.</summary>
    public bool zombiePari;

    /// <summary>Request: stop (live ones stand, dead ones stay dead).</summary>
    public bool zastavHo;

    /// <summary>May get up again after dying.</summary>
    public bool muzeObzivnout;

    /// <summary>Request: die from a blast.</summary>
    public bool zabijVybuchem;
}
