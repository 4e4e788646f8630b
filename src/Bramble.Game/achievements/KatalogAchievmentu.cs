namespace Bramble.Game.Achievements;

/// <summary>One achievement as the tracker and the game service both know it, with a few words on how it is earned.</summary>
public sealed record Achievment(int Cislo, string Klic, string Nazev, string IdAndroid, string Napoveda)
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
        new(1, "skluzavka_Poslano", "SLIDE MASTER", "Kq7Ld2Vx9mRt0BEQAw", "Send something loose down the slide"),
        new(2, "vlakZastaven_Poslano", "TRAIN TERRORIST", "Kq7Ld2Vx9mRt0BEQBA", "Stop the running train"),
        new(3, "vlakRozjed_Poslano", "TRAIN DRIVER", "Kq7Ld2Vx9mRt0BEQBQ", "Get a stopped train going again"),
        new(4, "cliffhanger_Poslano", "CLIFFHANGER", "Kq7Ld2Vx9mRt0BEQBg", "Jump off the edge of the cliff"),
        new(5, "tajnaLokace_Poslano", "SECRET LOCATION", "Kq7Ld2Vx9mRt0BEQBw", "Find the nook behind the stage"),
        new(6, "body_Poslano", "DOMINATOR", "Kq7Ld2Vx9mRt0BEQCA", "Score over 200 points in a run"),
        new(7, "pocetZabitch_Poslano", "KILLER", "Kq7Ld2Vx9mRt0BEQCQ", "Take out over 50 zombies in a run"),
        new(8, "timeBonusy_Poslano", "LORD OF TIME", "Kq7Ld2Vx9mRt0BEQCg", "Pick up every clock in a run"),
        new(9, "zbyvaObjektu_Poslano", "DESTROYER", "Kq7Ld2Vx9mRt0BEQCw", "Knock over every scored thing"),
        new(10, "vypnutaHudba_Poslano", "SISSY BOY", "Kq7Ld2Vx9mRt0BEQDA", "Mute the music"),
        new(11, "branka_Poslano", "GOAL !!!", "Kq7Ld2Vx9mRt0BEQDQ", "Put the football in the goal"),
        new(12, "ruskeKolo_Poslano", "RUSSIAN WHEEL", "Kq7Ld2Vx9mRt0BEQDg", "Ride up on the big wheel"),
        new(13, "horskaDraha_Poslano", "ROLLER COASTER", "Kq7Ld2Vx9mRt0BEQDw", "Climb onto the roller coaster"),
        new(14, "cliffhangerZombie_Poslano", "ZOMBIE CLIFFHANGER", "Kq7Ld2Vx9mRt0BEQEA", "Send a zombie off the cliff"),
        new(15, "horskaDrahaAuto_Poslano", "CAR COASTER", "Kq7Ld2Vx9mRt0BEQEQ", "Put a loose car on the coaster"),
        new(16, "horskaDrahaZombie_Poslano", "ZOMBIE COASTER", "Kq7Ld2Vx9mRt0BEQEg", "Put a zombie on the coaster"),
    ];
}
