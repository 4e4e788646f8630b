using Bramble.Platform.Core;

namespace Bramble.Game.Achievements;

/// <summary>The achievement tracker. Its announcing and reporting come with the achievements.</summary>
public class Achievmenty_Zasobnik : Component
{
    /// <summary>Earned: the music was switched off.</summary>
    public bool vypnutaHudba;
}
