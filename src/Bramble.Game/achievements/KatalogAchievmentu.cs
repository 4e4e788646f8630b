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
    public const string ZebricekSkoreAndroid = "CgkIo9qL2s4bEAIQAQ";
    public const string ZebricekCasAndroid = "CgkIo9qL2s4bEAIQAg";

    public static readonly IReadOnlyList<Achievment> Vse =
    [
        new(1, "skluzavka_Poslano", "SLIDE MASTER", "CgkIo9qL2s4bEAIQAw"),
        new(2, "vlakZastaven_Poslano", "TRAIN TERRORIST", "CgkIo9qL2s4bEAIQBA"),
        new(3, "vlakRozjed_Poslano", "TRAIN DRIVER", "CgkIo9qL2s4bEAIQBQ"),
        new(4, "cliffhanger_Poslano", "CLIFFHANGER", "CgkIo9qL2s4bEAIQBg"),
        new(5, "tajnaLokace_Poslano", "SECRET LOCATION", "CgkIo9qL2s4bEAIQBw"),
        new(6, "body_Poslano", "DOMINATOR", "CgkIo9qL2s4bEAIQCA"),
        new(7, "pocetZabitch_Poslano", "KILLER", "CgkIo9qL2s4bEAIQCQ"),
        new(8, "timeBonusy_Poslano", "LORD OF TIME", "CgkIo9qL2s4bEAIQCg"),
        new(9, "zbyvaObjektu_Poslano", "DESTROYER", "CgkIo9qL2s4bEAIQCw"),
        new(10, "vypnutaHudba_Poslano", "SISSY BOY", "CgkIo9qL2s4bEAIQDA"),
        new(11, "branka_Poslano", "GOAL !!!", "CgkIo9qL2s4bEAIQDQ"),
        new(12, "ruskeKolo_Poslano", "RUSSIAN WHEEL", "CgkIo9qL2s4bEAIQDg"),
        new(13, "horskaDraha_Poslano", "ROLLER COASTER", "CgkIo9qL2s4bEAIQDw"),
        new(14, "cliffhangerZombie_Poslano", "ZOMBIE CLIFFHANGER", "CgkIo9qL2s4bEAIQEA"),
        new(15, "horskaDrahaAuto_Poslano", "CAR COASTER", "CgkIo9qL2s4bEAIQEQ"),
        new(16, "horskaDrahaZombie_Poslano", "ZOMBIE COASTER", "CgkIo9qL2s4bEAIQEg"),
    ];
}
