using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Storage;
using Bramble.Desktop.Hosting;
using Bramble.Platform.Time;

namespace Bramble.Desktop.DevTools;

/// <summary>
/// Keys held by frame number, as a player would press them, in frames of 1/60 s whatever the wall clock does;
/// the screen is the window's, so a resized window lays its UI out as it would in play.
/// </summary>
public sealed class ScriptedInput(Func<long, Key[]> keys) : IInputPoller
{
    private long frame;
    public bool Finished => false;

    public void Poll(ref InputSnapshot snapshot, ref float frameTime)
    {
        snapshot = new InputSnapshot
        {
            ScreenWidth = (ushort)Raylib_cs.Raylib.GetScreenWidth(), ScreenHeight = (ushort)Raylib_cs.Raylib.GetScreenHeight(), Focused = true,
        };
        foreach (var k in keys(frame)) snapshot.SetKey(k, true);
        frame++;
        frameTime = 1f / 60f;
    }
}

/// <summary>
/// The README's pictures, made the same way every time in a real window: the menu of a returning player,
/// a run with a barrel going off by the goat, and the results. Seeded and stepped in fixed frames, so the
/// same build draws the same pictures; the frame cap is lifted, as the pictures do not depend on pacing.
/// </summary>
public static class ReadmePictures
{
    public const string Menu = "menu.png", Run = "run.png", Results = "results.png";
    public static readonly string[] Names = [Menu, Run, Results];

    /// <summary>What the game showed when each picture was taken, for a check beyond the pixels.</summary>
    public sealed record Shown(bool MenuScene, bool ExplosionGoingOff, bool ResultsShown, string ResultsBonusText);

    /// <summary>
    /// A data folder as a returning player leaves it: first run done, the key notice seen, the given
    /// "Grafika" and stored time budget.
    /// </summary>
    public static string ReturningPlayer(string dir, float grafika, float cas)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        stores.Plain.SetFloat(KlicePreferenci.Grafika, grafika);
        stores.Plain.SetInt(KlicePreferenci.gamepadOvladaniZobrazeno, 1);
        stores.Protected.SetFloat(KlicePreferenci.Cas, cas);
        stores.Flush();
        return dir;
    }

    /// <summary>Frames drawn before each picture, so that nothing the renderer prepares lazily is missing from it.</summary>
    private const int Kresleno = 6;

    private static bool Pred(long frame, long shot) => frame > shot - Kresleno && frame <= shot;

    private static readonly Vector3 Skupina = new(7, 0.5f, 21); // a group of things with explosive ones among them

    /// <summary>
    /// Plays into the level and saves the three pictures into <paramref name="folder"/> at 960×540, at the
    /// best "Grafika". Needs a display.
    /// </summary>
    public static Shown Make(string folder)
    {
        Directory.CreateDirectory(folder);
        var runtime = new Runtime(new RuntimeOptions { Seed = 3, Clock = SystemClock.Instance });
        bool menu = false, vybuch = false, vysledky = false;
        string bonus = "";
        using (var host = new DesktopHost(runtime, new WindowSettings(1280, 720, false)))
        {
            // A few runs in: the menu shows, with a budget a player would have.
            var dir = ReturningPlayer(Path.Combine(Path.GetTempPath(), "bramble-readme-" + Environment.ProcessId), 1f, 75f);
            GameSetup.Configure(runtime, new LaunchOptions { DataDir = dir }, host);
            host.InputPoller = new ScriptedInput(f => f is >= 150 and < 154 ? [Key.Enter] : f is >= 260 and < 420 ? [Key.W] : []);
            // Only the frames just before each picture are drawn: particles, visibility and the interface
            // advance in the engine's own stages, so what the pictures show does not change, and a software
            // renderer makes them in a third of the time.
            var renderer = runtime.Renderer;
            long odpal = -1;
            VeciVybusne? sud = null;
            for (long f = 0; f < 700; f++)
            {
                if (f == 140) { host.RequestScreenshot(Path.Combine(folder, Menu)); menu = runtime.Scenes.CurrentName == "Menu"; }
                if (runtime.Scenes.CurrentName == "Level1" && odpal < 0 && f > 250)
                {
                    // By the group, the camera behind the goat, the nearest barrel to be set off in a moment.
                    var vybusne = new List<VeciVybusne>();
                    runtime.FindObjectsOfType(vybusne);
                    sud = vybusne.MinBy(v => Vector3.Distance(v.Transform.Position, Skupina));
                    if (runtime.FindWithTag("Player") is { } koza && sud is not null)
                    {
                        koza.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                        koza.Transform.SetPositionAndRotation(Skupina + new Vector3(-1, -0.4f, -9), Quaternion.Identity);
                        runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<FollowCamera>()?.Snap();
                        odpal = f + 90;
                    }
                }
                if (f == odpal) sud!.exploduj = true;
                if (odpal > 0 && f == odpal + 14) { host.RequestScreenshot(Path.Combine(folder, Run)); vybuch = sud!.Explodovano; }
                // The clock runs out for the results.
                if (odpal > 0 && f == odpal + 150 && runtime.FindObjectOfType<Engine>() is { } e) e.cas = 0.5f;
                if (odpal > 0 && f == odpal + 250 && runtime.FindObjectOfType<Engine>() is { } konec)
                {
                    host.RequestScreenshot(Path.Combine(folder, Results));
                    vysledky = konec.levelDohran;
                    bonus = konec.konecTimeBonus is { IsActiveAndEnabled: true } t ? t.Text : "";
                }
                runtime.Renderer = Pred(f, 140) || odpal > 0 && (Pred(f, odpal + 14) || Pred(f, odpal + 250)) ? renderer : null;
                runtime.TargetFrameRate = 0;
                host.Step();
                if (odpal > 0 && f > odpal + 250) break;
            }
            runtime.Renderer = renderer;
        }
        // Three quarters of the size is plenty for a README and keeps the repository light.
        foreach (var name in Names)
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            var img = Raylib_cs.Raylib.LoadImage(path);
            Raylib_cs.Raylib.ImageResize(ref img, 960, 540);
            Raylib_cs.Raylib.ExportImage(img, path);
            Raylib_cs.Raylib.UnloadImage(img);
        }
        return new Shown(menu, vybuch, vysledky, bonus);
    }
}
