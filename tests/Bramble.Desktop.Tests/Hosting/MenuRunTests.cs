using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>
/// A new player's first two sessions, headless from recorded keys: the first start goes straight into
/// the level, the run is ended from the pause, the results lead back to the menu, where the music is
/// switched off and the graphics turned up; the next start shows the menu and its run has both.
/// </summary>
[Collection("Window")] // the game keeps process-wide state: one game at a time
public class MenuRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-menurun-" + Guid.NewGuid().ToString("N")[..8]);

    public MenuRunTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>What the level looked like a few frames after each of its loads.</summary>
    private sealed class Sonda : Component
    {
        public readonly List<string> Sceny = new();
        public readonly List<(bool Hudba, bool Korekce, bool VybuchHQ)> Urovne = new();
        private Engine? posledni;
        private int snimky;

        protected override void Update()
        {
            var e = Runtime.FindObjectOfType<Engine>();
            if (e is null) return;
            if (!ReferenceEquals(e, posledni)) { posledni = e; snimky = 0; }
            if (++snimky != 10) return;
            var kamera = Runtime.FindWithTag(Camera.MainCameraTag)!;
            Urovne.Add((kamera.GetComponent<AudioSource>()!.IsPlaying, kamera.GetComponent<ColorCorrection>()!.Enabled,
                ReferenceEquals(e.vybuchPrefab, e.vybuchPrefabHQ)));
        }
    }

    private static string Pasek(string path, params (int Od, Key Klavesa)[] stisky) => NahraneHry.Pasek(path, null, stisky);

    private static (Sonda Sonda, string Log) Hraj(string dataDir, string tape) =>
        NahraneHry.Hraj<Sonda>(dataDir, tape, (rt, sonda) => rt.Scenes.Loaded += scene => sonda.Sceny.Add(scene.Name));

    [Fact]
    public void TheFirstStartPlaysTheMenusSettingsReachTheNextRun()
    {
        var dir = Path.Combine(root, "data");
        var prvni = Hraj(dir, Pasek(Path.Combine(root, "1.rec"),
            (20, Key.Enter),                                       // the level's key notice
            (80, Key.Escape), (100, Key.Down), (120, Key.Right), (140, Key.Enter), // pause, END RUN
            (220, Key.Right), (240, Key.Enter),                    // results: MENU
            (300, Key.Down), (320, Key.Enter),                     // SETTINGS
            (340, Key.Enter),                                      // mute the music
            (360, Key.Down), (380, Key.Right), (400, Key.Right),   // graphics up to the top step
            (420, Key.Escape), (440, Key.Enter)));                 // back, PLAY

        Assert.Equal(["Menu", "Level1", "Menu", "Level1"], prvni.Sonda.Sceny);
        Assert.Contains("Vypinam hudbu", prvni.Log);
        // The first run had the first-run defaults (music on, graphics 0.5); the one after the menu has the new settings.
        Assert.Equal([(true, false, false), (false, true, true)], prvni.Sonda.Urovne);

        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        Assert.Equal((0, 1f), (stores.Plain.GetInt(KlicePreferenci.Hudba), stores.Plain.GetFloat(KlicePreferenci.Grafika)));

        // The next start shows the menu, silent; PLAY gives a run with the stored settings.
        var druhy = Hraj(dir, Pasek(Path.Combine(root, "2.rec"), (30, Key.Enter)));
        Assert.Equal(["Menu", "Level1"], druhy.Sonda.Sceny);
        Assert.Equal([(false, true, true)], druhy.Sonda.Urovne);
    }
}
