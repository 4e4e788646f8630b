using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Zombies;

/// <summary>A marker where the level puts one zombie at set-up, with that zombie's settings.</summary>
public sealed class Respawn : Component
{
    public bool zombieSimulant;
    public bool zombiePari;
    public bool zastavHo;
    public bool muzeObzivnout = true;

    /// <summary>Optional skin for the zombie's three levels of detail.</summary>
    public Texture? texturaZombika;
}
