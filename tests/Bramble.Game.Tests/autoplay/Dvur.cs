/*
 * Builds a small headless game scene for tests and runs it with an autopilot supplying the input.
 * The constructor quits the host built before it, prepares in-memory preferences, composes the
 * scene in a callback, and then sets up input, level time and the bot. Sekundy advances the result
 * by pairing one bot fill with one host step per frame. The newest host sits in a static field
 * that the constructor and Nabidka share, so building either one ends the previous one, and an
 * older instance must not be stepped afterwards.
 */
using System.Numerics;
using Bramble.Game.Autoplay;
using Bramble.Game.Content.Player;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Autoplay;

/// <summary>
/// A yard for the bot: the real goat on a floor, facing +Z, one crate somewhere, the level controller
/// with the opening notice and the results panel as bare panels whose buttons do what the game's do.
/// The bot's keys go in before every frame, as the executable feeds them.
/// </summary>
internal sealed class Dvur : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Rt => Host.Runtime;
    public Autopilot Bot { get; }
    /// <summary>
    /// Filled in by the scene callback, as are the goat and the panels. The constructor uses it as
    /// soon as BezOkna returns, so the callback must have run by then.
    /// </summary>
    public Engine Engine { get; private set; } = null!;
    public GameObject Koza { get; private set; } = null!;
    public Veci? Bedna { get; private set; }
    public GameObject Oznameni { get; private set; } = null!;
    public GameObject Vysledky { get; private set; } = null!;
    public int Restarty { get; private set; }

    /// <summary>
    /// Dispose leaves this set, so the next build calls Quit once more on a host that may have quit
    /// already.
    /// </summary>
    private static HeadlessHost? posledni;

    /// <param name="bedna">Where the crate stands; null for none.</param>
    /// <param name="oznameni">Open with the controller notice a keyboard player confirms (the game's "gamepad" panel).</param>
    /// <param name="seed">The game's seed and the bot's.</param>
    public Dvur(Vector3? bedna, bool oznameni = false, ulong seed = 5)
    {
        KonfigurujJoysticky.Zapomen();
        posledni?.Quit(); // the level's singletons are process-wide
        var log = new Log();
        var stores = PreferenceStores.InMemory(log);
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        // Either branch runs before BezOkna, so the stored key or the static flag is in place when
        // the scene's components come to life.
        if (!oznameni) stores.Plain.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        else KonfigurujJoysticky.gamepad = true;

        // Host is still unassigned while the callback runs, which is why the code inside reaches
        // the runtime through the scene.
        Host = posledni = Hra.BezOkna(new MoznostiHry { Uloziste = stores, VlastniScena = ("Dvur", s =>
        {
            var zem = s.Create("Zem");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the goat is
            // put; it reaches 30 m each way.
            zem.Transform.Position = new Vector3(0, -0.5f, 0);
            zem.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

            var k = KozaSablona.Postav(s, Vector3.Zero, Quaternion.Identity);
            Koza = k.Koza;
            var o = Koza.AddComponent<Ovladani>();
            o.jazyk = k.Jazyk;
            o.poziceTrknuti = k.PoziceTrknuti;
            o.AudioNormal = k.AudioNormal;
            o.AudioLiznuti = k.AudioLiznuti;
            o.AudioSmrt = k.AudioSmrt;
            o.AudioUblizeni = k.AudioUblizeni;
            o.AudioRekord = k.AudioRekord;
            o.casTrvaniTrkani = LadeniKozy.CasTrvaniTrkani;
            o.radiusTrknuti = LadeniKozy.RadiusTrknuti;
            o.silaTrknuti = LadeniKozy.SilaTrknuti;
            o.instanceLiznuti = new Template("instanceLiznuti", j => j.AddComponent<Liznuti>());
            SablonyVeci.PridejPrepinac(Koza, 3f);

            if (bedna is { } kde) Bedna = s.Runtime.Instantiate(SablonyVeci.Sablona(SablonyVeci.Bedna), kde, Quaternion.Identity).GetComponent<Veci>();

            var eo = s.Create("Engine");
            eo.Tag = "Engine";
            eo.AddComponent<AudioSource>();
            var buttony = eo.AddComponent<ButtonyIngame>();
            Engine = eo.AddComponent<Engine>();
            Engine.skoreCisloPrefab = Efekty.SkoreCislo;
            // Both quality levels share one explosion, so the quality setting makes no difference
            // here.
            Engine.vybuchPrefabLQ = Engine.vybuchPrefabHQ = Efekty.VybuchLQ;

            var ui = s.Create("UI");
            GameObject Panel(string jmeno)
            {
                var p = s.Create(jmeno, ui.Transform);
                p.AddComponent<Panel>();
                p.SetActive(false);
                return p;
            }
            Button Tlacitko(GameObject panel, string jmeno, Action klik)
            {
                // Being a child of its panel, the button is inactive until the panel is shown.
                var b = s.Create(jmeno, panel.Transform).AddComponent<Button>();
                b.Clicked += klik;
                return b;
            }
            Engine.vrchniPanel = Panel("vrchni");
            Engine.vlastnostiPanel = Panel("vlastnosti");
            Engine.pauzaPanel = Panel("pauza");
            Engine.activeButtonPauzaPanel = Tlacitko(Engine.pauzaPanel, "pokracovat", buttony.PauzniHru);
            Engine.gamepadPanel = Oznameni = Panel("gamepad");
            Engine.activeButtonGamepadPanel = Tlacitko(Oznameni, "pokracuj", buttony.GamepadPanelPokracuj);
            Engine.dohranoPanel = Vysledky = Panel("dohrano");
            // Counted before the restart is asked for, so a test can tell that the button was
            // pressed whatever the restart does to the level.
            Engine.activeButtonDohranoPanel = Tlacitko(Vysledky, "znovu", () => { Restarty++; buttony.RestartHry(); });
        }) }, seed, log: log);
        // There is no window to report focus or size, so both are given by hand.
        Host.Input.Focused = true;
        Host.Input.ScreenWidth = 1280;
        Host.Input.ScreenHeight = 720;
        Engine.cas = 100f;
        Bot = new Autopilot(seed) { Pauses = false };
    }

    /// <summary>A menu of the test's own in place of the game's, with no level behind it.</summary>
    public static HeadlessHost Nabidka(Action<Scene> postav)
    {
        // Shares the static field with the constructor, so opening a menu ends any yard still
        // running, and the next build ends this host if the caller has not.
        posledni?.Quit();
        var host = posledni = Hra.BezOkna(new MoznostiHry { NahradniSceny = [(Sceny.Menu, postav)], Scena = Sceny.Menu }, 5);
        host.Input.Focused = true;
        return host;
    }

    public void Sekundy(float s)
    {
        // Rounds up to whole frames: with a frame of 0.02 s, 0.05 s gives 2.5 and so 3 frames.
        // Zero or less runs none, and a quit request ends the loop early.
        int n = (int)MathF.Ceiling(s / Host.FrameTime);
        for (int i = 0; i < n && !Rt.QuitRequested; i++)
        {
            // Must come before Step, which consumes the input; the ref lets the bot write into the
            // host's own input instead of a copy.
            Bot.Fill(Rt, Host.FrameTime, ref Host.Input);
            Host.Step();
        }
    }

    public void Dispose() => Host.Quit();
}
