using Bramble.Platform.Storage;

namespace Bramble.Game.Level;

/// <summary>
/// Every key the game keeps between runs. Each key has one type and one store; a key never written
/// reads 0. Protected keys sit in the protected store, where a value edited outside the game reads 0 too.
/// </summary>
public static class KlicePreferenci
{
    // ---- protected store ----

    /// <summary>float: seconds on the clock when a run starts.</summary>
    public const string Cas = "Cas";

    /// <summary>int: best score; 0 means none yet.</summary>
    public const string NejlepsiSkore = "NejlepsiSkore";

    // ---- plain store ----

    /// <summary>int: music on when 1, off for any other value (see <see cref="HudbaZapnuta"/>).</summary>
    public const string Hudba = "Hudba";

    /// <summary>int: video recording chosen (1) or not.</summary>
    public const string Everyplay = "Everyplay";

    /// <summary>float: graphics quality, 0 (lowest) to 1 (highest).</summary>
    public const string Grafika = "Grafika";

    /// <summary>int: tilt control when 1, touch control otherwise.</summary>
    public const string akcelerometrOvladani = "akcelerometrOvladani";

    /// <summary>int: the control choice has been made once in the level.</summary>
    public const string nabidkaOvladaniZobrazena = "nabidkaOvladaniZobrazena";

    /// <summary>int: the gamepad notice has been confirmed once.</summary>
    public const string gamepadOvladaniZobrazeno = "gamepadOvladaniZobrazeno";

    /// <summary>int: levels finished since the last "rate later".</summary>
    public const string PocetDohrani = "PocetDohrani";

    /// <summary>int: the player chose to rate the game; the prompt never shows again.</summary>
    public const string Ratovano = "Ratovano";

    /// <summary>int: first-run step 1 (music, recording, starting time) done.</summary>
    public const string PrvniSpusteni_1 = "PrvniSpusteni_1";

    /// <summary>int: first-run step 2 (+30 s of time) done.</summary>
    public const string PrvniSpusteni_2 = "PrvniSpusteni_2";

    /// <summary>int: first-run step 3 (default graphics quality) done.</summary>
    public const string PrvniSpusteni_3 = "PrvniSpusteni_3";

    /// <summary>int: sign in to the game service automatically at the next start.</summary>
    public const string autologinGPlus = "autologinGPlus";

    // ---- achievements (plain, int: 1 once announced), in the tracker's order ----

    public const string skluzavka_Poslano = "skluzavka_Poslano";
    public const string vlakZastaven_Poslano = "vlakZastaven_Poslano";
    public const string vlakRozjed_Poslano = "vlakRozjed_Poslano";
    public const string cliffhanger_Poslano = "cliffhanger_Poslano";
    public const string tajnaLokace_Poslano = "tajnaLokace_Poslano";
    public const string body_Poslano = "body_Poslano";
    public const string pocetZabitch_Poslano = "pocetZabitch_Poslano";
    public const string timeBonusy_Poslano = "timeBonusy_Poslano";
    public const string zbyvaObjektu_Poslano = "zbyvaObjektu_Poslano";
    public const string vypnutaHudba_Poslano = "vypnutaHudba_Poslano";
    public const string branka_Poslano = "branka_Poslano";
    public const string ruskeKolo_Poslano = "ruskeKolo_Poslano";
    public const string horskaDraha_Poslano = "horskaDraha_Poslano";
    public const string cliffhangerZombie_Poslano = "cliffhangerZombie_Poslano";
    public const string horskaDrahaAuto_Poslano = "horskaDrahaAuto_Poslano";
    public const string horskaDrahaZombie_Poslano = "horskaDrahaZombie_Poslano";

    /// <summary>The 16 achievement keys; index i is achievement number i + 1.</summary>
    public static readonly IReadOnlyList<string> Achievmenty =
    [
        skluzavka_Poslano, vlakZastaven_Poslano, vlakRozjed_Poslano, cliffhanger_Poslano,
        tajnaLokace_Poslano, body_Poslano, pocetZabitch_Poslano, timeBonusy_Poslano,
        zbyvaObjektu_Poslano, vypnutaHudba_Poslano, branka_Poslano, ruskeKolo_Poslano,
        horskaDraha_Poslano, cliffhangerZombie_Poslano, horskaDrahaAuto_Poslano, horskaDrahaZombie_Poslano,
    ];

    /// <summary>Music is on only for exactly 1: an absent key, 0, 2 or anything else is off.</summary>
    public static bool HudbaZapnuta(IPreferenceStore prefs) => prefs.GetInt(Hudba) == 1;
}
