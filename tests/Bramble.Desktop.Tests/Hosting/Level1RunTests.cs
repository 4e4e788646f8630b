using Bramble.Desktop.Hosting;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>
/// Whole runs of the game as the executable plays them, headless, from a recorded tape: start-up,
/// the menu (its first button taken with Enter), the level, the opening notice, a short countdown, the results and a restart.
/// </summary>
[Collection("Window")] // the game keeps process-wide state (singletons, controller flags): one game at a time
public class Level1RunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-level1-" + Guid.NewGuid().ToString("N")[..8]);

    public Level1RunTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>What a run leaves behind: the level's state at each load, and the stores at the end.</summary>
    private sealed class Zaznam
    {
        public readonly List<string> Loads = new();
        public readonly List<string> Hud = new();
        public readonly List<string> Log = new();
        public float Cas;
        public int Nejlepsi;
        public string Konec = "";
        /// <summary>Runs on the results card's plot, and which one is lit.</summary>
        public (int Behu, int Zvyrazneny) Graf = (-1, -1);
    }

    /// <summary>Reports the level's HUD a few frames after each load of the level.</summary>
    private sealed class Sonda : Component
    {
        public Zaznam? Zaznam;
        private int snimky;
        private Engine? posledni;

        protected override void Update()
        {
            var e = Runtime.FindObjectOfType<Engine>();
            if (Zaznam is null || e is null) return;
            if (!ReferenceEquals(e, posledni)) { posledni = e; snimky = 0; } // a new run of the level
            if (++snimky == 5) Zaznam.Hud.Add($"{e.casLabel?.Text}|{e.scoreLabel?.Text}|{e.cas}");
            if (e is { levelDohran: true, konecTimeBonus: { } t }) Zaznam.Konec = t.Text;
            if (e is { levelDohran: true, grafBehu: { } g }) Zaznam.Graf = (g.PocetBehu, g.Zvyrazneny);
        }
    }

    private string Slozka(string jmeno, float cas)
    {
        var dir = Path.Combine(root, jmeno);
        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        stores.Protected.SetFloat(KlicePreferenci.Cas, cas);
        stores.Flush();
        return dir;
    }

    /// <summary>
    /// A player's input: PLAY in the menu with Enter, confirm the key notice with Enter, walk for a second and a half, wait for the
    /// countdown to run out, then take the focused restart button with Enter.
    /// </summary>
    private static string Pasek(string path, int snimku)
    {
        using var rec = InputRecorder.Create(path, 11, DevicePlatform.Desktop, new byte[32]);
        var s = new InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720, Focused = true };
        for (int f = 0; f < snimku; f++)
        {
            s.SetKey(Key.Enter, f is >= 5 and < 8 || f is >= 20 and < 24 || f is >= 400 and < 404);
            s.SetKey(Key.W, f is >= 40 and < 130);
            s.SetKey(Key.D, f is >= 70 and < 100);
            rec.RecordFrame(1f / 60f, in s);
        }
        return path;
    }

    private static Zaznam Hraj(string dataDir, string tape)
    {
        var z = new Zaznam();
        var output = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, DataDir = dataDir, ReplayPath = tape }, output, new StringWriter(), (rt, o, w, t) =>
        {
            GameSetup.Configure(rt, o, w, t);
            rt.Scenes.Loaded += scene => z.Loads.Add(scene.Name);
            var sonda = rt.CreateObject("Sonda");
            rt.Scenes.DontDestroyOnLoad(sonda);
            sonda.AddComponent<Sonda>().Zaznam = z;
        });
        Assert.Equal(0, code);
        z.Log.AddRange(LogFile.Messages(dataDir));
        var stores = PreferenceStores.Open(dataDir, SystemClock.Instance, new Log());
        z.Cas = stores.Protected.GetFloat(KlicePreferenci.Cas);
        z.Nejlepsi = stores.Protected.GetInt(KlicePreferenci.NejlepsiSkore);
        return z;
    }

    [Fact]
    public void AShortRunEndsOnTheClockShowsTheResultsAndRestartsWithTheStoredBudget()
    {
        var tape = Pasek(Path.Combine(root, "run.rec"), 480);
        var z = Hraj(Slozka("a", 3f), tape);

        Assert.Equal(["Menu", "Level1", "Level1"], z.Loads); // the start-up scene is already in when the probe arrives
        Assert.Contains(z.Log, l => l.Contains("Konec hry, cas vyprsel"));
        Assert.Contains(z.Log, l => l.Contains("Level dohran"));
        Assert.Contains(z.Log, l => l.Contains("Restartuji levelu"));
        Assert.StartsWith("[000000]3[-]\n+", z.Konec);
        Assert.True(z.Cas >= 3f, $"budget {z.Cas}");
        // The second run shows the budget the first one stored, untouched until the goat moves.
        Assert.Equal(2, z.Hud.Count);
        Assert.Equal($"{(int)z.Cas}|score | 0|{z.Cas}", z.Hud[1]);
    }

    [Fact]
    public void TheSameTapeGivesTheSameRun()
    {
        var tape = Pasek(Path.Combine(root, "same.rec"), 480);
        var a = Hraj(Slozka("a", 3f), tape);
        var b = Hraj(Slozka("b", 3f), tape);
        Assert.Equal((a.Cas, a.Nejlepsi, a.Konec), (b.Cas, b.Nejlepsi, b.Konec));
        Assert.Equal(a.Hud, b.Hud);
    }

    [Fact]
    public void TheNextStartOfTheGameFindsTheEarlierRunOnTheResultsPlot()
    {
        var tape = Pasek(Path.Combine(root, "history.rec"), 480);
        var dir = Slozka("h", 3f);
        var prvni = Hraj(dir, tape);
        var druhy = Hraj(dir, tape);
        Assert.Equal((1, 0), prvni.Graf);
        Assert.Equal((2, 1), druhy.Graf);
        Assert.True(File.Exists(Path.Combine(dir, LocalDatabase.FileName)));
    }

    [Fact]
    public void EachFinishedRunWaitsInTheOutboxWithItsRecordingFromTheLevelsStartAndWhatItClaims()
    {
        var dir = Slozka("o", 3f);
        var z = Hraj(dir, Pasek(Path.Combine(root, "outbox.rec"), 480));
        // One run finished; the restarted one was still going when the tape ended.
        var item = Assert.Single(Outbox.Open(dir, new Log(), SystemClock.Instance).Pending());
        var run = item.Run!;
        Assert.Equal((z.Cas, (long)z.Nejlepsi), (run.Budget, run.Score));
        Assert.Equal(NahravaniBehu.VerzeHry, run.GameVersion);
        var tape = InputReplayer.Read(InputRecordingFormat.Unpack(run.Recording, 1 << 26));
        var start = RunStart.Read(tape.Start!);
        Assert.Equal(("Level1", 3f), (start.Scene, RunStart.Float(start.Protected, KlicePreferenci.Cas)));
        // From the level's first frame (after the menu's few) to the results: the 3 s countdown starts with the
        // first step at tape frame 40, so the run ends near frame 220.
        Assert.InRange(tape.FrameCount, 200, 225);
    }
}
