using System.Globalization;
using System.Numerics;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The results card's plot of the last runs: the budget each run left for the next one, and its score
/// below, one bar per run with the newest on the right and the run just finished in orange. Every bar
/// exists from the start; opening the results only places them (as fractions of their chart, so they
/// follow the card's height when the video row comes and goes), and nothing is made while it is shown.
/// </summary>
public sealed class GrafBehu : UiRect
{
    /// <summary>Bars are never thinner than a tenth of the chart, so a first run does not look lost.</summary>
    private const int NejmeneSloupcu = 10;

    private static readonly UiColor Rozpocet = Modra.WithAlpha(0.6f);
    private static readonly UiColor Skore = Zelena.WithAlpha(0.6f);
    private static readonly UiColor Tento = Oranzova;
    private static readonly UiColor Mrizka = KartaOkraj.WithAlpha(0.55f);

    private readonly Panel[] sloupceRozpoctu = new Panel[HistorieBehu.Zobrazeno];
    private readonly Panel[] sloupceSkore = new Panel[HistorieBehu.Zobrazeno];
    private Label hodnotaRozpoctu = null!, hodnotaSkore = null!;
    private Label rozpocetNahore = null!, rozpocetDole = null!, skoreNahore = null!, skoreDole = null!;
    private Label poznamka = null!, pata = null!;

    /// <summary>Runs on the plot since it was last filled, for tests.</summary>
    public int PocetBehu { get; private set; }

    /// <summary>The bar of the run just finished, or -1.</summary>
    public int Zvyrazneny { get; private set; } = -1;

    public ReadOnlySpan<Panel> SloupceRozpoctu => sloupceRozpoctu;
    public ReadOnlySpan<Panel> SloupceSkore => sloupceSkore;
    public Label Poznamka => poznamka;

    /// <summary>Builds the plot over the right part of <paramref name="karta"/>, <paramref name="sirka"/> units wide.</summary>
    internal static GrafBehu Postav(Scene scene, UiRect karta, float sirka)
    {
        var g = Pridej<GrafBehu>(scene, karta, "Graf behu");
        g.AnchorMin = new Vector2(1, 0);
        g.AnchorMax = new Vector2(1, 1);
        g.OffsetMin = new Vector2(-sirka, 24);
        g.OffsetMax = new Vector2(-24, -24);

        var listek = Pridej<Panel>(scene, g, "Podklad").Stretch();
        listek.Color = new UiColor(1, 1, 1, 0.92f);
        listek.CornerRadius = 18;
        listek.BorderWidth = 1;
        listek.BorderColor = KartaOkraj;
        listek.BlocksPointer = false;

        Text(scene, g, "Nadpis", "YOUR LAST RUNS", 17, InkoustSlaby, FontStyle.Bold).Place(Anchor.Top, new Vector2(0, 12), new Vector2(sirka - 60, 24));

        // Two charts share the columns: the budget over the upper part, the score under it.
        const float levo = 58, pravo = 14, deleni = 0.6f;
        var rozpocet = Oblast(scene, g, "Rozpocet", levo, pravo, new Vector2(0, 74), new Vector2(deleni, 0));
        var skore = Oblast(scene, g, "Skore", levo, pravo, new Vector2(deleni, 42), new Vector2(1, -38));

        Titulek(scene, g, "Popisek rozpoctu", "TIME FOR THE NEXT RUN", levo - 44, pravo, 0, 42, out g.hodnotaRozpoctu);
        Titulek(scene, g, "Popisek skore", "SCORE", levo - 44, pravo, deleni, 14, out g.hodnotaSkore);
        g.rozpocetNahore = Osa(scene, g, rozpocet, "Rozpocet nahore", levo, top: true);
        g.rozpocetDole = Osa(scene, g, rozpocet, "Rozpocet dole", levo, top: false);
        g.skoreNahore = Osa(scene, g, skore, "Skore nahore", levo, top: true);
        g.skoreDole = Osa(scene, g, skore, "Skore dole", levo, top: false);

        for (int i = 0; i < HistorieBehu.Zobrazeno; i++)
        {
            g.sloupceRozpoctu[i] = Sloupec(scene, rozpocet, "Rozpocet " + i);
            g.sloupceSkore[i] = Sloupec(scene, skore, "Skore " + i);
        }

        g.poznamka = Text(scene, rozpocet, "Poznamka", "", 15, InkoustSlaby).Stretch(4, 4, 4, 4);
        g.pata = Text(scene, g, "Pata", "", 13, InkoustSlaby).Place(Anchor.Bottom, new Vector2(0, -8), new Vector2(sirka - 60, 18));
        g.Ukaz([], null, dostupna: false);
        return g;
    }

    /// <summary>
    /// Lays the runs out, oldest first; <paramref name="tento"/> is the row of the run just finished (null
    /// when it was not kept). Called once as the results open.
    /// </summary>
    public void Ukaz(IReadOnlyList<ZaznamBehu> behy, long? tento, bool dostupna)
    {
        int n = Math.Min(behy.Count, HistorieBehu.Zobrazeno);
        int od = behy.Count - n;
        PocetBehu = n;
        Zvyrazneny = -1;

        float lo = float.MaxValue, hi = float.MinValue;
        int nejvic = 1;
        for (int i = 0; i < n; i++)
        {
            var b = behy[od + i];
            lo = MathF.Min(lo, b.Rozpocet);
            hi = MathF.Max(hi, b.Rozpocet);
            nejvic = Math.Max(nejvic, b.Skore);
        }
        // The budget grows by seconds on a base of a minute: bars from zero would all look the same,
        // so the chart starts a little under the smallest one and says where.
        float dolni = 0, horni = 1;
        if (n > 0)
        {
            float rozsah = MathF.Max(hi - lo, 2f);
            dolni = MathF.Max(0, MathF.Floor(lo - rozsah * 0.4f));
            horni = MathF.Max(MathF.Ceiling(hi), dolni + 1);
        }

        int sloupcu = Math.Max(n, NejmeneSloupcu);
        float mezera = 0.16f / sloupcu;
        for (int i = 0; i < HistorieBehu.Zobrazeno; i++)
        {
            var r = sloupceRozpoctu[i];
            var s = sloupceSkore[i];
            bool je = i < n;
            r.GameObject.SetActive(je);
            s.GameObject.SetActive(je);
            if (!je) continue;
            var b = behy[od + i];
            bool zvyraznit = tento == b.Id;
            if (zvyraznit) Zvyrazneny = i;
            // Right-aligned: the newest run is always at the right edge.
            float x0 = (float)(sloupcu - n + i) / sloupcu + mezera, x1 = (float)(sloupcu - n + i + 1) / sloupcu - mezera;
            Umisti(r, x0, x1, Math.Clamp((b.Rozpocet - dolni) / (horni - dolni), 0f, 1f), zvyraznit ? Tento : Rozpocet);
            Umisti(s, x0, x1, Math.Clamp((float)b.Skore / nejvic, 0f, 1f), zvyraznit ? Tento : Skore);
        }

        bool cisla = n > 0;
        rozpocetNahore.Text = cisla ? Kratce(horni) : "";
        rozpocetDole.Text = cisla ? Kratce(dolni) : "";
        skoreNahore.Text = cisla ? Kratce(nejvic) : "";
        skoreDole.Text = cisla ? "0" : "";
        var posledni = Zvyrazneny >= 0 ? behy[od + Zvyrazneny] : default;
        hodnotaRozpoctu.Text = Zvyrazneny >= 0 ? OdmenaZaHru.Text(MathF.Round(posledni.Rozpocet, 1)) + " s" : "";
        hodnotaSkore.Text = Zvyrazneny >= 0 ? posledni.Skore.ToString(CultureInfo.InvariantCulture) : "";
        poznamka.Text = cisla ? "" : dostupna ? "No runs\nrecorded yet." : "The run history\nis not available.";
        pata.Text = n switch
        {
            0 => "",
            1 => "YOUR FIRST RUN",
            _ => "THE LAST " + n.ToString(CultureInfo.InvariantCulture) + " RUNS",
        };
    }

    private static void Umisti(Panel p, float x0, float x1, float podil, UiColor barva)
    {
        p.AnchorMin = new Vector2(x0, 1 - podil);
        p.AnchorMax = new Vector2(x1, 1);
        // Two units over the baseline even for nothing, so every run shows.
        p.OffsetMin = new Vector2(0, -2);
        p.OffsetMax = Vector2.Zero;
        p.Color = barva;
        p.BottomColor = barva.Shade(-0.12f);
    }

    /// <summary>An axis value in at most four characters: 950, 9999, 12k, 1.2M.</summary>
    internal static string Kratce(float v) => v switch
    {
        < 10_000 => v.ToString("0", CultureInfo.InvariantCulture),
        < 999_500 => (v / 1000).ToString("0", CultureInfo.InvariantCulture) + "k",
        < 9_950_000 => (v / 1_000_000).ToString("0.0", CultureInfo.InvariantCulture) + "M",
        _ => (v / 1_000_000).ToString("0", CultureInfo.InvariantCulture) + "M",
    };

    private static UiRect Oblast(Scene scene, UiRect g, string name, float levo, float pravo, Vector2 horni, Vector2 dolni)
    {
        // x of each vector is the anchor's height fraction, y the offset from it.
        var a = Pridej<UiRect>(scene, g, name);
        a.AnchorMin = new Vector2(0, horni.X);
        a.AnchorMax = new Vector2(1, dolni.X);
        a.OffsetMin = new Vector2(levo, horni.Y);
        a.OffsetMax = new Vector2(-pravo, dolni.Y);
        foreach (var (jmeno, y) in new[] { ("Mrizka nahore", 0f), ("Mrizka dole", 1f) })
        {
            var l = Pridej<Panel>(scene, a, jmeno);
            l.AnchorMin = new Vector2(0, y);
            l.AnchorMax = new Vector2(1, y);
            l.OffsetMin = new Vector2(-4, 0);
            l.OffsetMax = new Vector2(4, y == 0 ? 1 : 2);
            l.Color = Mrizka;
            l.CornerRadius = 0;
            l.BlocksPointer = false;
        }
        return a;
    }

    private static Panel Sloupec(Scene scene, UiRect oblast, string name)
    {
        var p = Pridej<Panel>(scene, oblast, name);
        p.CornerRadius = 2;
        p.BlocksPointer = false;
        p.GameObject.SetActive(false);
        return p;
    }

    /// <summary>A chart's caption on the left, the run just finished's value in orange on the right.</summary>
    private static void Titulek(Scene scene, UiRect g, string name, string text, float levo, float pravo, float kotva, float y, out Label hodnota)
    {
        var t = Text(scene, g, name, text, 13, InkoustSlaby, FontStyle.Bold, TextAlign.Left);
        t.AnchorMin = new Vector2(0, kotva);
        t.AnchorMax = new Vector2(1, kotva);
        t.OffsetMin = new Vector2(levo, y);
        t.OffsetMax = new Vector2(-pravo - 60, y + 20);
        hodnota = Text(scene, g, name + " hodnota", "", 16, Oranzova.Shade(-0.25f), FontStyle.Bold, TextAlign.Right);
        hodnota.AnchorMin = new Vector2(1, kotva);
        hodnota.AnchorMax = new Vector2(1, kotva);
        hodnota.OffsetMin = new Vector2(-pravo - 80, y - 1);
        hodnota.OffsetMax = new Vector2(-pravo, y + 20);
    }

    /// <summary>The value at a chart's top or bottom edge, right-aligned just left of it.</summary>
    private static Label Osa(Scene scene, UiRect g, UiRect oblast, string name, float levo, bool top)
    {
        var l = Text(scene, g, name, "", 14, InkoustSlaby, FontStyle.Regular, TextAlign.Right);
        // Pinned to the chart's edge through the same anchors, so it moves with the chart.
        float kotva = top ? oblast.AnchorMin.Y : oblast.AnchorMax.Y;
        float y = top ? oblast.OffsetMin.Y : oblast.OffsetMax.Y;
        l.AnchorMin = new Vector2(0, kotva);
        l.AnchorMax = new Vector2(0, kotva);
        l.OffsetMin = new Vector2(6, y - 10);
        l.OffsetMax = new Vector2(levo - 8, y + 10);
        return l;
    }
}
