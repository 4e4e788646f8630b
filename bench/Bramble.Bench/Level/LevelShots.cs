using System.Numerics;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Game.Content.World;
using Bramble.Game.World;
using Bramble.Game.Player;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Time;

namespace Bramble.Bench.Level;

/// <summary>
/// Pictures of a played run in a real window: the start, walking, a headbutt, the pause panel, the tongue, a
/// trampoline up to the snack bar's roof, the catapult, the pickups, the results,
/// and on a phone the control choice. <c>... Bramble.Bench.dll level shots [folder] [android]</c> under Xvfb.
/// </summary>
public static class LevelShots
{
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
            // The tongue: a balloon taken, then carried round in a turn.
            >= 480 and < 482 => [Key.K],
            >= 530 and < 600 => [Key.W, Key.A],
            >= 640 and < 642 => [Key.K],
            // Trotting at the trampoline before the snack bar.
            >= 680 and < 900 => [Key.W],
            // Pickups: a time bonus ahead on the gate's avenue, then a look at a star.
            >= 1010 and < 1145 => [Key.W],
            _ => [],
        }, new()
        {
            [60] = "level-start", [320] = "level-walk", [352] = "level-headbutt", [430] = "level-pause",
            [500] = "tongue-lick", [600] = "tongue-carry", [765] = "trampoline-flight", [900] = "trampoline-roof",
            [950] = "catapult-fire", [985] = "catapult-flight",
            [1006] = "bonus-ahead", [1060] = "bonus-near", [1100] = "bonus-taken", [1140] = "bonus-gone", [1180] = "bonus-star",
        }, new()
        {
            // Behind the balloon by the gate avenue, wherever the walk and the headbutt left it.
            [470] = rt => { if (Nejblizsi(rt, new Vector3(3.5f, 0, -58)) is { } b) Postav(rt, new Vector3(b.X, 0.1f, b.Z - 1.2f), 0); },
            [660] = rt => Postav(rt, new Vector3(8.5f, 0.1f, -30), 90),
            [910] = rt => { if (rt.FindObjectOfType<Katapult>() is { } k) Postav(rt, k.Transform.Position + new Vector3(-0.8f, 0.2f, 0), 90); },
            [1000] = rt => Postav(rt, new Vector3(0, 0.1f, -64.5f), 0),
            [1142] = rt => Postav(rt, new Vector3(0, 0.1f, -50f), 0),
        }, konec: 1400, konecHry: 1260);
        Atrakce(folder);
        return 0;
    }

    /// <summary>Where the goat is put, and which way it looks, for the pictures of each ride.</summary>
    private static readonly (long Snimek, Func<Runtime, Vector3> Kde, float Smer)[] Presuny =
    [
        (60, _ => new(-69f, 0.6f, -2f), 255f),
        (700, _ => new(-69f, 0.6f, -30f), 240f),
        // Into the wheel's lowest cabin, and into the coaster's leading car: both carry it off.
        (800, rt => rt.FindObjectOfType<OtaceniKola>()!.kabiny.MinBy(k => k.Position.Y)!.Position + new Vector3(0, 0.9f, 0), 180f),
        (1500, rt => rt.FindObjectOfType<JizdaHorskeDrahy>()!.auta[0].Position + new Vector3(0, 1.2f, 0), 0f),
        (2350, rt => rt.FindObjectOfType<PrehrejAnimaci>()!.Transform.Position + new Vector3(0, 0.6f, 0.5f), 200f),
        (2450, rt => rt.FindObjectOfType<RozpadSlozenehoObjektu>()!.Transform.Position + new Vector3(0, 0.3f, -1.1f), 0f),
        // Onto the lift by the coaster station, wherever it is, and up the slide's tower to go down the chute.
        (2580, rt => rt.FindObjectOfType<JizdaPlosiny>()!.Transform.Position + new Vector3(0, 0.8f, 0), 90f),
        (2900, rt => rt.FindObjectOfType<JizdaNaSkluzavce>()!.Transform.Position + new Vector3(-6.5f, 3.2f, 0), 90f),
        // Dusk: the bulbs against the darkened park.
        (3100, _ => new(-45f, 0.6f, 16f), 0f),
        (3200, _ => new(-2.5f, 0.1f, -63f), 270f),
        (3300, _ => new(30f, 0.6f, -4f), 110f),
    ];

    private static readonly Dictionary<long, string> AtrakceShots = new()
    {
        [110] = "rides-train-station", [750] = "rides-train-running", [860] = "rides-wheel-cabin", [1400] = "rides-wheel-up",
        [1560] = "rides-coaster-car", [2300] = "rides-coaster-ride", [2400] = "rides-gate", [2560] = "rides-luggage",
        [2640] = "rides-lift", [2820] = "rides-lift-top", [2930] = "rides-slide", [3000] = "rides-slide-chute",
        [3140] = "rides-dusk-wheel", [3240] = "rides-dusk-stalls", [3340] = "rides-dusk-coaster",
    };

    /// <summary>The rides: the goat is set down beside or into each one in turn and the follow camera looks past it.</summary>
    private static void Atrakce(string folder)
    {
        var zasahy = Presuny.ToDictionary(v => v.Snimek, v => (Action<Runtime>)(rt =>
        {
            if (rt.FindWithTag("Player") is not { } koza) return;
            if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
            koza.Transform.SetParent(null);
            koza.Transform.SetPositionAndRotation(v.Kde(rt), Quaternion.CreateFromAxisAngle(Vector3.UnitY, v.Smer * MathF.PI / 180f));
        }));
        zasahy[3090] = rt =>
        {
            if (rt.GetSystem<RenderSystem>() is { } r)
            {
                var l = r.Lighting;
                l.SunIntensity = 0.35f;
                l.SunColor = new Color(1f, 0.62f, 0.4f);
                l.SkyAmbient = new Color(0.2f, 0.2f, 0.32f);
                l.GroundAmbient = new Color(0.12f, 0.1f, 0.1f);
                l.SkyTop = Color.FromHex(0x1E2348);
            }
            if (rt.FindObjectOfType<Camera>() is { } c) c.ClearColor = Color.FromHex(0xC86A4A);
            if (rt.FindObjectOfType<ColorCorrection>() is { } k) (k.Brightness, k.Warmth, k.Saturation, k.Vignette) = (0.8f, 0.18f, 1.1f, 0.6f);
        };
        // Walking into the luggage's trunk brings the pile down, and down the slide; the clock never runs out in this run.
        Hraj(folder, DevicePlatform.Desktop, f => f is >= 2460 and < 2530 or >= 2900 and < 2925 ? [Key.W] : [], AtrakceShots, zasahy, konec: 3350, konecHry: long.MaxValue / 2);
    }

    private static Vector3? Nejblizsi(Runtime rt, Vector3 kde)
    {
        var veci = new List<VecLiznutelna>();
        rt.FindObjectsOfType(veci);
        return veci.Count == 0 ? null : veci.MinBy(v => Vector3.Distance(v.Transform.Position, kde))!.Transform.Position;
    }

    /// <summary>Puts the goat somewhere, at rest, facing <paramref name="smer"/> degrees.</summary>
    private static void Postav(Runtime rt, Vector3 kde, float smer)
    {
        if (rt.FindWithTag("Player") is not { } koza) return;
        if (koza.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        koza.Transform.SetPositionAndRotation(kde, EulerMath.FromEuler(0, smer, 0));
    }

    private static void Hraj(string folder, DevicePlatform platforma, Func<long, Key[]> keys, Dictionary<long, string> shots,
        Dictionary<long, Action<Runtime>>? zasahy = null, long konec = 700, long konecHry = 460)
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
        LevelBench.DoLevelu(host, runtime); // a returning player: PLAY in the menu
        host.InputPoller = new ScriptedInput(keys);
        for (long f = 0; f < konec; f++)
        {
            if (shots.TryGetValue(f, out var name)) host.RequestScreenshot(Path.Combine(folder, name + ".png"));
            // Near the end the clock runs out, for the results panel.
            if (f == konecHry && runtime.FindObjectOfType<Engine>() is { } e) e.cas = 0.5f;
            if (zasahy is not null && zasahy.TryGetValue(f, out var zasah)) zasah(runtime);
            if (f == konecHry + 100) host.RequestScreenshot(Path.Combine(folder, platforma == DevicePlatform.Desktop ? "level-results.png" : "phone-late.png"));
            host.Step();
        }
        Console.WriteLine($"level shots ({platforma}): {string.Join(", ", shots.Values)} in {folder}");
    }
}
