using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The pause card's list of the awards still to earn, one line each with how it is earned, read from
/// the plain store every time the card opens (an award earned in this run is gone from it at once).
/// </summary>
public sealed class SeznamOceneni : Component
{
    [NonSerialized] public Label? nadpis;
    [NonSerialized] public Label[] radky = [];

    /// <summary>The caption over the lines; the count of awards left is written into it.</summary>
    public const string Nadpis = "AWARDS TO EARN";
    public const string VseZiskano = "EVERY AWARD EARNED!";

    protected override void OnEnable() => Vypln();

    public void Vypln()
    {
        var prefs = Uloziste.Obycejne(Runtime);
        var vse = KatalogAchievmentu.Vse;
        int zbyva = 0;
        for (int i = 0; i < radky.Length && i < vse.Count; i++)
        {
            var a = vse[i];
            bool ziskano = prefs.GetInt(a.Klic) == 1;
            if (!ziskano) zbyva++;
            radky[i].Text = ziskano ? "" : "[2f7d32]" + a.Nazev + "[-]  " + a.Napoveda;
            if (radky[i].GameObject.ActiveSelf == ziskano) radky[i].GameObject.SetActive(!ziskano);
        }
        if (nadpis is not null)
            nadpis.Text = zbyva == 0 ? VseZiskano : Nadpis + " (" + zbyva.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
    }
}
