namespace Bramble.Game.World;

/// <summary>A thing that explodes once when asked to, scoring as it does.</summary>
public class VeciVybusne : VeciObecne
{
    /// <summary>Points for blowing it up.</summary>
    public int body;

    /// <summary>Request: explode in the next frame step (set by the headbutt and by blasts).</summary>
    public bool exploduj;

    /// <summary>Request: explode, set off by a neighbour's blast wave.</summary>
    public bool explodujVlnou;
}
