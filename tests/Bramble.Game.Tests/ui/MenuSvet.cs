using Bramble.Game.Content.Ui;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Ui;

/// <summary>
/// The game started at "Menu" with in-memory stores: the real menu scene over the park, kept hold of, and a
/// bare "Level1" that only records that it was loaded.
/// </summary>
internal sealed class MenuSvet
{
    public required HeadlessHost Host;
    public required PreferenceStores Stores;
    public required List<string> Otevrene;
    /// <summary>The menu scene as last loaded.</summary>
    public MenuScena? Scena => nactena.Scena;
    private Nactena nactena = null!;

    public Runtime Runtime => Host.Runtime;
    public IPreferenceStore Prefs => Stores.Plain;
    public UiSystem Ui => UiSystem.Of(Runtime);
    public Menu Menu => Scena!.Menu;
    public ButtonyEventy Eventy => Scena!.Eventy;
    public AudioSource Hudba => Menu.GetComponent<AudioSource>()!;

    private static HeadlessHost? posledni;

    public static MenuSvet Postav(Action<IPreferenceStore, IPreferenceStore>? pripravit = null, string[]? pady = null,
        DevicePlatform platforma = DevicePlatform.Desktop, bool offline = false, PreferenceStores? stores = null, bool krok = true)
    {
        KonfigurujJoysticky.Zapomen();
        posledni?.Quit();
        var log = new Log();
        stores ??= PreferenceStores.InMemory(log);
        pripravit?.Invoke(stores.Plain, stores.Protected);
        var otevirac = new Otevirac();
        var nactena = new Nactena();
        var host = posledni = Hra.BezOkna(new MoznostiHry
        {
            Platforma = platforma, Offline = offline, Ovladace = pady ?? [], Uloziste = stores,
            Sit = () => NetworkReachability.ViaLocalAreaNetwork, Spoustec = otevirac,
            NahradniSceny = [(Sceny.Menu, s => nactena.Scena = MenuScena.Postav(s)), (Sceny.Level1, s => s.Create("Level1 stand"))],
            Scena = Sceny.Menu,
        }, log: log);
        host.Input.Focused = true;
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        var svet = new MenuSvet { Host = host, Stores = stores, Otevrene = otevirac.Adresy, nactena = nactena, otevirac = otevirac };
        if (krok) host.Step();
        return svet;
    }

    /// <summary>
    /// The menu with the first-run steps already behind it: the second start. The player named themselves to the
    /// local game service on the first (iOS asks as the menu opens), so no name prompt stands in the way now.
    /// </summary>
    public static MenuSvet Druhy(Action<IPreferenceStore>? pripravit = null, string[]? pady = null, DevicePlatform platforma = DevicePlatform.Desktop, bool offline = false)
    {
        var m = Postav((p, c) =>
        {
            Bramble.Game.Level.VychoziNastaveni.PrvniSpusteni(p, c, shield: false, prechazimZeStareVerze: false);
            pripravit?.Invoke(p);
        }, pady, platforma, offline);
        if (m.Runtime.GetSystem<LocalGameService>() is { NamePanelOpen: true } sluzba)
        {
            sluzba.ConfirmName();
            m.Host.Step();
        }
        return m;
    }

    public void Stiskni(Key key) => Host.Stiskni(key);

    /// <summary>Clicks a widget with the mouse at its centre: down in one frame, up in the next.</summary>
    public void Klikni(UiRect w)
    {
        Host.Input.MousePosition = w.ScreenRect.Center;
        Host.Step();
        Host.Input.SetMouse(MouseButton.Left, true);
        Host.Step();
        Host.Input.SetMouse(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>No browser on this machine: every page the game opens fails to start.</summary>
    public bool BezProhlizece { set => otevirac.Selze = value; }

    private Otevirac otevirac = null!;

    private sealed class Nactena
    {
        public MenuScena? Scena;
    }
}
