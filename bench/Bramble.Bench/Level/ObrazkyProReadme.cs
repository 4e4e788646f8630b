using System.Numerics;
using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Bench.Level;

/// <summary>
/// The README's pictures, made the same way every time: the menu of a returning player, a run with a
/// chain of explosions, and the results. <c>DISPLAY=:NN dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll docs [folder]</c>
/// (default <c>docs/</c>).
/// </summary>
public static class ObrazkyProReadme
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var runtime = new Runtime(new RuntimeOptions { Seed = 3, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        // A returning player: the first run is behind, so the menu shows; the best quality.
        var dir = LevelBench.Folder(1f);
        var stores = Bramble.Platform.Storage.PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        stores.Protected.SetFloat(KlicePreferenci.Cas, 75f); // a few runs in: a budget a player would have
        stores.Flush();
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
        host.InputPoller = new LevelShots.Scenar(f => f is >= 150 and < 154 ? [Key.Enter] : f is >= 260 and < 420 ? [Key.W] : []);
        long vybuch = -1;
        for (long f = 0; f < 700; f++)
        {
            if (f == 140) host.RequestScreenshot(Path.Combine(folder, "menu.png"));
            if (runtime.Scenes.CurrentName == "Level1" && vybuch < 0 && f > 250)
            {
                // By a group with explosive things, the camera behind the goat, one barrel set off.
                var vybusne = new List<VeciVybusne>();
                runtime.FindObjectsOfType(vybusne);
                var stred = new Vector3(7, 0.5f, 21);
                var cil = vybusne.MinBy(v => Vector3.Distance(v.Transform.Position, stred));
                if (runtime.FindWithTag("Player") is { } koza && cil is not null)
                {
                    koza.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                    koza.Transform.SetPositionAndRotation(stred + new Vector3(-1, -0.4f, -9), Quaternion.Identity);
                    runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<FollowCamera>()?.Snap();
                    vybuch = f + 90;
                }
            }
            if (f == vybuch)
            {
                var vybusne = new List<VeciVybusne>();
                runtime.FindObjectsOfType(vybusne);
                vybusne.MinBy(v => Vector3.Distance(v.Transform.Position, new Vector3(7, 0.5f, 21)))!.exploduj = true;
            }
            if (vybuch > 0 && f == vybuch + 14) host.RequestScreenshot(Path.Combine(folder, "run.png"));
            if (vybuch > 0 && f == vybuch + 150 && runtime.FindObjectOfType<Engine>() is { } e) e.cas = 0.5f;
            if (vybuch > 0 && f == vybuch + 250) host.RequestScreenshot(Path.Combine(folder, "results.png"));
            host.Step();
        }
        // Three quarters of the size is plenty for a README and keeps the repository light.
        foreach (var jmeno in new[] { "menu.png", "run.png", "results.png" })
        {
            var cesta = Path.Combine(folder, jmeno);
            if (!File.Exists(cesta)) continue;
            var img = Raylib_cs.Raylib.LoadImage(cesta);
            Raylib_cs.Raylib.ImageResize(ref img, 960, 540);
            Raylib_cs.Raylib.ExportImage(img, cesta);
            Raylib_cs.Raylib.UnloadImage(img);
        }
        Console.WriteLine($"docs pictures: menu.png, run.png, results.png in {folder}");
        return 0;
    }
}
