/*
 * Builds a column of sliders, toggles and a window size button and ties it to the stored
 * preferences. Postav creates the widgets and attaches NastaveniPcUkladani, whose Start fills them
 * from the store and then subscribes to their events. From then on a change goes into the store
 * first and, for the sliders and the window settings, is applied right after. The chosen window
 * size is kept as an index into DisplaySettings.Sizes, from which the button's caption is rebuilt.
 */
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


    /// <summary>Builds the column into <paramref name="sloupec"/>, a stack down the settings card.</summary>
    public static NastaveniPcPanel Postav(UiBuilder ui, UiRect sloupec)
    {
        var p = new NastaveniPcPanel();
        MenuScena.Sekce(ui, sloupec, "SOUND AND SCREEN");
        p.celkova = Radek(ui, sloupec, "Master volume");
        p.hudby = Radek(ui, sloupec, "Music volume");
        p.efektu = Radek(ui, sloupec, "Effects volume");
        p.velikostHud = Radek(ui, sloupec, "HUD size", 5);
        ui.Gap(sloupec, 2);
        p.mensiOtresy = ui.Toggle(sloupec, "mensiOtresy", "Reduce camera shake");
        var okno = ui.Row(sloupec, "Okno", 20);
        p.celaObrazovka = ui.Toggle(okno, "celaObrazovka", "Fullscreen", 200);
        p.velikostOkna = ui.Button(okno, "velikostOkna", "", UiColor.White, 200, VyskaPrepinace, 20);
        p.velikostOkna.HoverColor = UiColor.FromRgb(0xFFE7A8);

        // Carries the storing component, not anything to see, so it is left out of the column's
        // layout. The panel is assigned before Start reads it.
        var nosic = ui.Add<UiRect>(sloupec, "NastaveniPc");
        nosic.IgnoreLayout = true;
        nosic.GameObject.AddComponent<NastaveniPcUkladani>().panel = p;
        return p;
    }

    /// <summary>
    /// Caption and slider sit in a column of their own with no spacing, so they stay a pair. The
    /// caption text also names the slider.
    /// </summary>
    private static Slider Radek(UiBuilder ui, UiRect sloupec, string popis, int kroky = 11)
    {
        var radek = ui.Column(sloupec, "Radek " + popis, 0);
        Popisek(ui, radek, "Popis " + popis, popis, PismoTextu, TextAlign.Left).Size(0, 24);
        return ui.Slider(radek, popis, kroky);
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
        // Filled without notifying, so showing the stored values neither writes them back nor sets
        // off MenuZvuky's ticks.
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
        // Taken from the live window, not from the store; with no DisplaySettings it shows as off.
        panel.celaObrazovka.SetIsOnWithoutNotify(okno?.Fullscreen ?? false);
        panel.celaObrazovka.Changed += on =>
        {
            // Stored first, because AplikujOkno is handed only the runtime and not the new value.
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
        // A negative index means no listed size is chosen, so the step starts from the one nearest
        // the current window.
        if (i < 0) i = NejblizsiVelikost();
        // With four sizes, index 3 gives (3 + 1) % 4 = 0, the first again.
        p.SetInt(NastaveniPc.Rozliseni, (i + 1) % DisplaySettings.Sizes.Count);
        NastaveniPc.AplikujOkno(Runtime);
        PopisOkna();
    }

    /// <summary>
    /// Compares widths only, and a tie keeps the earlier entry. For widths 1280, 1600 and 1920 and
    /// a window 1500 wide the differences are 220, 100 and 420, so the result is 1. Without a
    /// window it measures from the first size and returns 0.
    /// </summary>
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
        // The chosen size wins, then the live window's, then the first in the list when there is
        // no window.
        var (w, h) = i >= 0 ? DisplaySettings.Sizes[i] : Runtime.GetSystem<DisplaySettings>()?.WindowSize ?? DisplaySettings.Sizes[0];
        panel.velikostOkna.Text = $"{w} × {h}";
    }

    /// <summary>
    /// Shared by the four sliders. Aplikuj takes no value, so the new one must be in the store
    /// before the call.
    /// </summary>
    private void Uloz(string klic, float v)
    {
        Uloziste.Obycejne(Runtime).SetFloat(klic, v);
        NastaveniPcSystem.Of(Runtime).Aplikuj();
    }
}
