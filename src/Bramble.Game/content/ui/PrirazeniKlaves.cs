using Bramble.Game.Level;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The controls card's rebinding: a control's key or pad button is pressed, the card waits for the
/// next key or pad button, stores it and puts it into the input at once. Escape gives up the wait.
/// </summary>
public sealed class PrirazeniKlaves : Component
{
    [NonSerialized] public Button[] klavesy = [];
    [NonSerialized] public Button[] pady = [];

    /// <summary>The control waiting for its new key (or pad button), or -1.</summary>
    public int cekaAkce = -1;
    public bool cekaPad;

    private static readonly Key[] VsechnyKlavesy = Enum.GetValues<Key>();
    private static readonly PadButton[] VsechnaTlacitka = Enum.GetValues<PadButton>();

    public bool Ceka => cekaAkce >= 0;

    /// <summary>Waits for the control's next key (or pad button); the focus leaves the widgets meanwhile, so the keys only bind.</summary>
    public void Cekej(int akce, bool pad)
    {
        cekaAkce = akce;
        cekaPad = pad;
        var b = (pad ? pady : klavesy)[akce];
        b.Text = "press…";
        UiSystem.Of(Runtime).Focus = null;
        drzeno = true; // the press that started the wait must be let go first
    }

    public void Obnov()
    {
        NastaveniPc.VychoziOvladani(Uloziste.Obycejne(Runtime));
        NastaveniPcSystem.Of(Runtime).Aplikuj();
        Popisky();
    }

    protected override void Start() => Popisky();

    [NonSerialized] private bool drzeno;

    protected override void Update()
    {
        if (!Ceka) return;
        ref readonly var i = ref Runtime.Input;
        bool neco = false;
        foreach (var k in VsechnyKlavesy) if (k != Key.None && i.IsKeyDown(k)) { neco = true; if (!drzeno) { Hotovo(k, PadButton.None); return; } }
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if (!i.IsPadConnected(p)) continue;
            foreach (var b in VsechnaTlacitka) if (b != PadButton.None && i.IsPadDown(p, b)) { neco = true; if (!drzeno) { Hotovo(Key.None, b); return; } }
        }
        drzeno = neco;
    }

    private void Hotovo(Key k, PadButton b)
    {
        int akce = cekaAkce;
        bool pad = cekaPad;
        cekaAkce = -1;
        var a = NastaveniPc.Ovladani[akce];
        var prefs = Uloziste.Obycejne(Runtime);
        // Escape gives up; a key for a pad slot (or the other way round) is ignored as well.
        if (k != Key.Escape)
        {
            if (!pad && k != Key.None) NastaveniPc.UlozKlavesu(prefs, a, k);
            if (pad && b != PadButton.None) NastaveniPc.UlozPad(prefs, a, b);
            NastaveniPcSystem.Of(Runtime).Aplikuj();
        }
        Popisky();
        UiSystem.Of(Runtime).Focus = (pad ? pady : klavesy)[akce];
        zpetBlokovano = true;
    }

    /// <summary>Set for the frame a wait ended with Escape or a key, so that press does nothing else.</summary>
    [NonSerialized] public bool zpetBlokovano;

    protected override void LateUpdate() => zpetBlokovano = Ceka;

    /// <summary>Shows the bindings in use on the buttons.</summary>
    public void Popisky()
    {
        var t = NastaveniPc.NactiOvladani(Uloziste.Obycejne(Runtime));
        for (int n = 0; n < NastaveniPc.Ovladani.Count && n < klavesy.Length; n++)
        {
            var a = NastaveniPc.Ovladani[n];
            klavesy[n].Text = NastaveniPc.Klavesy(t, a) is { Count: > 0 } k ? NazevKlavesy(k[0]) : "—";
            pady[n].Text = NastaveniPc.Pad(t, a) is { Count: > 0 } p ? NazevTlacitka(p[0]) : "—";
        }
    }

    public static string NazevKlavesy(Key k) => k switch
    {
        Key.Space => "SPACE", Key.Escape => "ESC", Key.Enter => "ENTER",
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string NazevTlacitka(PadButton b) => b switch
    {
        PadButton.South => "A", PadButton.East => "B", PadButton.West => "X", PadButton.North => "Y",
        PadButton.DpadUp => "D-PAD ↑", PadButton.DpadDown => "D-PAD ↓", PadButton.DpadLeft => "D-PAD ←", PadButton.DpadRight => "D-PAD →",
        PadButton.LeftBumper => "LB", PadButton.RightBumper => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        _ => b.ToString().ToUpperInvariant(),
    };
}
