using Bramble.Platform.Core;

namespace Bramble.Game.World;

/// <summary>
/// The common base of everything that reacts to the character: things, explosive things, lickable
/// things, zombies and their body parts. The motion test and the freezing of resting bodies come with
/// the scored things.
/// </summary>
public abstract class VeciObecne : Component
{
    /// <summary>The thing has scored.</summary>
    public bool zapocitano;

    /// <summary>The character moved it within the last 2 s.</summary>
    public bool kozaSeDotkla;

    /// <summary>Held on the tongue.</summary>
    public bool naJazyku;

    public bool muzuIsKinematic;
}
