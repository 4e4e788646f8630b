/*
 * Builds a headless world for tests and drives it frame by frame. The constructor creates the
 * host, adds an input system, takes the UI system of the same runtime, then registers a database
 * and a game service over it. The input helpers set device state on the host and run frames, so a
 * press and its release fall in different frames. Answer records what a callback said, stamped
 * with the host's frame count. DbFolder gives the on-disk variant: a temporary folder whose
 * database can be opened, disposed and opened again while its log lines gather in one sink.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests.Services.Social;

/// <summary>
/// A headless world with input, UI and the local game service over a database (in memory unless a
/// folder is given), a small catalogue, and helpers that press keys and count what callbacks said.
/// </summary>
internal sealed class SocialFixture : IDisposable
{
    public const string ScoreIos = "ios.score", ScoreAndroid = "and.score", TimeIos = "ios.time", TimeAndroid = "and.time";
    public const string AchSlide = "ios.ach_1", AchSlideAndroid = "AND_1", AchTrain = "ios.ach_2";
    public const string SlideHint = "Send something down the slide";

    /// <summary>
    /// The time board has a different unit under each id, seconds for ios.time and milliseconds for
    /// and.time, so the same duration differs by a factor of 1000 between them. The train
    /// achievement has one id and no hint, unlike slide.
    /// </summary>
    public static GameServiceCatalog Catalog() => new(
        [
            new LeaderboardInfo("score", "SCORE", [new(ScoreIos, BoardUnit.Points), new(ScoreAndroid, BoardUnit.Points)]),
            new LeaderboardInfo("time", "TIME", [new(TimeIos, BoardUnit.Seconds), new(TimeAndroid, BoardUnit.Milliseconds)]),
        ],
        [
            new AchievementInfo(1, "slide", "SLIDE MASTER", [AchSlide, AchSlideAndroid]) { Hint = SlideHint },
            new AchievementInfo(2, "train", "TRAIN DRIVER", [AchTrain]),
        ]);

    public static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A database passed in becomes the fixture's own: Dispose disposes it just like the in-memory
    /// one made for null.
    /// </summary>
    public SocialFixture(LocalDatabase? database = null, string defaultName = "tester")
    {
        Host = TestWorld.Create();
        Host.Input.ScreenWidth = 1280;
        Host.Input.ScreenHeight = 720;
        Input = Runtime.AddSystem(new InputSystem(bindings: Tests.Input.TestBindings.Table()));
        Ui = UiSystem.Of(Runtime);
        Database = database ?? LocalDatabase.InMemory();
        Runtime.AddSystem(Database);
        Service = Runtime.AddSystem(new LocalGameService(Database, Catalog(), defaultName));
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public LocalDatabase Database { get; }
    public LocalGameService Service { get; }
    public ManualClock Clock => (ManualClock)Runtime.Clock;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Down for one frame, up for the next.</summary>
    public void Tap(params Key[] keys)
    {
        // All the keys go down before the frame runs, so several keys arrive as one chord and not
        // one after another.
        foreach (var k in keys) Host.Input.SetKey(k, true);
        Step();
        foreach (var k in keys) Host.Input.SetKey(k, false);
        Step();
    }

    public void TapPad(PadButton b)
    {
        Host.Input.PadsConnected = 1;
        Host.Input.SetPad(0, b, true);
        Step();
        Host.Input.SetPad(0, b, false);
        Step();
    }

    public void Click(UiRect widget)
    {
        // The centre is read once, before the press, so a widget that moves during the first frame
        // still gets its release at the old point.
        Host.Input.MousePosition = widget.ScreenRect.Center;
        Host.Input.SetMouse(MouseButton.Left, true);
        Step();
        Host.Input.SetMouse(MouseButton.Left, false);
        Step();
    }

    /// <summary>Signs in through the panel with the default name and lets the callback arrive.</summary>
    public void SignIn()
    {
        // Stays null if no callback comes, and Assert.True fails on null as it does on false.
        bool? ok = null;
        Service.Authenticate(r => ok = r);
        Step();
        if (Service.NamePanelOpen) Tap(Key.Enter);
        Step();
        Assert.True(ok);
    }

    /// <summary>What a callback said, and on which frame; null until it came.</summary>
    public sealed class Answer(SocialFixture f)
    {
        public bool? Result { get; private set; }
        public long Frame { get; private set; } = -1;
        public int Calls { get; private set; }

        public void Done(bool ok)
        {
            Result = ok;
            Frame = f.Host.Frames;
            Calls++;
        }

        /// <summary>
        /// Binds Done on this same instance, so passing one Answer to several calls adds them all
        /// up in Calls.
        /// </summary>
        public static implicit operator Action<bool>(Answer a) => a.Done;
    }

    public Answer NewAnswer() => new(this);

    public void Dispose() => Database.Dispose();
}

/// <summary>A fresh folder for a database file, removed afterwards.</summary>
internal sealed class DbFolder : IDisposable
{
    public DbFolder()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bramble-gs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File => System.IO.Path.Combine(Path, LocalDatabase.FileName);
    public MemoryLogSink LogLines { get; } = new();

    public LocalDatabase Open()
    {
        var log = new Log();
        log.AddSink(LogLines);
        return LocalDatabase.Open(Path, log);
    }

    public void Dispose()
    {
        // A pooled connection can keep the file open after its owner is disposed, which would stop
        // the delete on Windows. A folder that still cannot be removed is left behind without
        // failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
