using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Game.Achievements;

/// <summary>
/// The Android game-service bridge of the menu: activates the plugin once per process, signs in at
/// start when the last sign-in succeeded, resends the best score and the budget on later menu visits,
/// and opens the service's leaderboards or achievements screen, signing in first when needed.
/// </summary>
public class GoogleHelper : SingletonComponent<GoogleHelper>
{
    /// <summary>The plugin has been activated in this process.</summary>
    public static bool gPlusInit;

    /// <summary>"ANO" after the latest finished sign-in succeeded, "NE" after it failed; null until one finishes.</summary>
    public static string? status;

    private string idTabulkySkore;
    private string idTabulkyCasu;

    private static readonly WaitForSeconds PulSekundy = new(0.5f);

    public GoogleHelper()
    {
        idTabulkySkore = KatalogAchievmentu.ZebricekSkoreAndroid;
        idTabulkyCasu = KatalogAchievmentu.ZebricekCasAndroid;
    }

    private IPreferenceStore Prefs => Uloziste.Obycejne(Runtime);
    private IPreferenceStore Chranene => Uloziste.Chranene(Runtime);

    // Where the platform has no such plugin there is nobody to sign in with: sign-ins fail, nothing is sent.
    private IGamesPlugin? Plugin => Runtime.GamesPlugin() is { IsAvailable: true } p ? p : null;

    protected override void Awake()
    {
        base.Awake();
        if (!gPlusInit)
        {
            var social = Runtime.Social();
            if (Runtime.GamesPlugin() is not { } plugin || social is null || !plugin.Activate(social))
                Log.Warning("GoogleHelper: the game-service plugin is not available here; sign-in will fail and nothing is sent");
            Log.Info("Inicializuji Google Plus");
            gPlusInit = true;
            if (Prefs.GetInt(KlicePreferenci.autologinGPlus) == 1)
            {
                PrihlasDoGPlus();
                StartSequence(PosliTabulkyPriStartu());
                Log.Info("Automaticke prihlaseni");
            }
        }
        else if (status == "ANO")
        {
            PosliSkore();
            PosliCas();
            Log.Info("Jiz jsem prihlasen, posilam jenom skore");
        }
    }

    private void PrihlasDoGPlus()
    {
        if (Plugin is null || Runtime.Social() is not { } social)
        {
            Prihlaseno(false);
            return;
        }
        social.Authenticate(Prihlaseno);
    }

    private void Prihlaseno(bool ok)
    {
        status = ok ? "ANO" : "NE";
        Prefs.SetInt(KlicePreferenci.autologinGPlus, ok ? 1 : 0);
        Log.Info(ok ? "Prihlaseni hotovo" : "Prihlaseni se nezdarilo");
    }

    private IEnumerator<object?> PosliTabulkyPriStartu()
    {
        while (status is null) yield return PulSekundy;
        if (status == "ANO")
        {
            PosliSkore();
            PosliCas();
        }
    }

    /// <summary>Sends the stored best score, unless it is 0 or above 99999.</summary>
    public void PosliSkore()
    {
        int skore = Chranene.GetInt(KlicePreferenci.NejlepsiSkore);
        if (skore != 0 && skore <= 99999) Plugin?.ReportScore(skore, idTabulkySkore, static _ => { });
        Log.Info("Posilam skore");
    }

    /// <summary>Sends the stored time budget in milliseconds (single precision, truncated), unless it is 0.</summary>
    public void PosliCas()
    {
        float ms = Chranene.GetFloat(KlicePreferenci.Cas) * 1000f;
        // A damaged budget (NaN, infinite) has no meaningful millisecond value: it is not sent either.
        if (ms != 0f && float.IsFinite(ms)) Plugin?.ReportScore((long)ms, idTabulkyCasu, static _ => { });
        Log.Info("Posilam cas");
    }

    /// <summary>Shows a service screen: "SkoreCas" the leaderboards, "Achievmenty" the achievements.</summary>
    public virtual void ZobrazTabulku(string jakaTabulka)
    {
        if (Runtime.Social() is not { IsAuthenticated: true })
        {
            PrihlasDoGPlus();
            Log.Info("Nebylo prihlaseno automaticky, prihlasuji");
        }
        StartSequence(ZobrazTabulkuCekej(jakaTabulka));
    }

    private IEnumerator<object?> ZobrazTabulkuCekej(string jakaTabulka)
    {
        while (status is null) yield return PulSekundy;
        if (status != "ANO") yield break;
        if (jakaTabulka == "SkoreCas")
        {
            PosliSkore();
            PosliCas();
            Runtime.Social()?.ShowLeaderboardsUI();
            Log.Info("Zobrazuji skore");
        }
        if (jakaTabulka == "Achievmenty")
        {
            FindWithTag(Platform.Rendering.Camera.MainCameraTag)?.GetComponent<Achievmenty_Zasobnik>()?.PosilejAchievmenty();
            Runtime.Social()?.ShowAchievementsUI();
            Log.Info("Zobrazuji ach");
        }
    }
}
