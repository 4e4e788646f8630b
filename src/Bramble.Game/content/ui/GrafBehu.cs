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

    /// <summary>Builds the plot into a row of <paramref name="karta"/>, <paramref name="sirka"/> units wide and as tall as the row.</summary>
    internal static GrafBehu Postav(UiBuilder ui, UiRect karta, float sirka)
    {
        var g = UiBuilder.StackOn(ui.Add<GrafBehu>(karta, "Graf behu").Size(sirka, 0).Aligned(Align.Stretch), horizontal: false, 4);
        g.Layouter!.Padding = new Edges(14, 12, 14, 8);

        var listek = ui.Add<Panel>(g, "Podklad").Stretch();
        listek.IgnoreLayout = true;
        listek.Color = new UiColor(1, 1, 1, 0.92f);
        listek.CornerRadius = 18;
        listek.BorderWidth = 1;
        listek.BorderColor = KartaOkraj;
        listek.BlocksPointer = false;

        Popisek(ui, g, "Nadpis", "YOUR LAST RUNS", 17).Size(0, 24);
        // Two charts share the columns: the budget over the larger upper part, the score under it.
        Titulek(ui, g, "Popisek rozpoctu", "TIME FOR THE NEXT RUN", out g.hodnotaRozpoctu);
        var rozpocet = Oblast(ui, g, "Rozpocet", 3, out g.rozpocetNahore, out g.rozpocetDole);
        ui.Gap(g, 4);
        Titulek(ui, g, "Popisek skore", "SCORE", out g.hodnotaSkore);
        var skore = Oblast(ui, g, "Skore", 2, out g.skoreNahore, out g.skoreDole);

        for (int i = 0; i < HistorieBehu.Zobrazeno; i++)
        {
            g.sloupceRozpoctu[i] = Sloupec(ui, rozpocet, "Rozpocet " + i);
            g.sloupceSkore[i] = Sloupec(ui, skore, "Skore " + i);
        }

        g.poznamka = ui.Text(rozpocet, "Poznamka", "", 15, InkoustSlaby).Stretch(4, 4, 4, 4);
        g.pata = ui.Text(g, "Pata", "", 13, InkoustSlaby).Size(0, 18);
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

    /// <summary>
    /// A chart with its axis values on the left, growing by <paramref name="podil"/> of the plot's spare
    /// height; the bars go into the returned area, placed by fractions of it.
    /// </summary>
    private static UiRect Oblast(UiBuilder ui, UiRect g, string name, float podil, out Label nahore, out Label dole)
    {
        var radek = ui.Row(g, name + " s osou", 6, Align.Stretch).Grow(podil);
        // The values sit on the grid lines: their column reaches half a line past the chart's edges.
        var osa = ui.Column(radek, "Osa", 0).Size(38, 0);
        osa.Layouter!.Padding = new Edges(0, -9, 0, -9);
        nahore = ui.Text(osa, name + " nahore", "", 15, Inkoust, FontStyle.Regular, TextAlign.Right).Size(0, 20);
        ui.Gap(osa, 0).Grow();
        dole = ui.Text(osa, name + " dole", "", 15, Inkoust, FontStyle.Regular, TextAlign.Right).Size(0, 20);

        var a = ui.Add<UiRect>(radek, name).Grow();
        foreach (var (jmeno, dolni) in new[] { ("Mrizka nahore", false), ("Mrizka dole", true) })
        {
            // A line along the top or bottom edge, a little wider than the bars.
            var l = ui.Add<Panel>(a, jmeno).Stretch(-4, 0, -4, 0);
            if (dolni) { l.AnchorMin = l.AnchorMin with { Y = 1 }; l.BottomOffset = 2; }
            else { l.AnchorMax = l.AnchorMax with { Y = 0 }; l.BottomOffset = 1; }
            l.Color = Mrizka;
            l.CornerRadius = 0;
            l.BlocksPointer = false;
        }
        return a;
    }

    private static Panel Sloupec(UiBuilder ui, UiRect oblast, string name)
    {
        var p = ui.Add<Panel>(oblast, name);
        p.CornerRadius = 2;
        p.BlocksPointer = false;
        p.GameObject.SetActive(false);
        return p;
    }

    /// <summary>A chart's caption on the left, the run just finished's value in orange on the right.</summary>
    private static void Titulek(UiBuilder ui, UiRect g, string name, string text, out Label hodnota)
    {
        var radek = ui.Row(g, name + " radek", 4, Align.Center).Size(0, 20);
        ui.Text(radek, name, text, 13, InkoustSlaby, FontStyle.Bold, TextAlign.Left).Grow();
        hodnota = ui.Text(radek, name + " hodnota", "", 16, Oranzova.Shade(-0.25f), FontStyle.Bold, TextAlign.Right).Size(64, 20);
    }
}
