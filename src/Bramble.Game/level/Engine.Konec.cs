using Bramble.Game.Ads;
using Bramble.Game.Zombies;
using Bramble.Platform.Services;
using Bramble.Platform.UI;

namespace Bramble.Game.Level;

public sealed partial class Engine
{
    private const string ZebricekSkore = "com.lumenfold.bramble.score";
    private const string ZebricekCas = "com.lumenfold.bramble.time";

    // Set once the run is in the history; null id: it could not be kept.
    [NonSerialized] private HistorieBehu? historie;
    [NonSerialized] private KonecBehu? konecBehu;
    [NonSerialized] private long? zapsanyBeh;
    // The run's recording goes to the outbox once, however often the results are shown.
    [NonSerialized] private bool odevzdano;

    /// <summary>Ends the run: the character dies, zombies stop, and the rating prompt or the results follow.</summary>
    public void LevelJeDohran()
    {
        levelDohran = true;
        Runtime.Time.TimeScale = 1f;
        Rozmazani(true);
        vlastnostiPanel?.SetActive(false);
        akcelerometrPanel?.SetActive(false);
        pauzaButton?.SetActive(false);
        bool video = AdsController.Instance is { } ads && ads.IsRewardedAdsReady();
        _freeTimeVideo?.SetActive(video);
        if (ovladani is not null)
        {
            ovladani.KozaUmre();
            ovladani.kozaSchopnosti = false;
        }
        Runtime.FindObjectsOfType(zombici);
        foreach (var z in zombici) z.zastavHo = true;
        zombici.Clear();

        // Saturates: a count edited to the top must not wrap to a negative one.
        int dohrano = Prefs.GetInt(KlicePreferenci.PocetDohrani);
        Prefs.SetInt(KlicePreferenci.PocetDohrani, dohrano == int.MaxValue ? dohrano : dohrano + 1);
        if (Prefs.GetInt(KlicePreferenci.PocetDohrani) < 5 || !padlRekord || Prefs.GetInt(KlicePreferenci.Ratovano) != 0)
            MenuPoHre();
        else
        {
            ratePanel?.SetActive(true);
            pauzaPanel?.SetActive(false);
            UiSystem.Of(Runtime).Focus = activeButtonRatePanel;
        }
        Log.Info("Level dohran");
    }

    /// <summary>Shows the results and stores the grown time budget.</summary>
    public void MenuPoHre()
    {
        pauzaPanel?.SetActive(false);
        dohranoPanel?.SetActive(true);
        UiSystem.Of(Runtime).Focus = activeButtonDohranoPanel;
        if (padlRekord)
        {
            Chranene.SetInt(KlicePreferenci.NejlepsiSkore, skore);
            if (konecScore is not null) konecScore.Enabled = false;
            if (konecNapis is not null) konecNapis.Text = "NEW HIGHSCORE";
            if (konecNovyRekord is not null) konecNovyRekord.Text = OdmenaZaHru.NovyRekord(skore);
        }
        else if (konecScore is not null)
            konecScore.Text = nejlepsiSkore.ToString(System.Globalization.CultureInfo.InvariantCulture);

        float rozpocet = Chranene.GetFloat(KlicePreferenci.Cas);
        if (!(rozpocet > 0) || !float.IsFinite(rozpocet))
            Log.Warning($"Konec hry: the stored time budget ({rozpocet}) is unusable; the gain is computed on {OdmenaZaHru.NahradniRozpocet} s");
        var vysledek = OdmenaZaHru.Spocitej(skore, rozpocet);
        if (konecTimeBonus is not null) konecTimeBonus.Text = vysledek.Text;
        if (konecVysvetleni is not null) konecVysvetleni.Text = OdmenaZaHru.Vysvetleni(skore, vysledek);
        Chranene.SetFloat(KlicePreferenci.Cas, vysledek.NovyRozpocet);
        ZapisDoHistorie(vysledek.NovyRozpocet);
        if (!odevzdano)
        {
            odevzdano = true;
            NahravaniBehu.Odevzdej(Runtime, skore, vysledek.NovyRozpocet);
        }

        if (Runtime.Device().IsIos)
        {
            if (gameCenterManager is not null)
            {
                gameCenterManager.sendLeaderboard(skore, ZebricekSkore);
                gameCenterManager.sendLeaderboard((long)vysledek.NovyRozpocet, ZebricekCas);
            }
            else if (!hlaseniBezZebricku)
            {
                hlaseniBezZebricku = true;
                Log.Info("Konec hry: no game-service bridge in this scene, the leaderboards are not sent");
            }
        }
        Log.Info("Konec hry");
    }

    /// <summary>The reward for a watched video: one more second of budget, once per results panel.</summary>
    public void DejOdmenuZaVideo(bool success)
    {
        if (!success) return;
        if (konecTimeBonus is not null) konecTimeBonus.Text = OdmenaZaHru.TextVidea(1f);
        float rozpocet = Chranene.GetFloat(KlicePreferenci.Cas) + 1.0f;
        Chranene.SetFloat(KlicePreferenci.Cas, rozpocet);
        if (konecVysvetleni is not null) konecVysvetleni.Text = OdmenaZaHru.VysvetleniVidea(rozpocet, 1f);
        if (zapsanyBeh is not null)
        {
            konecBehu?.OpravRozpocet(skore, rozpocet, odehrano);
            UkazHistorii();
        }
        _freeTimeVideo?.SetActive(false);
        // A keyboard or pad player pressed the button that just went away: the focus must not go with it.
        var ui = UiSystem.Of(Runtime);
        if (ui.Focus is { } f && !f.GameObject.ActiveInHierarchy && dohranoPanel is { ActiveInHierarchy: true })
            ui.Focus = activeButtonDohranoPanel;
    }

    /// <summary>
    /// The run's row in the game's own history, beside the leaderboards: written once, however often the
    /// results are shown again, and then the plot of the last runs is filled from it.
    /// </summary>
    private void ZapisDoHistorie(float novyRozpocet)
    {
        if (historie is null)
        {
            historie = HistorieBehu.Pro(Runtime);
            konecBehu = new KonecBehu(Runtime, historie);
            zapsanyBeh = konecBehu.Zapis(skore, novyRozpocet, odehrano);
        }
        UkazHistorii();
    }

    private void UkazHistorii()
    {
        if (historie is null || grafBehu is null) return;
        grafBehu.Ukaz(historie.Posledni(), zapsanyBeh, historie.JeKDispozici);
    }
}
