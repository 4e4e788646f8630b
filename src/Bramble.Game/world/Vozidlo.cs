using Bramble.Platform.Core;

namespace Bramble.Game.World;

/// <summary>A vehicle on a fixed straight track (the park's train).</summary>
public class Vozidlo : Component
{
    /// <summary>The vehicle is running.</summary>
    public bool jede;

    /// <summary>The character's headbutt sets a standing vehicle going again.</summary>
    public virtual void RozjedZnovuVozidlo() { }
}
