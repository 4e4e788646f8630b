/*
 * Builds the sound and screen column of the settings card and ties its widgets to the stored
 * settings. Postav creates the sliders and the toggle, then hands the panel to a
 * NastaveniPcUkladani component, whose Start loads the stored values and subscribes to changes.
 * After that a slider change is stored and applied through NastaveniPcSystem, while a toggle
 * change is just stored. Napoj links the finished widgets for directional navigation, so it needs
 * a panel that came from Postav.
 */
using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Hud.HudStyl;

namespace Bramble.Game.Content.Menu;

/// <summary>The settings card's right column: volumes, HUD size and a gentler camera, each stored as it changes.</summary>
public sealed class NastaveniPcPanel
{
    public Slider celkova = null!, hudby = null!, efektu = null!, velikostHud = null!;
    public Toggle mensiOtresy = null!;

    public Selectable Prvni => celkova;
    public Selectable Posledni => mensiOtresy;

    public static NastaveniPcPanel Postav(Scene scene, UiRect k, float x)
    {
        var p = new NastaveniPcPanel();
        MenuScena.Sekce(scene, k, "SOUND AND SCREEN", x, 82);
        p.celkova = Radek(scene, k, "Master volume", x, 118);
        p.hudby = Radek(scene, k, "Music volume", x, 180);
        p.efektu = Radek(scene, k, "Effects volume", x, 242);
        p.velikostHud = Radek(scene, k, "HUD size", x, 304, 5);
        p.mensiOtresy = MenuScena.Prepinac(scene, k, "mensiOtresy", "Reduce camera shake", x, 372);

        // Start reads panel, so the field has to be set before the component starts.
        var nosic = scene.Create("NastaveniPc", k.Transform).AddComponent<NastaveniPcUkladani>();
        nosic.panel = p;
        return p;
    }

    /// <summary>
    /// The label sits at y and the slider 28 lower: the row at 118 has its slider at 146, ahead of
    /// the next label at 180.
    /// </summary>
    private static Slider Radek(Scene scene, UiRect k, string popis, float x, float y, int kroky = 11)
    {
        Text(scene, k, "Popis " + popis, popis, 20, InkoustSlaby, FontStyle.Bold, TextAlign.Left).Place(Anchor.Top, new Vector2(x, y), new Vector2(420, 26));
        return MenuScena.Posuvnik(scene, k, popis, x, y + 28, kroky);
    }

    /// <summary>
    /// Chains the widgets top to bottom, with levy to the left of all five and dolu below the
    /// toggle.
    /// </summary>
    internal void Napoj(Selectable levy, Selectable dolu)
    {
        Sousede(celkova, down: hudby, left: levy);
        Sousede(hudby, up: celkova, down: efektu, left: levy);
        Sousede(efektu, up: hudby, down: velikostHud, left: levy);
        Sousede(velikostHud, up: efektu, down: mensiOtresy, left: levy);
        Sousede(mensiOtresy, up: velikostHud, down: dolu, left: levy);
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
        // Values go in silently and before the handlers are attached, so showing a stored setting
        // doesn't write it back.
        panel.celkova.SetValueWithoutNotify(NastaveniPc.Celkova(p));
        panel.hudby.SetValueWithoutNotify(NastaveniPc.Hudby(p));
        panel.efektu.SetValueWithoutNotify(NastaveniPc.Efektu(p));
        panel.velikostHud.SetValueWithoutNotify(NastaveniPc.Hud(p));
        // The toggle is kept as an integer: 1 is on, and any other number shows as off.
        panel.mensiOtresy.SetIsOnWithoutNotify(p.GetInt(NastaveniPc.MensiOtresy) == 1);
        panel.celkova.Changed += v => Uloz(NastaveniPc.HlasitostCelkova, v);
        panel.hudby.Changed += v => Uloz(NastaveniPc.HlasitostHudby, v);
        panel.efektu.Changed += v => Uloz(NastaveniPc.HlasitostEfektu, v);
        panel.velikostHud.Changed += v => Uloz(NastaveniPc.VelikostHud, v);
        panel.mensiOtresy.Changed += on => Uloziste.Obycejne(Runtime).SetInt(NastaveniPc.MensiOtresy, on ? 1 : 0);
    }

    /// <summary>
    /// Aplikuj takes no value, so the new one is stored before the call.
    /// </summary>
    private void Uloz(string klic, float v)
    {
        Uloziste.Obycejne(Runtime).SetFloat(klic, v);
        NastaveniPcSystem.Of(Runtime).Aplikuj();
    }
}
