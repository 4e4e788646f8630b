namespace Bramble.Game.Ui;

/// <summary>The game's scenes by name, in build order.</summary>
public static class Sceny
{
    public const string Start = "Start";
    public const string Menu = "Menu";
    public const string Level1 = "Level1";
}
