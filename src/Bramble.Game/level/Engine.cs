/*
 * Carries a level from set-up to the end of its time. Awake places the character, swaps the
 * markers for zombies and bonuses and reads the stored best score and time budget; Start then
 * hooks the video events and picks the opening screen, which may hold time at zero. Once startHry
 * is set, Update counts cas down and calls LevelJeDohran when it runs out; the results then store
 * the new best and budget. The flags startHry and levelDohran decide which of these steps may run.
 */
using System.Numerics;
using Bramble.Game.Achievements;
using Bramble.Game.Ads;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Game.World;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Level;

/// <summary>
/// The level's central object: sets a run up from the markers and the stores, decides the opening
/// screen, counts down, keeps the HUD current and ends the run. Other components read and write the
/// run's state through these public fields.
/// </summary>
public sealed partial class Engine : SingletonComponent<Engine>
{
    /// <summary>
    /// With both flags false the level waits, with only this one set the clock runs, and once
    /// levelDohran is set the countdown and the pause handling in Update stop.
    /// </summary>
    public bool startHry;
    public bool levelDohran;
    /// <summary>
    /// Set at the end of Update; LevelJeDohran uses it to decide on the rating prompt and MenuPoHre
    /// to store skore as the new best.
    /// </summary>
    public bool padlRekord;
    public int skore;
    /// <summary>
    /// Seconds left, loaded from the stored budget. It is the running clock only: MenuPoHre reads
    /// the budget from the store again and does not use this value.
    /// </summary>
    public float cas;
    public int pocetZabitych;
    /// <summary>
    /// Veci plus VeciVybusne found during Awake; objects created later are not added here.
    /// </summary>
    public int zbyvaObjektu;
    /// <summary>
    /// The best from before this run. It stays at that value while skore grows, so the comparison
    /// in Update is against the old record.
    /// </summary>
    public int nejlepsiSkore;
    public int pocetTimeBonusu;
    public int pocetTimeBonusuSebranych;
    public Template? skoreCisloPrefab;
    public AudioMixer? audioMixer;
    public Template? zombikPrefab;
    public Template? casBonusPrefab;
    public Template? bodyBonusPrefab;
    public GameObject? loadingPanel;
    public GameObject? akcelerometrPanel;
    public GameObject? vrchniPanel;
    public GameObject? vlastnostiPanel;
    public GameObject? gamepadPanel;
    public Selectable? activeButtonGamepadPanel;
    public GameObject? pauzaPanel;
    public Selectable? activeButtonPauzaPanel;
    public GameObject? ratePanel;
    public Selectable? activeButtonRatePanel;
    public GameObject? dohranoPanel;
    public Selectable? activeButtonDohranoPanel;
    public GameObject? vyberOvladaniPanel;
    /// <summary>
    /// Shown at the end of a run only if a rewarded video is ready, and hidden again once its
    /// reward is given.
    /// </summary>
    public GameObject? _freeTimeVideo;
    public Label? konecTimeBonus;
    /// <summary>A plain line of what the results line's numbers mean for the next run.</summary>
    public Label? konecVysvetleni;
    /// <summary>On a new best score, the line that says it (the best-score number itself stays hidden).</summary>
    public Label? konecNovyRekord;
    public Bramble.Game.Content.Ui.GrafBehu? grafBehu;
    /// <summary>The level's screen, for whoever presses its buttons from outside (the bot on a phone).</summary>
    [NonSerialized] public Bramble.Game.Content.Ui.HudLevelu? hud;
    public Label? konecScore;
    public Label? konecNapis;
    public Label? scorePridavekLabel;
    public Label? scoreLabel;
    public Label? casLabel;
    public Button? buttonLiznuti;
    public GameObject? recIndikator;
    public GameObject? pauzaButton;
    public Toggle? hudbaToggle;
    [NonSerialized] public GameObject? koza;
    [NonSerialized] public GameCenterManager? gameCenterManager;
    [NonSerialized] public Ovladani? ovladani;
    [NonSerialized] public AnimacePruhlednosti? scorePridavekAnimace;
    [NonSerialized] public ButtonyIngame? inGameButtonky;
    public Template? vybuchPrefabLQ;
    public Template? vybuchPrefabHQ;
    /// <summary>
    /// The explosion in use, chosen by NastavGrafiku from the two above; if the graphics setting
    /// names neither, the value already here stays.
    /// </summary>
    public Template? vybuchPrefab;
    public AudioClip[] AudioVybuchy = Array.Empty<AudioClip>();

    private static readonly UiColor Cervena = new(1, 0, 0, 1);
    private static readonly UiColor Bila = new(1, 1, 1, 0.7843f);

    /// <summary>
    /// These four lists are reused between searches to spare allocations. Whoever fills one clears
    /// it after use, so it neither holds on to destroyed objects nor carries old entries along.
    /// </summary>
    [NonSerialized] private readonly List<GameObject> znacky = new();
    [NonSerialized] private readonly List<Zombie> zombici = new();
    [NonSerialized] private readonly List<Veci> veci = new();
    [NonSerialized] private readonly List<VeciVybusne> vybusne = new();
    // The HUD texts are rebuilt only when their numbers change: a string per frame is garbage.
    private int zobrazeneSkore = int.MinValue, zobrazenyCas = int.MinValue;
    /// <summary>
    /// Lets MenuPoHre log the missing leaderboard bridge once, although the results can be shown
    /// repeatedly.
    /// </summary>
    private bool hlaseniBezZebricku;
    // Seconds of the run actually played, for the run history.
    private float odehrano;

    /// <summary>
    /// Settings and counters live in this store, the best score and the time budget in Chranene; a
    /// key has to be read from the store it was written to.
    /// </summary>
    private IPreferenceStore Prefs => Uloziste.Obycejne(Runtime);
    private IPreferenceStore Chranene => Uloziste.Chranene(Runtime);

    protected override void Awake()
    {
        base.Awake();
        NastavGrafiku();

        var hudba = HudbaKamery();
        if (KlicePreferenci.HudbaZapnuta(Prefs))
        {
            // The toggle means music off, so it is cleared when music plays. Setting it without
            // notification keeps its change handler from running during set-up.
            hudbaToggle?.SetIsOnWithoutNotify(false);
            hudba?.Play();
        }
        else hudbaToggle?.SetIsOnWithoutNotify(true);

        // Time runs normally until Start, where UvodniObrazovka may stop it for an opening panel.
        Runtime.Time.TimeScale = 1f;

        if (Runtime.Device().IsIos)
            gameCenterManager = FindWithTag("GameCenter")?.GetComponent<GameCenterManager>();

        // Must come before SpawnKozy and the Ovladani lookup, which both work on koza and quietly
        // do nothing while it is null.
        koza = FindWithTag("Player");
        SpawnKozy();
        KonecBehu.Dokonci(Runtime); // a run cut short at its end, before its best is read
        nejlepsiSkore = Chranene.GetInt(KlicePreferenci.NejlepsiSkore);
        inGameButtonky = GetComponent<ButtonyIngame>();
        ovladani = koza?.GetComponent<Ovladani>();

        PostavZombiky();
        PostavBonusy("Respawn Cas", casBonusPrefab, pocitat: true);
        PostavBonusy("Respawn Body", bodyBonusPrefab, pocitat: false);

        Runtime.FindObjectsOfType(veci);
        Runtime.FindObjectsOfType(vybusne);
        zbyvaObjektu = veci.Count + vybusne.Count;
        veci.Clear();
        vybusne.Clear();

        scorePridavekAnimace = scorePridavekLabel?.GetComponent<AnimacePruhlednosti>();
        // Zero or less is accepted here; Update then ends the run as soon as time is moving.
        cas = Chranene.GetFloat(KlicePreferenci.Cas);
        recIndikator?.SetActive(false);
    }

    protected override void Start()
    {
        // Subscribed once per controller, and removed again when it goes (see OnDestroy).
        AdsController.OnVideoStarted -= AdsController_OnVideoStarted;
        // Paired with the removal just before it, so running Start again would still leave one
        // subscription.
        AdsController.OnVideoStarted += AdsController_OnVideoStarted;
        AdsController.OnVideoEnded -= AdsController_OnVideoEnded;
        AdsController.OnVideoEnded += AdsController_OnVideoEnded;
        UvodniObrazovka();
    }

    /// <summary>
    /// The events are static: a handler left behind would keep this object reachable and let a
    /// later video change the time scale through a destroyed level.
    /// </summary>
    protected override void OnDestroy()
    {
        AdsController.OnVideoStarted -= AdsController_OnVideoStarted;
        AdsController.OnVideoEnded -= AdsController_OnVideoEnded;
        base.OnDestroy();
    }

    /// <summary>
    /// Replaces each "Respawn" marker with a zombie at its position, facing a random way, and
    /// copies the marker's Respawn settings onto it. The marker is destroyed in every case.
    /// </summary>
    private void PostavZombiky()
    {
        Runtime.FindGameObjectsWithTag("Respawn", znacky);
        foreach (var znacka in znacky)
        {
            var nastaveni = znacka.GetComponent<Respawn>();
            // Drawn before the check below, so a marker that yields no zombie still uses up one
            // random number.
            float uhel = Runtime.Random.Range(0, 360);
            // Without a template or Respawn settings there is nothing to build, and the marker is
            // simply removed.
            if (zombikPrefab is null || nastaveni is null) { Destroy(znacka); continue; }
            // The quaternion takes radians, so 90 degrees becomes about 1.571.
            var z = Instantiate(zombikPrefab, znacka.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, uhel * MathF.PI / 180f));
            var zombik = z.GetComponent<Zombie>();
            if (zombik is not null)
            {
                zombik.zombieSimulant = nastaveni.zombieSimulant;
                zombik.zastavHo = nastaveni.zastavHo;
                zombik.muzeObzivnout = nastaveni.muzeObzivnout;
                // Only ever switched on here, so a true value from the template survives a marker
                // that has it off.
                if (nastaveni.zombiePari) zombik.zombiePari = true;
            }
            // Different speeds keep the zombies' animations from running in step; those marked
            // zombiePari keep the template's speed.
            if (!nastaveni.zombiePari)
            {
                var animator = z.GetComponentInChildren<Animator>();
                float rychlost = Runtime.Random.Range(0.7f, 1.3f);
                if (animator is not null) animator.Speed = rychlost;
            }
            // The names must match the children ZombikSablona creates; a level that is not found
            // is skipped. The skin is set through Material, not through the SharedMaterial that
            // the template gives to all three levels.
            if (nastaveni.texturaZombika is { } textura)
                foreach (var jmeno in (ReadOnlySpan<string>)["Zombie_LOD0", "Zombie_LOD1", "Zombie_LOD2"])
                    if (z.Transform.Find(jmeno)?.GameObject.GetComponent<MeshRenderer>() is { } r)
                        r.Material.MainTexture = textura;
            Destroy(znacka);
        }
        znacky.Clear();
    }

    private void PostavBonusy(string tag, Template? sablona, bool pocitat)
    {
        Runtime.FindGameObjectsWithTag(tag, znacky);
        foreach (var znacka in znacky)
        {
            if (sablona is not null) Instantiate(sablona, znacka.Transform.Position, znacka.Transform.Rotation);
            // Counts markers, not objects: a "Respawn Cas" marker adds one even when no template
            // is set.
            if (pocitat) pocetTimeBonusu++;
            Destroy(znacka);
        }
        znacky.Clear();
    }

    /// <summary>Quality level, colour correction, frame cap and explosion from the stored "Grafika".</summary>
    private void NastavGrafiku()
    {
        var n = NastaveniGrafiky.Z(Prefs.GetFloat(KlicePreferenci.Grafika));
        var render = RenderSystem.For(Runtime);
        // The level, the frame rate and the explosion are optional in the preset; a null leaves
        // what is already set.
        if (n.Uroven is int u) render.Quality.Level = u;
        if (KameraEfekt<ColorCorrection>() is { } korekce) korekce.Enabled = n.KorekceBarev;
        if (n.SnimkovaFrekvence is int f) render.Quality.TargetFrameRate = f;
        if (n.VybuchHQ is bool hq) vybuchPrefab = hq ? vybuchPrefabHQ : vybuchPrefabLQ;
    }

    /// <summary>
    /// A pad or shield player who has not yet seen the pad panel gets it first. Otherwise an
    /// answered control choice or enabled tilt goes straight to the HUD, and so does a pad. Only a
    /// player with none of these, for instance on touch with both preferences at 0, gets the
    /// chooser. Both panels stop time.
    /// </summary>
    private void UvodniObrazovka()
    {
        bool g = KonfigurujJoysticky.gamepad || KonfigurujJoysticky.shield;
        if (g && Prefs.GetInt(KlicePreferenci.gamepadOvladaniZobrazeno) != 1)
        {
            gamepadPanel?.SetActive(true);
            UiSystem.Of(Runtime).Focus = activeButtonGamepadPanel;
            PauzaUvodu();
        }
        else if (Prefs.GetInt(KlicePreferenci.nabidkaOvladaniZobrazena) == 1 || Prefs.GetInt(KlicePreferenci.akcelerometrOvladani) == 1)
            NastavOvladaciPanely();
        else if (g)
            NastavOvladaciPanely();
        else
        {
            vyberOvladaniPanel?.SetActive(true);
            PauzaUvodu();
        }
    }

    /// <summary>
    /// The stopped time also holds back the empty-budget ending in Update, which waits for a time
    /// scale above zero, so the panel can be answered first.
    /// </summary>
    private void PauzaUvodu()
    {
        Runtime.Time.TimeScale = 0f;
        Rozmazani(true);
    }

    /// <summary>Shows the HUD panels of the current control scheme.</summary>
    public void NastavOvladaciPanely()
    {
        bool naklon = Prefs.GetInt(KlicePreferenci.akcelerometrOvladani) == 1;
        if (ovladani is not null) ovladani.akcelerometrOvladani = naklon;
        akcelerometrPanel?.SetActive(naklon);
        // Has to follow the tilt setting above: with a pad the tilt panel ends up hidden even if
        // the tilt preference is on.
        if (KonfigurujJoysticky.gamepad || KonfigurujJoysticky.shield)
        {
            if (ovladani is not null) ovladani.klavesoveOvladani = true;
            vlastnostiPanel?.SetActive(false);
            akcelerometrPanel?.SetActive(false);
        }
        else vlastnostiPanel?.SetActive(true);
        vrchniPanel?.SetActive(true);
        // Drops the focus an opening panel may have set, so a later press does not reach one of
        // its buttons.
        UiSystem.Of(Runtime).Focus = null;
    }

    protected override void Update()
    {
        // No stored time: the controller reads no input, so nothing would ever start the countdown.
        // Once the opening screen is answered the run ends at once, and the results let the player on.
        if (!startHry && !levelDohran && !(cas > 0f) && Runtime.Time.TimeScale > 0f)
        {
            Log.Warning("no time to play: the stored budget is empty, the run ends at once");
            // The countdown below then runs in this same frame, takes a budget of 0 under zero and
            // ends the run through LevelJeDohran.
            startHry = true;
        }

        if (startHry && !levelDohran)
        {
            cas -= Runtime.Time.DeltaTime;
            // Kept apart from cas, which is public and can be changed from outside; this sum only
            // grows, so it stays the true length of the run.
            odehrano += Runtime.Time.DeltaTime;
            // The colour is set on both sides of the limit, so the label turns white again if cas
            // is raised back to 10 or more.
            if (cas < 10f)
            {
                if (casLabel is not null) casLabel.Color = Cervena;
                if (cas <= 0f)
                {
                    // Sets levelDohran, which keeps this block from running again in later frames.
                    LevelJeDohran();
                    Log.Info("Konec hry, cas vyprsel");
                }
            }
            else if (casLabel is not null) casLabel.Color = Bila;
        }

        var vstup = Runtime.Controls();
        // The button is tested before the loss of focus, so PauzniHru is called at most once per
        // frame even if both happen together.
        if (vstup.GetButtonDown("Pauza") && !levelDohran)
        {
            inGameButtonky?.PauzniHru();
            Log.Info("VOLAM");
        }
        // A player who switches windows mid-run finds the game paused, never resumed behind their back.
        else if (vstup.FocusLost && !levelDohran && Runtime.Time.TimeScale > 0f)
        {
            inGameButtonky?.PauzniHru();
            Log.Info("pauza: the window lost focus");
        }

        if (scoreLabel is not null && skore != zobrazeneSkore)
        {
            zobrazeneSkore = skore;
            // The prefix takes 8 characters and an int at most 11 with its sign, so 32 is enough
            // and TryFormat cannot run out of room.
            Span<char> radek = stackalloc char[32];
            "score | ".CopyTo(radek);
            skore.TryFormat(radek[8..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            scoreLabel.SetText(radek[..(8 + n)]);
        }
        // The cast cuts towards zero: 9.9 shows as 9, and a last step to -0.02 shows 0 instead of
        // a negative number.
        int sekundy = (int)cas;
        if (casLabel is not null && sekundy != zobrazenyCas)
        {
            zobrazenyCas = sekundy;
            Span<char> cislo = stackalloc char[16];
            sekundy.TryFormat(cislo, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            casLabel.SetText(cislo[..n]);
        }

        // With no earlier best (0) the notice is left out, as any first point would trigger it.
        // The flag is set after this block, so the notice appears one frame after the record
        // falls.
        if (nejlepsiSkore != 0 && padlRekord && !levelDohran)
        {
            if (scorePridavekLabel is not null) scorePridavekLabel.Text = "NEW\nHIGHSCORE";
            if (scorePridavekAnimace is not null) scorePridavekAnimace.animuj = true;
        }
        // Matching the old best is not a record, and nothing in Update takes the flag back.
        if (skore > nejlepsiSkore) padlRekord = true;
    }

    /// <summary>Moves the character to one of the "Respawn Koza" markers, keeping its velocity.</summary>
    public void SpawnKozy()
    {
        Runtime.FindGameObjectsWithTag("Respawn Koza", znacky);
        // Without a marker or a character nothing moves, and the character stays where the level
        // put it.
        if (znacky.Count > 0 && koza is not null)
        {
            var z = znacky[Runtime.Random.Range(0, znacky.Count)];
            koza.Transform.SetPositionAndRotation(z.Transform.Position, z.Transform.Rotation);
        }
        znacky.Clear();
    }

    /// <summary>One clip of a non-empty array, picked uniformly.</summary>
    public AudioClip VratNahodnyZvuk(AudioClip[] zvuky) => zvuky[Runtime.Random.Range(0, zvuky.Length)];

    private void AdsController_OnVideoStarted()
    {
        Log.Info("AdsController_OnVideoStarted");
        Runtime.Time.TimeScale = 0f;
        // The value is in decibels, so -80 is practically silence and the 0 set when the video
        // ends is unchanged loudness.
        audioMixer?.SetFloat("volume", -80f);
    }

    /// <summary>
    /// Sets fixed values, not those from before the video. After a finished run this fits, since
    /// LevelJeDohran has already put the time scale at 1.
    /// </summary>
    private void AdsController_OnVideoEnded()
    {
        audioMixer?.SetFloat("volume", 0f);
        Runtime.Time.TimeScale = 1f;
        Log.Info("AdsController_OnVideoEnded");
    }

    /// <summary>Hides the loading overlay; bound from the level's data, not called in code.</summary>
    private void VypniLoading() => loadingPanel?.SetActive(false);

    // ---- the main camera's pieces ----

    internal AudioSource? HudbaKamery() => FindWithTag(Camera.MainCameraTag)?.GetComponent<AudioSource>();

    /// <summary>
    /// Searches by tag on each call and gives null when the camera or the component is missing, so
    /// callers have to test the result.
    /// </summary>
    internal T? KameraEfekt<T>() where T : Component => FindWithTag(Camera.MainCameraTag)?.GetComponent<T>();

    /// <summary>
    /// Used for the opening panels and the end of the run; a camera without Blur is left as it is.
    /// </summary>
    internal void Rozmazani(bool zapnout)
    {
        if (KameraEfekt<Blur>() is { } blur) blur.Enabled = zapnout;
    }
}
