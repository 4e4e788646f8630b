namespace Bramble.Game.Level;

/// <summary>
/// What the stored "Grafika" value (0 to 1, the menu's five-step slider) asks of the engine. A null
/// field leaves that setting as it is (values outside the slider's range leave some things alone).
/// </summary>
public readonly record struct NastaveniGrafiky(int? Uroven, bool KorekceBarev, int? SnimkovaFrekvence, bool? VybuchHQ)
{
    public static NastaveniGrafiky Z(float grafika)
    {
        int q = (int)(grafika * 100f); // truncated toward zero
        int? uroven = null;
        if (q >= 0) uroven = 0;
        if (q >= 25) uroven = 1;
        if (q >= 50) uroven = 2;
        if (q < 75) return new(uroven, false, 30, false);
        if (q == 100) return new(uroven, true, 60, true);
        if (q <= 99) return new(uroven, true, 30, false);
        return new(uroven, true, null, null);
    }
}
