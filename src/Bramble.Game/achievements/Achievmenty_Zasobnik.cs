/*
 * Turns earned flags into one-time announcements and service reports. Each achievement is a trio:
 * a public earned flag, its _Poslano twin, and the row of KatalogAchievmentu.Vse at a fixed index.
 * Awake fills the twins from the store before Start schedules the repeating pass, so something
 * announced in an earlier run stays quiet. PosilejAchievmenty feeds the trios one by one to
 * PosliAchievment, which latches the twin, writes the store, sets the label and raises animujAch.
 * Update then plays the label animation frame by frame and lowers animujAch when it ends.
 */
using Bramble.Game.Level;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Achievements;

/// <summary>
/// The one place that knows the 16 achievements. Triggers and the music switches only raise the earned
/// flags; every 0.5 s the tracker announces what is newly earned (label, jingle, voice) and remembers it
/// in the plain store. In "Menu", on its first pass only, it also reports everything ever earned.
/// </summary>
public class Achievmenty_Zasobnik : Component
{
    /// <summary>
    /// May be null: achievements are then still stored and sounded, just without text or animation.
    /// </summary>
    public Label? achLabel;

    /// <summary>
    /// Earned flags. Other components set them to true, some on every frame, and nothing here
    /// lowers them; the _Poslano twins are what stops a repeat.
    /// </summary>
    public bool skluzavka;
    public bool vlakZastaven;
    public bool vlakRozjed;
    public bool cliffhanger;
    public bool tajnaLokace;
    public bool body;
    public bool pocetZabitch;
    public bool timeBonusy;
    public bool zbyvaObjektu;
    public bool vypnutaHudba;
    public bool branka;
    public bool ruskeKolo;
    public bool horskaDraha;
    public bool cliffhangerZombie;
    public bool horskaDrahaAuto;
    public bool horskaDrahaZombie;

    /// <summary>
    /// True once announced. Awake sets it when the store holds 1, and PosliAchievment sets it
    /// through a ref parameter.
    /// </summary>
    private bool skluzavka_Poslano;
    private bool vlakZastaven_Poslano;
    private bool vlakRozjed_Poslano;
    private bool cliffhanger_Poslano;
    private bool tajnaLokace_Poslano;
    private bool body_Poslano;
    private bool pocetZabitch_Poslano;
    private bool timeBonusy_Poslano;
    private bool zbyvaObjektu_Poslano;
    private bool vypnutaHudba_Poslano;
    private bool branka_Poslano;
    private bool ruskeKolo_Poslano;
    private bool horskaDraha_Poslano;
    public bool cliffhangerZombie_Poslano;
    public bool horskaDrahaAuto_Poslano;
    public bool horskaDrahaZombie_Poslano;

    private bool animujAch;
    /// <summary>
    /// Font size as a float, because a frame's growth can be a fraction; the label gets it
    /// truncated to int.
    /// </summary>
    private float velikostFontu;

    public AudioClip? zvukAchievmentu;
    /// <summary>
    /// Voice clips by catalogue index. Rows 0 to 10 look here; rows 11 to 15 pass null and have no
    /// voice.
    /// </summary>
    public AudioClip?[] hlasAchievmentu = [];

    [NonSerialized] private GameCenterManager? gameCenterManager;
    /// <summary>
    /// Set at the end of this instance's first pass, in any scene; from then on PosliAchievment
    /// stops before reporting.
    /// </summary>
    private bool achOdeslany;

    private IPreferenceStore Prefs => Uloziste.Obycejne(Runtime);

    /// <summary>Whether the achievement of this key has been announced, in this scene or in an earlier run.</summary>
    public bool Poslano(string klic) => klic switch
    {
        KlicePreferenci.skluzavka_Poslano => skluzavka_Poslano,
        KlicePreferenci.vlakZastaven_Poslano => vlakZastaven_Poslano,
        KlicePreferenci.vlakRozjed_Poslano => vlakRozjed_Poslano,
        KlicePreferenci.cliffhanger_Poslano => cliffhanger_Poslano,
        KlicePreferenci.tajnaLokace_Poslano => tajnaLokace_Poslano,
        KlicePreferenci.body_Poslano => body_Poslano,
        KlicePreferenci.pocetZabitch_Poslano => pocetZabitch_Poslano,
        KlicePreferenci.timeBonusy_Poslano => timeBonusy_Poslano,
        KlicePreferenci.zbyvaObjektu_Poslano => zbyvaObjektu_Poslano,
        KlicePreferenci.vypnutaHudba_Poslano => vypnutaHudba_Poslano,
        KlicePreferenci.branka_Poslano => branka_Poslano,
        KlicePreferenci.ruskeKolo_Poslano => ruskeKolo_Poslano,
        KlicePreferenci.horskaDraha_Poslano => horskaDraha_Poslano,
        KlicePreferenci.cliffhangerZombie_Poslano => cliffhangerZombie_Poslano,
        KlicePreferenci.horskaDrahaAuto_Poslano => horskaDrahaAuto_Poslano,
        KlicePreferenci.horskaDrahaZombie_Poslano => horskaDrahaZombie_Poslano,
        _ => false,
    };

    protected override void Awake()
    {
        // Only a stored 1 counts as announced, the value PosliAchievment writes. The earned flags
        // are not restored, so after a reload a twin can be true while its flag is false.
        var p = Prefs;
        if (p.GetInt(KlicePreferenci.skluzavka_Poslano) == 1) skluzavka_Poslano = true;
        if (p.GetInt(KlicePreferenci.vlakZastaven_Poslano) == 1) vlakZastaven_Poslano = true;
        if (p.GetInt(KlicePreferenci.vlakRozjed_Poslano) == 1) vlakRozjed_Poslano = true;
        if (p.GetInt(KlicePreferenci.cliffhanger_Poslano) == 1) cliffhanger_Poslano = true;
        if (p.GetInt(KlicePreferenci.tajnaLokace_Poslano) == 1) tajnaLokace_Poslano = true;
        if (p.GetInt(KlicePreferenci.body_Poslano) == 1) body_Poslano = true;
        if (p.GetInt(KlicePreferenci.pocetZabitch_Poslano) == 1) pocetZabitch_Poslano = true;
        if (p.GetInt(KlicePreferenci.timeBonusy_Poslano) == 1) timeBonusy_Poslano = true;
        if (p.GetInt(KlicePreferenci.zbyvaObjektu_Poslano) == 1) zbyvaObjektu_Poslano = true;
        if (p.GetInt(KlicePreferenci.vypnutaHudba_Poslano) == 1) vypnutaHudba_Poslano = true;
        if (p.GetInt(KlicePreferenci.branka_Poslano) == 1) branka_Poslano = true;
        if (p.GetInt(KlicePreferenci.ruskeKolo_Poslano) == 1) ruskeKolo_Poslano = true;
        if (p.GetInt(KlicePreferenci.horskaDraha_Poslano) == 1) horskaDraha_Poslano = true;
        if (p.GetInt(KlicePreferenci.cliffhangerZombie_Poslano) == 1) cliffhangerZombie_Poslano = true;
        if (p.GetInt(KlicePreferenci.horskaDrahaAuto_Poslano) == 1) horskaDrahaAuto_Poslano = true;
        if (p.GetInt(KlicePreferenci.horskaDrahaZombie_Poslano) == 1) horskaDrahaZombie_Poslano = true;
        if (achLabel is not null)
        {
            // With velikostFontu at 0 the label is active but has no size, so nothing shows until
            // Update grows it.
            achLabel.FontSize = (int)velikostFontu;
            achLabel.GameObject.SetActive(true);
        }
    }

    protected override void Start()
    {
        gameCenterManager = FindWithTag("GameCenter")?.GetComponent<GameCenterManager>();
        // The first pass comes half a second after Start. GoogleHelper can also call the method
        // directly, and such a call counts as the first pass if it gets in earlier.
        InvokeRepeating(nameof(PosilejAchievmenty), 0.5f, 0.5f);
    }

    /// <summary>One pass over the table: announces what is newly earned and, in the menu's first pass, reports.</summary>
    public void PosilejAchievmenty()
    {
        var k = KatalogAchievmentu.Vse;
        // The flag, its twin and the index must stay in step with the catalogue's order. If two
        // catalogue rows were swapped, each flag would be stored, shown and reported under the
        // other's key and name.
        PosliAchievment(skluzavka, ref skluzavka_Poslano, k[0].Klic, k[0].Nazev, Hlas(0), k[0].Cislo, k[0].IdAndroid);
        PosliAchievment(vlakZastaven, ref vlakZastaven_Poslano, k[1].Klic, k[1].Nazev, Hlas(1), k[1].Cislo, k[1].IdAndroid);
        PosliAchievment(vlakRozjed, ref vlakRozjed_Poslano, k[2].Klic, k[2].Nazev, Hlas(2), k[2].Cislo, k[2].IdAndroid);
        PosliAchievment(cliffhanger, ref cliffhanger_Poslano, k[3].Klic, k[3].Nazev, Hlas(3), k[3].Cislo, k[3].IdAndroid);
        PosliAchievment(tajnaLokace, ref tajnaLokace_Poslano, k[4].Klic, k[4].Nazev, Hlas(4), k[4].Cislo, k[4].IdAndroid);
        PosliAchievment(body, ref body_Poslano, k[5].Klic, k[5].Nazev, Hlas(5), k[5].Cislo, k[5].IdAndroid);
        PosliAchievment(pocetZabitch, ref pocetZabitch_Poslano, k[6].Klic, k[6].Nazev, Hlas(6), k[6].Cislo, k[6].IdAndroid);
        PosliAchievment(timeBonusy, ref timeBonusy_Poslano, k[7].Klic, k[7].Nazev, Hlas(7), k[7].Cislo, k[7].IdAndroid);
        PosliAchievment(zbyvaObjektu, ref zbyvaObjektu_Poslano, k[8].Klic, k[8].Nazev, Hlas(8), k[8].Cislo, k[8].IdAndroid);
        PosliAchievment(vypnutaHudba, ref vypnutaHudba_Poslano, k[9].Klic, k[9].Nazev, Hlas(9), k[9].Cislo, k[9].IdAndroid);
        PosliAchievment(branka, ref branka_Poslano, k[10].Klic, k[10].Nazev, Hlas(10), k[10].Cislo, k[10].IdAndroid);
        PosliAchievment(ruskeKolo, ref ruskeKolo_Poslano, k[11].Klic, k[11].Nazev, null, k[11].Cislo, k[11].IdAndroid);
        PosliAchievment(horskaDraha, ref horskaDraha_Poslano, k[12].Klic, k[12].Nazev, null, k[12].Cislo, k[12].IdAndroid);
        PosliAchievment(cliffhangerZombie, ref cliffhangerZombie_Poslano, k[13].Klic, k[13].Nazev, null, k[13].Cislo, k[13].IdAndroid);
        PosliAchievment(horskaDrahaAuto, ref horskaDrahaAuto_Poslano, k[14].Klic, k[14].Nazev, null, k[14].Cislo, k[14].IdAndroid);
        PosliAchievment(horskaDrahaZombie, ref horskaDrahaZombie_Poslano, k[15].Klic, k[15].Nazev, null, k[15].Cislo, k[15].IdAndroid);
        // Set only after the last row: inside PosliAchievment it would let the first reported row
        // block the other fifteen.
        achOdeslany = true;
    }

    /// <summary>
    /// A short or empty array gives null, which PosliAchievment takes as no voice.
    /// </summary>
    private AudioClip? Hlas(int i) => i < hlasAchievmentu.Length ? hlasAchievmentu[i] : null;

    private void PosliAchievment(bool ach, ref bool ach_poslan, string ach_Promenna, string ach_Nazev, AudioClip? hlasAchievmentu, int idAchApple, string idAchAndroid)
    {
        if (ach && !ach_poslan)
        {
            // ach_poslan refers to the caller's field, so setting it here keeps the next pass, 0.5
            // s later, from announcing again.
            ach_poslan = true;
            Prefs.SetInt(ach_Promenna, 1);
            // All rows share one label: when several are earned in one pass, the last in table
            // order is the text that stays.
            if (achLabel is not null) achLabel.Text = ach_Nazev;
            animujAch = true;
            var zdroj = GetComponent<AudioSource>();
            zdroj?.PlayOneShot(zvukAchievmentu);
            if (hlasAchievmentu is not null) zdroj?.PlayOneShot(hlasAchievmentu);
            Log.Info("Posilam ach. " + ach_Promenna);
        }

        // Tests ach_poslan, not ach, so old achievements count too. One earned in a past run has
        // ach false and ach_poslan true: it skips the announcement above but is reported in the
        // first pass in "Menu".
        if (Runtime.Scenes.CurrentName != "Menu" || !ach_poslan || achOdeslany) return;
        var device = Runtime.Device();
        // On iOS the sign-in check sits in sendAchievement; on Android it is made here. Invariant
        // formatting keeps the number in the id independent of the device's language.
        if (device.IsIos)
            gameCenterManager?.sendAchievement(Achievment.PrefixIos + idAchApple.ToString(System.Globalization.CultureInfo.InvariantCulture), 100.0);
        else if (device.IsAndroid && Runtime.Social() is { IsAuthenticated: true } social)
            social.ReportProgress(idAchAndroid, 100.0, static _ => { });
        Log.Info("POSILAM na server: " + ach_Nazev);
    }

    // The label grows to full size in 0.6 s, then fades out over 2 s; game time, so a pause holds it.
    protected override void Update()
    {
        if (!animujAch || achLabel is null) return;
        float dt = Runtime.Time.DeltaTime;
        // The last growth step may overshoot: 118 with a 0.02 s frame becomes 122, and from the
        // next frame on the fade branch runs instead.
        if (velikostFontu < 120f)
        {
            velikostFontu += 200f * dt;
            achLabel.FontSize = (int)velikostFontu;
        }
        else achLabel.Alpha -= 0.5f * dt;

        if (achLabel.Alpha <= 0f)
        {
            // Prepares the next announcement: full alpha but zero size keeps the label invisible,
            // and without velikostFontu back at 0 the next one would skip its growth and start
            // fading.
            animujAch = false;
            achLabel.Alpha = 1f;
            velikostFontu = 0f;
            achLabel.FontSize = 0;
        }
    }
}
