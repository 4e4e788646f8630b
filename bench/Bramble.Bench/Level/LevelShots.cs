using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Bench.Level;

/// <summary>
/// Pictures of a played run in a real window: the start, walking, a headbutt, the pause panel, walking into
/// a time bonus, the results,
/// and on a phone the control choice. <c>... Bramble.Bench.dll level shots [folder] [android]</c> under Xvfb.
/// </summary>
public static class LevelShots
{
    /// <summary>Keys held by frame number, as a player would press them.</summary>
    private sealed class Scenar(Func<long, Key[]> keys) : IInputPoller
    {
        private long frame;
        public bool Finished => false;
        public void Poll(ref InputSnapshot snapshot, ref float frameTime)
        {
            snapshot = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
            foreach (var k in keys(frame)) snapshot.SetKey(k, true);
            frame++;
            frameTime = 1f / 60f;
        }
    }

    /// <summary>One platform per process: the controller detection is once per run of the application.</summary>
    public static int Run(string folder, bool telefon)
    {
        Directory.CreateDirectory(folder);
        if (telefon)
        {
            Hraj(folder, DevicePlatform.Android, _ => [], new() { [40] = "phone-choice" }, konec: 60);
            return 0;
        }
        Hraj(folder, DevicePlatform.Desktop, f => f switch
        {
            >= 90 and < 330 => f is >= 200 and < 240 ? [Key.W, Key.D] : [Key.W],
            >= 340 and < 344 => [Key.J],
            >= 400 and < 404 => [Key.Escape],
            >= 440 and < 444 => [Key.Escape],
            >= 480 and < 615 => [Key.W],
            _ => [],
        }, new()
        {
            [60] = "level-start", [320] = "level-walk", [352] = "level-headbutt", [430] = "level-pause",
            [476] = "bonus-ahead", [530] = "bonus-near", [570] = "bonus-taken", [610] = "bonus-gone", [650] = "bonus-star",
        }, konec: 900);
        return 0;
    }

    private static void Hraj(string folder, DevicePlatform platforma, Func<long, Key[]> keys, Dictionary<long, string> shots, long konec = 700)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        var dir = LevelBench.Folder(1f);
        if (platforma != DevicePlatform.Desktop)
        {
            // A phone's first run: the control choice is still to be made.
            var stores = Bramble.Platform.Storage.PreferenceStores.Open(dir, SystemClock.Instance, new Log());
            stores.Plain.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 0);
            stores.Flush();
        }
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir, Platform = platforma }, host);
        host.InputPoller = new Scenar(keys);
        for (long f = 0; f < konec; f++)
        {
            if (shots.TryGetValue(f, out var name)) host.RequestScreenshot(Path.Combine(folder, name + ".png"));
            // After the pause the goat is put on the gate's avenue, a time bonus ahead to walk into.
            if (f == 450 && platforma == DevicePlatform.Desktop && runtime.FindWithTag("Player") is { } koza)
                koza.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0, 0.1f, -64.5f), System.Numerics.Quaternion.Identity);
            // Then a few steps before the point bonus further up the avenue, for a look at the star.
            if (f == 612 && platforma == DevicePlatform.Desktop && runtime.FindWithTag("Player") is { } k)
                k.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0, 0.1f, -50f), System.Numerics.Quaternion.Identity);
            // Near the end the clock runs out, for the results panel.
            if (f == 720 && runtime.FindObjectOfType<Engine>() is { } e) e.cas = 0.5f;
            if (f == 820) host.RequestScreenshot(Path.Combine(folder, platforma == DevicePlatform.Desktop ? "level-results.png" : "phone-late.png"));
            host.Step();
        }
        Console.WriteLine($"level shots ({platforma}): {string.Join(", ", shots.Values)} in {folder}");
    }
}
