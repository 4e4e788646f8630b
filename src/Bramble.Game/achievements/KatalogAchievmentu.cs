namespace Bramble.Game.Achievements;

/// <summary>One achievement as the tracker and the game service both know it.</summary>
public sealed record Achievment(int Cislo, string Klic, string Nazev, string IdAndroid)
{
    public const string PrefixIos = "com.lumenfold.ach_";

    /// <summary>"com.lumenfold.ach_" and the number, no leading zeros.</summary>
    public string IdIos => PrefixIos + Cislo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The game's 16 achievements and two leaderboards, in the tracker's order. The Android identifiers are
/// issued by that game service for the app; they are configuration, not meaning.
/// </summary>
public static class KatalogAchievmentu
{
    public const string ZebricekSkoreIos = "com.lumenfold.bramble.score";
    public const string ZebricekCasIos = "com.lumenfold.bramble.time";
    public const string ZebricekSkoreAndroid = "Kq7Ld2Vx9mRt0BEQAQ";
    public const string ZebricekCasAndroid = "Kq7Ld2Vx9mRt0BEQAg";

    public static readonly IReadOnlyList<Achievment> Vse =
    [
        new(1, "skluzavka_Poslano", "SLIDE MASTER", "Kq7Ld2Vx9mRt0BEQAw"),
        new(2, "vlakZastaven_Poslano", "TRAIN TERRORIST", "Kq7Ld2Vx9mRt0BEQBA"),
        new(3, "vlakRozjed_Poslano", "TRAIN DRIVER", "Kq7Ld2Vx9mRt0BEQBQ"),
        new(4, "cliffhanger_Poslano", "CLIFFHANGER", "Kq7Ld2Vx9mRt0BEQBg"),
        new(5, "tajnaLokace_Poslano", "SECRET LOCATION", "Kq7Ld2Vx9mRt0BEQBw"),
        new(6, "body_Poslano", "DOMINATOR", "Kq7Ld2Vx9mRt0BEQCA"),
        new(7, "pocetZabitch_Poslano", "KILLER", "Kq7Ld2Vx9mRt0BEQCQ"),
        new(8, "timeBonusy_Poslano", "LORD OF TIME", "Kq7Ld2Vx9mRt0BEQCg"),
        new(9, "zbyvaObjektu_Poslano", "DESTROYER", "Kq7Ld2Vx9mRt0BEQCw"),
        new(10, "vypnutaHudba_Poslano", "SISSY BOY", "Kq7Ld2Vx9mRt0BEQDA"),
        new(11, "branka_Poslano", "GOAL !!!", "Kq7Ld2Vx9mRt0BEQDQ"),
        new(12, "ruskeKolo_Poslano", "RUSSIAN WHEEL", "Kq7Ld2Vx9mRt0BEQDg"),
        new(13, "horskaDraha_Poslano", "ROLLER COASTER", "Kq7Ld2Vx9mRt0BEQDw"),
        new(14, "cliffhangerZombie_Poslano", "ZOMBIE CLIFFHANGER", "Kq7Ld2Vx9mRt0BEQEA"),
        new(15, "horskaDrahaAuto_Poslano", "CAR COASTER", "Kq7Ld2Vx9mRt0BEQEQ"),
        new(16, "horskaDrahaZombie_Poslano", "ZOMBIE COASTER", "Kq7Ld2Vx9mRt0BEQEg"),
    ];
}
