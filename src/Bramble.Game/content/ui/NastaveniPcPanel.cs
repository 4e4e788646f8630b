using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

/// <summary>The settings card's right column: volumes, HUD size and a gentler camera, each stored as it changes.</summary>
public sealed class NastaveniPcPanel
{
    public Slider celkova = null!, hudby = null!, efektu = null!, velikostHud = null!;
    public Toggle mensiOtresy = null!, celaObrazovka = null!;
    public Button velikostOkna = null!;

    public Selectable Prvni => celkova;
    public Selectable Posledni => celaObrazovka;

    public static NastaveniPcPanel Postav(Scene scene, UiRect k, float x)
    {
        var p = new NastaveniPcPanel();
        MenuScena.Sekce(scene, k, "SOUND AND SCREEN", x, 82);
        p.celkova = Radek(scene, k, "Master volume", x, 112);
        p.hudby = Radek(scene, k, "Music volume", x, 168);
        p.efektu = Radek(scene, k, "Effects volume", x, 224);
        p.velikostHud = Radek(scene, k, "HUD size", x, 280, 5);
        p.mensiOtresy = MenuScena.Prepinac(scene, k, "mensiOtresy", "Reduce camera shake", x, 340);
        p.celaObrazovka = MenuScena.Prepinac(scene, k, "celaObrazovka", "Fullscreen", x, 392);
        p.celaObrazovka.Place(Anchor.Top, new Vector2(x - 110, 392), new Vector2(200, 46));
        p.velikostOkna = Tlacitko(scene, k, "velikostOkna", "", UiColor.White, Anchor.Top, new Vector2(x + 110, 392), new Vector2(200, 46), 20);
        p.velikostOkna.HoverColor = UiColor.FromRgb(0xFFE7A8);

        var nosic = scene.Create("NastaveniPc", k.Transform).AddComponent<NastaveniPcUkladani>();
        nosic.panel = p;
        return p;
    }

    private static Slider Radek(Scene scene, UiRect k, string popis, float x, float y, int kroky = 11)
    {
        Text(scene, k, "Popis " + popis, popis, 20, InkoustSlaby, FontStyle.Bold, TextAlign.Left).Place(Anchor.Top, new Vector2(x, y), new Vector2(420, 26));
        return MenuScena.Posuvnik(scene, k, popis, x, y + 28, kroky);
    }

    internal void Napoj(Selectable levy, Selectable dolu)
    {
        Sousede(celkova, down: hudby, left: levy);
        Sousede(hudby, up: celkova, down: efektu, left: levy);
        Sousede(efektu, up: hudby, down: velikostHud, left: levy);
        Sousede(velikostHud, up: efektu, down: mensiOtresy, left: levy);
        Sousede(mensiOtresy, up: velikostHud, down: celaObrazovka, left: levy);
        Sousede(celaObrazovka, up: mensiOtresy, down: dolu, left: levy, right: velikostOkna);
        Sousede(velikostOkna, up: mensiOtresy, down: dolu, left: celaObrazovka);
    }
}

/// <summary>Shows the stored desktop settings on the widgets and stores each change at once.</summary>
public sealed class NastaveniPcUkladani : Component
{
    [NonSerialized] public NastaveniPcPanel? panel;

    protected override void Start()
    {
        if (panel is null) return;
        var p = Uloziste.Obycejne(Runtime);
        panel.celkova.SetValueWithoutNotify(NastaveniPc.Celkova(p));
        panel.hudby.SetValueWithoutNotify(NastaveniPc.Hudby(p));
        panel.efektu.SetValueWithoutNotify(NastaveniPc.Efektu(p));
        panel.velikostHud.SetValueWithoutNotify(NastaveniPc.Hud(p));
        panel.mensiOtresy.SetIsOnWithoutNotify(p.GetInt(NastaveniPc.MensiOtresy) == 1);
        panel.celkova.Changed += v => Uloz(NastaveniPc.HlasitostCelkova, v);
        panel.hudby.Changed += v => Uloz(NastaveniPc.HlasitostHudby, v);
        panel.efektu.Changed += v => Uloz(NastaveniPc.HlasitostEfektu, v);
        panel.velikostHud.Changed += v => Uloz(NastaveniPc.VelikostHud, v);
        panel.mensiOtresy.Changed += on => Uloziste.Obycejne(Runtime).SetInt(NastaveniPc.MensiOtresy, on ? 1 : 0);

        var okno = Runtime.GetSystem<DisplaySettings>();
        panel.celaObrazovka.SetIsOnWithoutNotify(okno?.Fullscreen ?? false);
        panel.celaObrazovka.Changed += on =>
        {
            Uloziste.Obycejne(Runtime).SetInt(NastaveniPc.CelaObrazovka, on ? 1 : 0);
            NastaveniPc.AplikujOkno(Runtime);
            PopisOkna();
        };
        panel.velikostOkna.Clicked += DalsiVelikost;
        // Without a window to size (a phone) the two stay, greyed.
        panel.celaObrazovka.Interactable = panel.velikostOkna.Interactable = okno is not null;
        PopisOkna();
    }

    /// <summary>The next window size, round from the largest to the smallest.</summary>
    private void DalsiVelikost()
    {
        var p = Uloziste.Obycejne(Runtime);
        int i = NastaveniPc.VelikostOkna(p);
        if (i < 0) i = NejblizsiVelikost();
        p.SetInt(NastaveniPc.Rozliseni, (i + 1) % DisplaySettings.Sizes.Count);
        NastaveniPc.AplikujOkno(Runtime);
        PopisOkna();
    }

    private int NejblizsiVelikost()
    {
        var ted = Runtime.GetSystem<DisplaySettings>()?.WindowSize ?? DisplaySettings.Sizes[0];
        int best = 0;
        for (int i = 0; i < DisplaySettings.Sizes.Count; i++)
            if (Math.Abs(DisplaySettings.Sizes[i].Width - ted.Width) < Math.Abs(DisplaySettings.Sizes[best].Width - ted.Width)) best = i;
        return best;
    }

    private void PopisOkna()
    {
        if (panel is null) return;
        int i = NastaveniPc.VelikostOkna(Uloziste.Obycejne(Runtime));
        var (w, h) = i >= 0 ? DisplaySettings.Sizes[i] : Runtime.GetSystem<DisplaySettings>()?.WindowSize ?? DisplaySettings.Sizes[0];
        panel.velikostOkna.Text = $"{w} × {h}";
    }

    private void Uloz(string klic, float v)
    {
        Uloziste.Obycejne(Runtime).SetFloat(klic, v);
        NastaveniPcSystem.Of(Runtime).Aplikuj();
    }
}
