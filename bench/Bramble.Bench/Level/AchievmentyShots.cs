using System.Numerics;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Achievements;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// Pictures of the achievements' places in a real window: the goal with its two balls, the football
/// headed in and its announcement, the nook behind the stage, an announcement over the menu,
/// the coaster's station with its loose cars and one of them headbutted onto the rails.
/// <c>... Bramble.Bench.dll level achievements [folder]</c> under Xvfb.
/// </summary>
public static class AchievmentyShots
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Clock = SystemClock.Instance });
        using var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false));
        GameSetup.Configure(runtime, new LaunchOptions { DataDir = LevelBench.Folder(1f) }, host);
        // The menu announces too: the music switched off there.
        host.InputPoller = new ScriptedInput(_ => []);
        for (long f = 0; f < 120; f++)
        {
            if (f == 40 && runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<Achievmenty_Zasobnik>() is { } menuTracker) menuTracker.vypnutaHudba = true;
            if (f == 105) host.RequestScreenshot(Path.Combine(folder, "ach-menu-label.png"));
            host.Step();
        }
        LevelBench.DoLevelu(host, runtime);
        host.InputPoller = new ScriptedInput(_ => []);

        Vector3 Branka() => runtime.FindObjectOfType<Achievment_branka>()!.branka!.Transform.Position;
        var shots = new Dictionary<long, string>
        {
            [80] = "ach-goal", [160] = "ach-goal-side", [290] = "ach-goal-scored", [335] = "ach-goal-label", [372] = "ach-goal-fading", [545] = "ach-nook", [760] = "ach-label-widest",
            [860] = "ach-coaster-station", [940] = "ach-coaster-lift", [1010] = "ach-coaster-side", [1150] = "ach-coaster-car", [1230] = "ach-coaster-trabant",
        };
        var zasahy = new Dictionary<long, Action>
        {
            // In front of the goal, looking into it past the balls.
            [20] = () => Postav(runtime, Branka() + new Vector3(10.5f, 0.1f, 0.8f), 270),
            [100] = () => Postav(runtime, Branka() + new Vector3(5f, 0.1f, 6.5f), 215),
            // The football rolled at the goal's mouth, as a headbutt would send it.
            [200] = () => Postav(runtime, Branka() + new Vector3(9f, 0.1f, 0f), 270),
            [230] = () =>
            {
                var mic = runtime.Find("Mic_fotbalovy")!;
                mic.Transform.Position = Branka() + new Vector3(5f, 0.3f, 0.3f);
                mic.GetComponent<Rigidbody>()!.Velocity = new Vector3(-9f, 0.8f, 0);
            },
            // Once the goal's title has faded: a new one while it fades would only take over its text.
            [480] = () => Postav(runtime, new Vector3(2f, 0.1f, 80f), 20),
            // The longest title, at full size.
            [700] = () => runtime.FindWithTag("Engine")!.GetComponent<Achievmenty_Zasobnik>()!.cliffhangerZombie = true,
            // The coaster's station: down the platform past the loose cars, then from the lift's side, then along the rails.
            [790] = () => Postav(runtime, new Vector3(40.6f, 1.3f, -8.2f), 180),
            [880] = () => Postav(runtime, new Vector3(31f, 0.1f, -15f), 75),
            [960] = () => Postav(runtime, new Vector3(48.5f, 0.1f, -24f), 330),
            // One of them headbutted over the platform's edge onto the rails, twice, as the goat would.
            [1030] = () => Trkni(runtime, "auto_2"),
            [1075] = () => Trkni(runtime, "auto_2"),
            // Close by the boxy one at the platform's far end.
            [1160] = () => Postav(runtime, new Vector3(37.5f, 0.1f, -21.5f), 40),
        };
        for (long f = 0; f < 1240; f++)
        {
            if (zasahy.TryGetValue(f, out var zasah)) zasah();
            if (shots.TryGetValue(f, out var name)) host.RequestScreenshot(Path.Combine(folder, name + ".png"));
            host.Step();
        }
        var t = runtime.FindWithTag("Engine")!.GetComponent<Achievmenty_Zasobnik>()!;
        Console.WriteLine($"achievement shots: {string.Join(", ", shots.Values)} in {folder}; goal {t.branka}, secret {t.tajnaLokace}, car coaster {t.horskaDrahaAuto}");
        foreach (var jmeno in Bramble.Game.Content.World.AtrakceVParku.JmenaVolnychAut)
            Console.WriteLine($"  {jmeno} at {runtime.Find(jmeno)?.Transform.Position}");
        return 0;
    }

    private static void Trkni(Runtime rt, string jmeno) =>
        rt.Find(jmeno)?.GetComponent<Rigidbody>()?.AddForce(new Vector3(Bramble.Game.Content.Player.LadeniKozy.SilaTrknuti, 0, 0), ForceMode.Impulse);

    private static void Postav(Runtime rt, Vector3 kde, float smer)
    {
        if (rt.FindWithTag("Player") is not { } koza) return;
        if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        koza.Transform.SetPositionAndRotation(kde, EulerMath.FromEuler(0, smer, 0));
        if (rt.FindObjectOfType<FollowCamera>() is { } cam) cam.Transform.Position = kde + new Vector3(MathF.Sin(smer * MathF.PI / 180), 0, MathF.Cos(smer * MathF.PI / 180)) * -4.2f + new Vector3(0, 1.9f, 0);
    }
}
