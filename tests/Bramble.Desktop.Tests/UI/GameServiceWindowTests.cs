/*
 * Drives a desktop host for 280 frames on a fixed schedule, in which a key script and the loop's
 * own calls are tied together by frame numbers alone. The script types a name and confirms it; the
 * loop asks for the sign-in, reports scores and achievements, opens the two screens and resizes
 * the window, while a dictionary picks the frames to photograph. Moving one number means checking
 * its neighbours, since the name must be typed before its picture and the scores reported before
 * the boards open.
 */
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Raylib_cs;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.UI;

/// <summary>
/// The local game service's sign-in panel and its two screens over the real menu in a real window:
/// screenshots for a person to look at, and checks that each drew and that the keys answered them.
/// </summary>
[Collection("Window")]
public class GameServiceWindowTests
{
    private static string ShotDir => Environment.GetEnvironmentVariable("BRAMBLE_UI_SHOTS") ?? Path.Combine(Path.GetTempPath(), "bramble-ui");

    [WindowFact]
    public void SignInAndBothScreensDrawOverTheMenu()
    {
        Directory.CreateDirectory(ShotDir);
        // Eight hex digits of a new GUID give each run its own data directory, so names and scores
        // saved by an earlier run do not show up in this one.
        var dir = Path.Combine(Path.GetTempPath(), "bramble-gs-shots-" + Guid.NewGuid().ToString("N")[..8]);
        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        // Flushed here because GameSetup.Configure is handed only the directory further down, not
        // these open stores.
        stores.Flush();

        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        var shots = new Dictionary<long, string>
        {
            [85] = "service-signin", [125] = "service-leaderboards", [165] = "service-achievements", [205] = "service-achievements-900p",
            [244] = "service-leaderboards-640x480", [248] = "service-achievements-640x480",
            [264] = "service-leaderboards-1920x1080", [268] = "service-achievements-1920x1080",
        };
        try
        {
            using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
            GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
            // Each range leaves out its upper bound: 70 to 72 hold Shift+K, 73 holds nothing, 74
            // to 76 hold O. The empty frames between them keep the letters separate key presses.
            host.InputPoller = new ScriptedInput(f => f switch
            {
                >= 70 and < 73 => [Key.LeftShift, Key.K],
                >= 74 and < 77 => [Key.O],
                >= 78 and < 81 => [Key.Z],
                >= 82 and < 84 => [Key.A],
                >= 90 and < 93 => [Key.Enter],         // OK
                >= 150 and < 153 => [Key.Left],        // to LEADERBOARDS on the achievements screen
                >= 230 and < 233 => [Key.Escape],      // closes
                _ => [],
            });
            var service = runtime.GetSystem<LocalGameService>()!;
            var social = runtime.Social()!;
            Assert.True(runtime.GamesPlugin()!.Activate(social));
            // Null until the callback runs. Assert.True fails on null as well as on false, so a
            // callback that never comes is caught too.
            bool? signedIn = null;
            for (long f = 0; f < 280; f++)
            {
                if (f == 60)
                    social.Authenticate(ok => signedIn = ok);
                if (f == 66) service.TypedName = ""; // the system's user name, cleared as Backspace would
                if (f == 100)
                {
                    long[] scores = [1840, 3260, 950, 2410, 4120, 700];
                    foreach (var s in scores) social.ReportScore(s, KatalogAchievmentu.ZebricekSkoreAndroid, _ => { });
                    social.ReportScore(95, KatalogAchievmentu.ZebricekCasIos, _ => { });
                    social.ReportScore(131_500, KatalogAchievmentu.ZebricekCasAndroid, _ => { });
                    social.ReportScore(74_250, KatalogAchievmentu.ZebricekCasAndroid, _ => { });
                    // Numbers divisible by three are left out: 1, 2, 4 and 5 are reported at 100
                    // while 3 and 6 are not, so the screen has both kinds to draw.
                    foreach (var a in KatalogAchievmentu.Vse.Where(a => a.Cislo % 3 != 0)) social.ReportProgress(a.IdAndroid, 100, _ => { });
                }
                if (f == 105) social.ShowLeaderboardsUI();
                if (f == 140) social.ShowAchievementsUI();
                if (f == 190) Raylib.SetWindowSize(1600, 900);
                // Both screens and the sign-in panel at the small and the large window too.
                if (f == 240) Raylib.SetWindowSize(640, 480);
                if (f == 260) Raylib.SetWindowSize(1920, 1080);
                if (f is 241 or 261) social.ShowLeaderboardsUI();
                if (f is 245 or 265) social.ShowAchievementsUI();
                if (f is 249 or 269) { service.CloseScreens(); Assert.False(service.ModalOpen); }
                // Asked for before the frame's own Step. The last request, at 268, still has
                // twelve steps to run before the files are looked for.
                if (shots.TryGetValue(f, out var name)) host.RequestScreenshot(Path.Combine(ShotDir, name + ".png"));
                host.Step();
                if (f == 150) Assert.True(service.AchievementsOpen);
            }
            Assert.True(signedIn);
            Assert.Equal("Koza", service.LocalUser.UserName);
            Assert.False(service.ModalOpen); // Escape closed the screen
            foreach (var n in shots.Values) Assert.True(File.Exists(Path.Combine(ShotDir, n + ".png")), n);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this deletion
            // runs. A directory that is still held leaves litter behind rather than failing the
            // test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
