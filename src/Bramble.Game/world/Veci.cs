namespace Bramble.Game.World;

/// <summary>A thing that scores once when knocked out of its resting place.</summary>
public class Veci : VeciObecne
{
    /// <summary>Points for moving it.</summary>
    public int body;
}
