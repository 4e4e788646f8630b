using System.Text.RegularExpressions;
using Bramble.Desktop.DevTools;
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>
/// A short chaos soak as the executable runs it: the bot plays two minutes of runs headless with key
/// bursts mixed in, and the summary's gates must hold.
/// </summary>
[Collection("Window")] // the game keeps process-wide state (singletons, controller flags): one game at a time
public class SoakTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives every test its own
    /// stores.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "bramble-soak-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // A missing or locked folder raises an IOException, which must not turn a finished test
        // into a failure.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the pattern's first group as a number: "runs played: 4" gives 4. A missing line
    /// throws with the whole summary in the message, so it can't be mistaken for a zero.
    /// </summary>
    private static long Figure(string summary, string pattern) =>
        long.Parse(Regex.Match(summary, pattern, RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : throw new Xunit.Sdk.XunitException($"no '{pattern}' in:\n{summary}"));

    /// <summary>The run's countdown as a player with that much stored time has it.</summary>
    private void Budget(float seconds, string? dir = null)
    {
        var stores = PreferenceStores.Open(dir ?? dataDir, SystemClock.Instance, new Log());
        // The first-run defaults go in before the countdown, so they can't overwrite it. The flush
        // then puts both on disk, where the launch opens its own stores on the same folder.
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        stores.Protected.SetFloat(KlicePreferenci.Cas, seconds);
        stores.Flush();
    }

    /// <summary>
    /// Takes back what each run earned before the next one starts, so that however fast the bot scores (the park
    /// puts something to knock over in front of every start) the runs keep the budget the test gave, and a few fit.
    /// </summary>
    private sealed class StejnyRozpocet : Component
    {
        public float Sekundy;

        protected override void Update()
        {
            if (Engine.Instance is { levelDohran: true }) Uloziste.Chranene(Runtime).SetFloat(KlicePreferenci.Cas, Sekundy);
        }
    }

    private static void StejneBehy(Runtime rt, float sekundy)
    {
        var o = rt.CreateObject("Stejny rozpocet");
        rt.Scenes.DontDestroyOnLoad(o);
        o.AddComponent<StejnyRozpocet>().Sekundy = sekundy;
    }

    [Fact]
    public void TwoMinutesOfAutoplayFinishRunsWithoutErrorsNaNsOrGrowingObjects()
    {
        Budget(20f); // enough runs in two minutes to judge the objects from run to run
        var output = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, Autoplay = true, Seconds = 120, Seed = 3, DataDir = dataDir }, output, new StringWriter(), (rt, o, w, t) =>
        {
            GameSetup.Configure(rt, o, w, t);
            StejneBehy(rt, 20f);
        });
        var text = output.ToString();

        Assert.True(code == Launcher.Ok, $"exit {code}:\n{text}");
        Assert.Equal(0, Figure(text, @"^exceptions: (\d+)"));
        Assert.Equal(0, Figure(text, @"^NaN or infinite positions: (\d+)"));
        Assert.True(Figure(text, @"^runs played: (\d+)") >= 3, text);
        Assert.True(Figure(text, @"^total score: (\d+)") > 0, text);
        Assert.Matches(@"(?m)^live objects at run starts: .*flat$", text);
        Assert.Contains("soak: passed", text);
    }

    [Theory]
    [InlineData("android", 2UL, 0)] // its dice take touch on the opening card: the stick and the round buttons
    [InlineData("ios", 1UL, 1)]     // and tilt: the phone tipped to steer, the arrows held to walk
    [InlineData("other", 2UL, 0)]
    public void OnAPhoneTheBotAnswersTheOpeningCardAndPlaysWithItsFingers(string platform, ulong seed, int tilt)
    {
        Budget(15f);
        // A fresh start of the game: the controllers are looked for again (a phone has none). The flags are
        // the process's, so the desktop games after this one get theirs back.
        var (init, pad, shield) = (KonfigurujJoysticky.init, KonfigurujJoysticky.gamepad, KonfigurujJoysticky.shield);
        KonfigurujJoysticky.init = KonfigurujJoysticky.gamepad = KonfigurujJoysticky.shield = false;
        var output = new StringWriter();
        var options = new LaunchOptions { Headless = true, Autoplay = true, Seconds = 90, Seed = seed, DataDir = dataDir, Platform = Enum.Parse<Bramble.Platform.Services.DevicePlatform>(platform, ignoreCase: true) };
        int code;
        try { code = Launcher.Run(options, output, new StringWriter()); }
        finally { (KonfigurujJoysticky.init, KonfigurujJoysticky.gamepad, KonfigurujJoysticky.shield) = (init, pad, shield); }
        var text = output.ToString();

        Assert.True(code == Launcher.Ok, $"exit {code}:\n{text}");
        Assert.True(Figure(text, @"^runs played: (\d+)") >= 2, text);
        Assert.True(Figure(text, @"^total score: (\d+)") > 0, text);
        Assert.Contains("steering on the screen", text);
        var stores = PreferenceStores.Open(dataDir, SystemClock.Instance, new Log());
        Assert.Equal((1, tilt), (stores.Plain.GetInt(KlicePreferenci.nabidkaOvladaniZobrazena), stores.Plain.GetInt(KlicePreferenci.akcelerometrOvladani)));
    }

    [Fact]
    public void ASoakOfFiveMinutesThatFinishesNoRunFails()
    {
        // The goat's showcase has no level: a bot stuck outside one plays nothing, however quietly.
        var output = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, Autoplay = true, Seconds = AutoplaySoak.MustPlayFrom, Seed = 3, DataDir = dataDir, Scene = "KozaUkazka" }, output, new StringWriter());
        var text = output.ToString();
        Assert.Equal(Launcher.SoakFailed, code);
        Assert.Matches(@"(?m)^runs played: 0 .*never got to play$", text);
        Assert.Contains("soak: FAILED", text);
    }

    [Fact]
    public void AFrameThatThrowsIsCountedAndTheSoakFails()
    {
        var output = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, Autoplay = true, Seconds = 3, Seed = 3, DataDir = dataDir }, output, new StringWriter(), (rt, o, w, t) =>
        {
            // The normal setup is called here first, and the bomb is added to the configured
            // runtime. DontDestroyOnLoad keeps it, and its frame counter, alive when a scene
            // loads.
            GameSetup.Configure(rt, o, w, t);
            var bomb = rt.CreateObject("Bomba");
            rt.Scenes.DontDestroyOnLoad(bomb);
            bomb.AddComponent<Bomba>();
        });
        var text = output.ToString();
        Assert.Equal(Launcher.SoakFailed, code);
        // Bomba throws on its updates 20, 40, 60, 80 and 100, which makes five. The three seconds
        // must therefore hold at least 100 updates.
        Assert.Equal(5, Figure(text, @"^exceptions: (\d+)"));
        Assert.True(Figure(text, @"^NaN or infinite positions: (\d+)") >= 1, text); // the speed it was refused
        Assert.Contains("soak: FAILED", text);
    }

    [Fact]
    public void ObjectsThatOutliveTheirRunFailTheSoak()
    {
        Budget(3f); // a few runs fit into forty seconds

        var output = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, Autoplay = true, Seconds = 40, Seed = 3, DataDir = dataDir }, output, new StringWriter(), (rt, o, w, t) =>
        {
            GameSetup.Configure(rt, o, w, t);
            StejneBehy(rt, 3f);
            rt.Scenes.Loaded += scene =>
            {
                if (scene.Name != "Level1") return;
                for (int i = 0; i < 50; i++) rt.Scenes.DontDestroyOnLoad(rt.CreateObject("Zbytek"));
            };
        });
        var text = output.ToString();
        Assert.True(Figure(text, @"^runs played: (\d+)") >= 3, text);
        Assert.Equal(Launcher.SoakFailed, code);
        Assert.Matches(@"(?m)^live objects at run starts: .*growing$", text);
        Assert.Equal(0, Figure(text, @"^exceptions: (\d+)"));
    }

    [Fact]
    public void AHeadlessAutoplayRecordingReplaysTheSameRun()
    {
        // What a soak played can be played again, so a failure found by one can be looked at.
        string a = Path.Combine(dataDir, "a"), b = Path.Combine(dataDir, "b");
        Budget(5f, a);
        Budget(5f, b);
        var tape = Path.Combine(dataDir, "soak.rec");
        var played = new StringWriter();
        Assert.Equal(Launcher.Ok, Launcher.Run(new LaunchOptions { Headless = true, Autoplay = true, Seconds = 30, Seed = 4, DataDir = a, RecordPath = tape }, played, new StringWriter()));
        var replayed = new StringWriter();
        Assert.Equal(Launcher.Ok, Launcher.Run(new LaunchOptions { Headless = true, ReplayPath = tape, DataDir = b }, replayed, new StringWriter()));

        static string[] Hra(string dataDir) => LogFile.Messages(dataDir).Where(l => l.StartsWith("Koza", StringComparison.Ordinal) || l.StartsWith("Konec", StringComparison.Ordinal) || l.StartsWith("Restartuji", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(Hra(a));
        Assert.Contains("Restartuji levelu", Hra(a));
        Assert.Equal(Hra(a), Hra(b));
    }

    /// <summary>Hands out the live snapshots a test scripts, as the window's pump would.</summary>
    private sealed class Zive(Queue<InputSnapshot> snimky) : IInputPoller
    {
        /// <summary>
        /// Poll takes one snapshot per call and would throw on an empty queue, so Finished has to
        /// be checked first. The frame time is left as the caller set it.
        /// </summary>
        public bool Finished => snimky.Count == 0;
        public void Poll(ref InputSnapshot snapshot, ref float frameTime) => snapshot = snimky.Dequeue();
    }

    /// <summary>
    /// Each snapshot lists all the keys held in that frame; a call without keys means everything is
    /// released.
    /// </summary>
    private static InputSnapshot Drzi(params Key[] klice)
    {
        var s = new InputSnapshot { Focused = true, ScreenWidth = 1280, ScreenHeight = 720 };
        foreach (var k in klice) s.SetKey(k, true);
        return s;
    }

    /// <summary>
    /// The flag says whether the demo must end. A key already down in the first snapshot is no new
    /// press, so Enter counts only after a frame without it. Rows that end the demo have the press
    /// in their last snapshot, because the test looks at the state left by the final poll.
    /// </summary>
    public static TheoryData<string, InputSnapshot[], bool> Demo => new()
    {
        { "the Enter that launched it, held on", [Drzi(Key.Enter), Drzi(Key.Enter), Drzi()], false },
        { "the window's own keys", [Drzi(), Drzi(Key.F3), Drzi(Key.F12), Drzi(Key.LeftAlt), Drzi(Key.LeftAlt, Key.Enter), Drzi()], false },
        { "a letter", [Drzi(), Drzi(Key.X)], true },
        { "a game key the bot also presses", [Drzi(), Drzi(Key.W)], true },
        { "Enter pressed anew", [Drzi(Key.Enter), Drzi(), Drzi(Key.Enter)], true },
        { "a mouse click", [Drzi(), Drzi() with { MouseButtons = 1 }], true },
    };

    [Theory]
    [MemberData(nameof(Demo))]
    public void InTheWindowARealPressEndsTheDemo(string co, InputSnapshot[] zive, bool konci)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var poller = new AutoplayPoller(new Zive(new Queue<InputSnapshot>(zive)), new Bramble.Game.Autoplay.Autopilot(1), rt);
        var s = new InputSnapshot();
        float dt = 1f / 60f;
        while (!poller.Finished)
        {
            poller.Poll(ref s, ref dt);
            // Holds even in the row where the player presses X: the live key may end the demo but
            // must not reach the game.
            Assert.False(s.IsKeyDown(Key.X)); // the game only gets the bot's keys
        }
        Assert.True(konci == s.CloseRequested, co);
        Assert.Equal(konci, poller.Interrupted);
        Assert.Equal(1280, s.ScreenWidth); // the window's own fields pass through
    }

    /// <summary>Throws on five frames and tries to send its body off at an impossible speed.</summary>
    private sealed class Bomba : Component
    {
        private int snimek;
        protected override void Update()
        {
            (GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>()).Velocity = new System.Numerics.Vector3(float.NaN, 0, 0);
            // The counter is raised before the test, so the first update is 1. The velocity is set
            // above the throw, so the throwing frames try the NaN speed as well.
            if (++snimek % 20 == 0 && snimek <= 100) throw new InvalidOperationException("boom");
        }
    }
}
