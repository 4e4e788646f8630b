using Bramble.Platform.Core;

namespace Bramble.Game.Player;

/// <summary>The tongue on its own object: grabs or lets go on request. The grab itself comes with the tongue.</summary>
public class Liznuti : Component
{
    /// <summary>Request from the controller: grab, or release what is held.</summary>
    public bool lizniSi;
}
