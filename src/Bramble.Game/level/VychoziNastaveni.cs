using Bramble.Platform.Storage;

namespace Bramble.Game.Level;

/// <summary>The defaults a new installation starts from, set once and each step guarded by its own marker.</summary>
public static class VychoziNastaveni
{
    /// <summary>True while step 1 has not run: the next menu start goes straight into the level, unseen.</summary>
    public static bool PrvniStartCeka(IPreferenceStore prefs) => prefs.GetInt(KlicePreferenci.PrvniSpusteni_1) == 0;

    /// <summary>
    /// Runs the first-run steps that have not run yet. On a new installation this leaves 60 s of time,
    /// music on, recording off and graphics at 0.5 (1.0 with the NVIDIA controller).
    /// </summary>
    /// <param name="prefs">The plain store.</param>
    /// <param name="chranene">The protected store (holds <see cref="KlicePreferenci.Cas"/>).</param>
    /// <param name="shield"><c>KonfigurujJoysticky.shield</c>: the NVIDIA controller was detected.</param>
    /// <param name="prechazimZeStareVerze">The menu's flag: an older version's preferences are taken over, so step 1 keeps them.</param>
    /// <returns>True when step 1 ran in this call: the game's very first start, when the menu goes straight into the level.</returns>
    public static bool PrvniSpusteni(IPreferenceStore prefs, IPreferenceStore chranene, bool shield, bool prechazimZeStareVerze)
    {
        bool prvniStart = false;
        if (PrvniStartCeka(prefs))
        {
            prvniStart = true;
            if (!prechazimZeStareVerze)
            {
                prefs.SetInt(KlicePreferenci.Everyplay, 0);
                prefs.SetInt(KlicePreferenci.Hudba, 1);
                chranene.SetFloat(KlicePreferenci.Cas, 30f);
            }
            prefs.SetInt(KlicePreferenci.PrvniSpusteni_1, 1);
        }

        if (prefs.GetInt(KlicePreferenci.PrvniSpusteni_2) == 0)
        {
            chranene.SetFloat(KlicePreferenci.Cas, chranene.GetFloat(KlicePreferenci.Cas) + 30f);
            prefs.SetInt(KlicePreferenci.PrvniSpusteni_2, 1);
        }

        if (prefs.GetInt(KlicePreferenci.PrvniSpusteni_3) == 0)
        {
            prefs.SetFloat(KlicePreferenci.Grafika, shield ? 1f : 0.5f);
            prefs.SetInt(KlicePreferenci.PrvniSpusteni_3, 1);
        }
        return prvniStart;
    }
}
