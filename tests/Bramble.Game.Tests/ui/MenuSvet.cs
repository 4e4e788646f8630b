using Bramble.Game.Content.Ui;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Ui;

/// <summary>
/// The game's own scenes in a headless world with in-memory stores, started at "Menu": the real menu
/// scene over the park, and a bare "Level1" that only records that it was loaded.
/// </summary>
internal sealed class MenuSvet
{
    public required HeadlessHost Host;
    public required PreferenceStores Stores;
    public required List<string> Otevrene;
    public MenuScena? Scena;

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
        var host = posledni = new HeadlessHost(1);
        var rt = host.Runtime;
        rt.AddSystem(new InputSystem(platforma)).SetGamepadNames(pady ?? []);
        var otevirac = new Otevirac();
        rt.AddSystem(new Device(platforma, offline, () => NetworkReachability.ViaLocalAreaNetwork, otevirac));
        stores ??= PreferenceStores.InMemory(rt.Log);
        rt.AddSystem(new PreferenceSystem(stores));
        UiSystem.Of(rt);
        RenderSystem.For(rt);
        rt.AddSystem(new PhysicsWorld());
        AudioSystem.Of(rt);
        rt.AddSystem(new DisplaySettings());
        pripravit?.Invoke(stores.Plain, stores.Protected);
        host.Input.Focused = true;
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;

        var svet = new MenuSvet { Host = host, Stores = stores, Otevrene = otevirac.Adresy, otevirac = otevirac };
        NastaveniPcSystem.Of(rt);
        rt.Scenes.Register(Sceny.Menu, s => svet.Scena = MenuScena.Postav(s));
        rt.Scenes.Register(Sceny.Level1, s => s.Create("Level1 stand"));
        rt.Scenes.LoadNow(Sceny.Menu);
        if (krok) host.Step();
        return svet;
    }

    /// <summary>The menu with the first-run steps already behind it: the second start.</summary>
    public static MenuSvet Druhy(Action<IPreferenceStore>? pripravit = null, string[]? pady = null, DevicePlatform platforma = DevicePlatform.Desktop, bool offline = false) =>
        Postav((p, c) =>
        {
            Bramble.Game.Level.VychoziNastaveni.PrvniSpusteni(p, c, shield: false, prechazimZeStareVerze: false);
            pripravit?.Invoke(p);
        }, pady, platforma, offline);

    public void Stiskni(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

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

    private sealed class Otevirac : IProcessLauncher
    {
        public readonly List<string> Adresy = new();
        public bool Selze;
        public void Launch(string program, string argument)
        {
            if (Selze) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            Adresy.Add(argument);
        }
    }
}
