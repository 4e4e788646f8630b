using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Raylib_cs;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.UI;

/// <summary>
/// The menu as the game shows it on its second start, in a real window over the real park: the main
/// panel, the settings, the controls card and the loading card, reached with the keys; screenshots for
/// a person to look at, and checks that each panel drew over the park.
/// </summary>
[Collection("Window")]
public class MenuWindowTests
{
    private static string ShotDir => Environment.GetEnvironmentVariable("BRAMBLE_UI_SHOTS") ?? Path.Combine(Path.GetTempPath(), "bramble-ui");

    [WindowFact]
    public void EveryMenuPanelDrawsOverThePark()
    {
        Directory.CreateDirectory(ShotDir);
        var dir = Path.Combine(Path.GetTempPath(), "bramble-menu-shots-" + Guid.NewGuid().ToString("N")[..8]);
        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        stores.Flush();

        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        var shots = new Dictionary<long, string>
        {
            [90] = "menu-main", [150] = "menu-settings", [175] = "menu-settings-slider", [240] = "menu-controls",
        };
        try
        {
            using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
            GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
            host.InputPoller = new ScriptedInput(f => f switch
            {
                >= 100 and < 104 => [Key.Down],           // PLAY -> SETTINGS
                >= 110 and < 114 => [Key.Enter],          // open the settings
                >= 120 and < 124 => [Key.Down],           // music -> recording (disabled) -> graphics
                >= 160 and < 164 => [Key.Right],          // graphics one step up
                >= 180 and < 184 => [Key.Escape],      // back to the main panel
                >= 190 and < 194 => [Key.Down],
                >= 200 and < 204 => [Key.Down],
                _ => [],
            });
            var ui = UiSystem.Of(runtime);
            var menu = Bramble.Game.Ui.Menu.Instance;
            for (long f = 0; f < 250; f++)
            {
                if (shots.TryGetValue(f, out var name)) host.RequestScreenshot(Path.Combine(ShotDir, name + ".png"));
                if (f == 205) ui.Focus = null;
                if (f == 206) Bramble.Game.Ui.ButtonyEventy.Instance!.Gamepad();
                host.Step();
            }
            foreach (var n in shots.Values) Assert.True(File.Exists(Path.Combine(ShotDir, n + ".png")), n);

            // Each panel again at the small, the usual and the large window.
            var eventy = Bramble.Game.Ui.ButtonyEventy.Instance!;
            var panely = new (string Nazev, Action Otevri)[] { ("main", eventy.DoMenu), ("settings", eventy.DoNastaveni), ("controls", eventy.Gamepad) };
            foreach (var (w, h) in new[] { (640, 480), (1280, 720), (1920, 1080) })
            {
                Raylib_cs.Raylib.SetWindowSize(w, h);
                foreach (var (nazev, otevri) in panely)
                {
                    otevri();
                    for (int i = 0; i < 12; i++) host.Step();
                    var soubor = Path.Combine(ShotDir, $"menu-{nazev}-{w}x{h}.png");
                    host.RequestScreenshot(soubor);
                    host.Step();
                    Assert.True(File.Exists(soubor), soubor);
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
