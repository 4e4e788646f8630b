/*
 * Checks small components that fit the screen to the device: rules that hide or disable a button,
 * objects that start switched off, offsets for the safe area and a fallback picture. Svet starts a
 * headless game whose only input is chosen by the test: platform, network, pads, preferences and a
 * callback that builds the scene. The callback hands its objects out through captured variables,
 * which the test reads after stepping the host. Each test ends by quitting its host.
 */
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using ScreenRect = Bramble.Platform.Services.ScreenRect;

namespace Bramble.Game.Tests.Ui;

[Collection("Statics")]
public class ObrazovkaTests
{
    /// <summary>The game started in <paramref name="postav"/>'s scene, on a device with or without the internet.</summary>
    private static HeadlessHost Svet(Action<Scene> postav, DevicePlatform platforma = DevicePlatform.Android, bool internet = true, string[]? pady = null,
        Action<IPreferenceStore>? prefs = null)
    {
        KonfigurujJoysticky.Zapomen();
        var log = new Log();
        var stores = PreferenceStores.InMemory(log);
        // The preferences are written before the game is started, so components can already find
        // them when the scene comes up.
        prefs?.Invoke(stores.Plain);
        var host = Hra.BezOkna(new MoznostiHry
        {
            Platforma = platforma, Ovladace = pady ?? [], Uloziste = stores, VlastniScena = ("S", postav),
            Sit = () => internet ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable,
        }, log: log);
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        return host;
    }

    // Flags: i internet, a android, n no-gamepad, m gamepad, e hide-no-recording, d disable-no-internet, r disable-no-recording, k key.
    [Theory]
    [InlineData("", true, false, null, false, true, true)]
    [InlineData("i", false, false, null, false, false, true)]
    [InlineData("i", true, false, null, false, true, true)]
    [InlineData("a", true, false, null, false, false, true)]
    [InlineData("a", true, true, null, false, true, true)]            // "other" is not Android
    [InlineData("n", true, false, null, false, false, true)]
    [InlineData("n", true, false, "Pad", false, true, true)]
    [InlineData("m", true, false, "Pad", false, false, true)]
    [InlineData("m", true, false, "NVIDIA Corporation NVIDIA Controller v01.03", false, false, true)]
    [InlineData("nm", true, false, null, false, false, true)]       // both: hidden whatever is connected
    [InlineData("nm", true, false, "Pad", false, false, true)]
    [InlineData("e", true, false, null, false, false, true)]        // recording is never supported
    [InlineData("d", false, false, null, false, true, false)]
    [InlineData("d", true, false, null, false, true, true)]
    [InlineData("r", true, false, null, false, true, false)]
    [InlineData("ir", false, false, null, false, true, false)]      // rule 7 switches a hidden element back on
    [InlineData("irk", false, false, null, false, false, false)]    // and only the key can hide it again
    [InlineData("k", true, false, null, false, false, true)]        // the key never written reads 0
    [InlineData("k", true, false, null, true, true, true)]
    public void HidingAndDisablingRules(string flags, bool internet, bool jinaPlatforma, string? pad, bool klicJedna, bool videt, bool aktivni)
    {
        GameObject b = null!;
        var host = Svet(s =>
        {
            s.Create("Konfigurace").AddComponent<KonfigurujJoysticky>();
            var o = b = s.Create("Tlacitko");
            o.AddComponent<Button>();
            // The flags are set after the component is attached and still count, so the rules must
            // be evaluated later than AddComponent.
            var h = o.AddComponent<SchovejKdyz>();
            h.neniInternet = flags.Contains('i');
            h.jeToAndroid = flags.Contains('a');
            h.nemamGamepad = flags.Contains('n');
            h.mamGamepad = flags.Contains('m');
            h.kdyzNeniPodporaEveryplay = flags.Contains('e');
            h.deaktivujKdyzNeniInternet = flags.Contains('d');
            h.deaktivujKdyzNeniPodporaEveryplay = flags.Contains('r');
            h.schovejKdyzNeniJedna = flags.Contains('k');
            // Rows without the key set write an unrelated one, "jiny", instead. The store is then
            // not empty, but "ukaz" is still missing and reads as 0.
            h.schovejKdyzNeniJednaPromenna = "ukaz";
        }, jinaPlatforma ? DevicePlatform.Other : DevicePlatform.Android, internet, pad is null ? null : [pad],
            p => { if (klicJedna) p.SetInt("ukaz", 1); else p.SetInt("jiny", 1); });
        host.Step();
        // Hiding and disabling are separate results. Without internet, "i" gives an inactive
        // object whose button is still interactable, while "d" gives a visible object whose button
        // is not. Where rules meet, the later one wins: for "ir" the i hides the object and the r
        // shows it again, disabled, and for "irk" the k hides it once more.
        Assert.Equal((videt, aktivni), (b.ActiveSelf, b.GetComponent<Button>()!.Interactable));
        host.Quit();
    }

    [Fact]
    public void SwitchedOffAtStartUntilOtherCodeShowsIt()
    {
        GameObject o = null!;
        var host = Svet(s => { o = s.Create("Skryty"); o.AddComponent<DeaktivujPriStartu>(); });
        // The component has already done its work when Svet returns, so the object is hidden
        // before any step of the test.
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        // The step gives the component a chance to act again; the object staying active shows that
        // it switches off only once.
        host.Step();
        Assert.True(o.ActiveSelf);
        host.Quit();
    }

    /// <summary>
    /// Counts how often the applied safe area changes, as seen at the end of a frame. The starting
    /// value of -1 matches no real area, so the very first application already counts as one
    /// change.
    /// </summary>
    private sealed class Pocitadlo : Component
    {
        public int Zmeny;
        public SetCanvasBounds? Meze;
        private ScreenRect posledni = new(-1, -1, -1, -1);
        protected override void LateUpdate()
        {
            if (Meze is not null && Meze.lastSafeArea != posledni) { Zmeny++; posledni = Meze.lastSafeArea; }
        }
    }

    [Fact]
    public void TheSafeAreaIsAppliedOnceAndAgainWhenTheDeviceTurns()
    {
        UiRect levy = null!, pravy = null!;
        Pocitadlo p = null!;
        var host = Svet(s =>
        {
            s.Runtime.Device().SafeArea = new ScreenRect(44, 0, 1192, 720);
            levy = s.Create("Levy").AddComponent<UiRect>();
            pravy = s.Create("Pravy").AddComponent<UiRect>();
            var m = s.Create("Meze").AddComponent<SetCanvasBounds>();
            // The entry in the middle has no rectangle. It must be skipped without stopping the
            // loop, because the entry after it is checked too.
            m._anchorSettings = [new AnchorSettings(levy, false), new AnchorSettings(null, true), new AnchorSettings(pravy, true)];
            p = s.Create("Pocitadlo").AddComponent<Pocitadlo>();
            p.Meze = m;
        });
        var device = host.Runtime.Device();
        host.RunFrames(5);
        Assert.Equal(1, p.Zmeny);
        // Both rectangles get the left offset of 44. On the right the entry flagged false gets 44
        // and the one flagged true gets 0.
        Assert.Equal((44f, 44f, 44f, 0f), (levy.LeftOffset, levy.RightOffset, pravy.LeftOffset, pravy.RightOffset));
        // The remembered area is not the device's raw one: its width is 1280 where the device
        // reported 1192.
        Assert.Equal(new ScreenRect(44, 0, 1280, 720), p.Meze!.lastSafeArea);

        device.Orientation = ScreenOrientation.LandscapeRight;
        host.Step();
        // Turning the device brings exactly one more application. It moves the right offset of the
        // flagged rectangle to -105 and leaves the other rectangle as it was; the three frames
        // that follow must add nothing.
        Assert.Equal(2, p.Zmeny);
        Assert.Equal((44f, -105f), (pravy.LeftOffset, pravy.RightOffset));
        Assert.Equal(44f, levy.RightOffset);
        host.RunFrames(3);
        Assert.Equal(2, p.Zmeny);
        host.Quit();
    }

    [Fact]
    public void ThePromoPictureIsTheFallbackOnEveryPlatform()
    {
        var obrazek = Textures.Solid(new Color(1, 0, 0, 1), "promo");
        StreamTextura t = null!;
        MeshRenderer r = null!;
        var host = Svet(s =>
        {
            var o = s.Create("Promo");
            r = o.AddComponent<MeshRenderer>();
            t = o.AddComponent<StreamTextura>();
            // Only the Android fields are filled although the host runs as iOS, so the picture and
            // link can come from nowhere else.
            t.zalozniTexturaAndroid = obrazek;
            t.zalozniOdkazAndroid = "https://example.org/promo";
        }, DevicePlatform.Ios);
        host.Step();
        Assert.Equal("https://example.org/promo", t.adresaOdkazu);
        // The renderer must show the very same texture object, not a copy of it.
        Assert.Same(obrazek, r.Material.MainTexture);
        Assert.Same(t.GameObject, t.go);
        host.Quit();
    }
}
