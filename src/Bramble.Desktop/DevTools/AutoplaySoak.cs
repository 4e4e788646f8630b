using System.Globalization;
using Bramble.Game.Autoplay;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using System.Numerics;
using Bramble.Platform.Time;

namespace Bramble.Desktop.DevTools;

/// <summary>The figures of one run of the level in a soak; the end is missing for a run left some other way than the clock.</summary>
public sealed record SoakRun(int Objects, long Memory, double StartedAt)
{
    /// <summary>Seconds of unscaled game time from the level's load to the results, pauses and notices included.</summary>
    public double? Length { get; set; }
    public int? EndObjects { get; set; }
    public long? EndMemory { get; set; }
    public int Score { get; set; }
    public bool Finished { get; set; }
}

/// <summary>
/// The bot plays headless runs back to back with random key bursts: a frame that throws is counted,
/// logged and left behind, positions are checked for NaN and infinity, and the live objects and the
/// managed memory are taken at the start and end of every run. The summary says whether it held.
/// The engine itself catches what a component callback, an animation event or a contact handler throws
/// and logs it: those error lines count as exceptions too.
/// </summary>
public sealed class AutoplaySoak : ILogSink
{
    /// <summary>Checking every transform each frame would cost more than the frame; twice a second finds a bad value soon enough.</summary>
    public const int CheckEvery = 30;
    /// <summary>Objects a run may start with beyond the second run's (a pop-up number that is still fading).</summary>
    public const int ObjectMargin = 16;
    public const double ObjectMarginFraction = 0.02;
    private const int LoggedErrors = 20;

    private readonly HeadlessHost host;
    private readonly Autopilot bot;
    private readonly IClock clock;
    private readonly Log log;
    private readonly Stack<Transform> walk = new(256);
    private Engine? engine;
    private bool finished;
    private int loggedNonFinite;

    public AutoplaySoak(HeadlessHost host, Autopilot bot, IClock clock, Log log)
    {
        this.host = host;
        this.bot = bot;
        this.clock = clock;
        this.log = log;
        bot.Chaos = true;
    }

    public List<SoakRun> Runs { get; } = new();
    /// <summary>Thrown out of a frame, plus those the engine caught and logged.</summary>
    public int Exceptions => Escaped + Caught;
    public int Escaped { get; private set; }
    public int Caught { get; private set; }
    /// <summary>Every error line, exceptions or not (a printed figure, not a gate).</summary>
    public int Errors { get; private set; }
    /// <summary>Objects seen at a NaN or infinite place or speed, plus such values the engine refused to take.</summary>
    public long NonFinite => Seen + Rejected;
    public long Seen { get; private set; }
    public long Rejected { get; private set; }
    /// <summary>Bodies the physics layer stopped far outside the park (thrown off by blasts); a figure, not a gate.</summary>
    public long Parked { get; private set; }
    public long Frames { get; private set; }
    public double LongestFrameMs { get; private set; }
    public long LongestFrameAt { get; private set; }
    /// <summary>The first frames compile the game's code as it first runs.</summary>
    public const int WarmUp = 120;
    /// <summary>The longest frame after the warm-up that loaded no scene: a restart's build is long by nature.</summary>
    public double LongestPlayFrameMs { get; private set; }
    public long LongestPlayFrameAt { get; private set; }
    public double WallSeconds { get; private set; }

    public int RunsFinished => Runs.Count(r => r.Finished);
    public long TotalScore => Runs.Sum(r => (long)r.Score);

    /// <summary>The start of runs 3 onwards beyond the second run's by more than the margin: something outlives its run.</summary>
    public bool ObjectsGrow => ObjectLimit is int limit && Runs.Skip(2).Any(r => r.Objects > limit);

    public int? ObjectLimit => Runs.Count >= 3 ? Runs[1].Objects + Math.Max(ObjectMargin, (int)(Runs[1].Objects * ObjectMarginFraction)) : null;

    /// <summary>A soak this long that finished no run did not play: the bot is stuck somewhere (a card it cannot answer).</summary>
    public const double MustPlayFrom = 300;

    public bool PlayedNothing => Frames * host.FrameTime >= MustPlayFrom - 1e-6 && RunsFinished == 0;

    public bool Passed => Exceptions == 0 && NonFinite == 0 && !ObjectsGrow && !PlayedNothing;

    public void Run(long frames, Func<bool> stop)
    {
        long started = clock.Timestamp;
        var rt = host.Runtime;
        log.AddSink(this);
        rt.Scenes.Loaded += SceneLoaded;
        try { Loop(frames, stop); }
        finally
        {
            log.RemoveSink(this);
            rt.Scenes.Loaded -= SceneLoaded;
        }
        WallSeconds = (clock.Timestamp - started) / (double)clock.TicksPerSecond;
    }

    // Info lines count only as parked bodies: they are looked at without a string being made of them.
    void ILogSink.Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level != LogLevel.Info) ((ILogSink)this).Write(level, message.ToString());
        else if (message.Contains(ParkedLine, StringComparison.Ordinal)) Parked++;
    }

    void ILogSink.Write(LogLevel level, string message)
    {
        // The physics layer refuses a NaN or infinite pose or velocity and says so: the game computed one.
        if (level == LogLevel.Warning && message.Contains(RejectedLine, StringComparison.Ordinal)) Rejected++;
        if (message.Contains(ParkedLine, StringComparison.Ordinal)) Parked++;
        if (level != LogLevel.Error) return;
        Errors++;
        // The engine's catch sites log the exception's own text, whose type name says what it is.
        if (!message.StartsWith(OwnLine, StringComparison.Ordinal) && message.Contains("Exception", StringComparison.Ordinal)) Caught++;
    }

    private const string OwnLine = "Soak: ";
    private const string RejectedLine = "rejected non-finite";
    private const string ParkedLine = "left the world";

    private bool loaded;
    private void SceneLoaded(Scene _) => loaded = true;

    private void Loop(long frames, Func<bool> stop)
    {
        var rt = host.Runtime;
        while (Frames < frames && !rt.QuitRequested && !stop())
        {
            bot.Fill(rt, host.FrameTime, ref host.Input);
            long t0 = clock.Timestamp;
            loaded = false;
            try { host.Step(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Escaped++;
                if (Escaped <= LoggedErrors) log.Error($"{OwnLine}frame {Frames} threw: {e}");
            }
            double ms = (clock.Timestamp - t0) * 1000.0 / clock.TicksPerSecond;
            if (ms > LongestFrameMs) { LongestFrameMs = ms; LongestFrameAt = Frames; }
            if (!loaded && Frames >= WarmUp && ms > LongestPlayFrameMs) { LongestPlayFrameMs = ms; LongestPlayFrameAt = Frames; }
            Frames++;
            Track();
            if (Frames % CheckEvery == 0) CheckPositions();
        }
        CheckPositions();
    }

    private void Track()
    {
        var e = Engine.Instance;
        if (!ReferenceEquals(e, engine))
        {
            engine = e;
            finished = false;
            if (e is not null) Runs.Add(new SoakRun(CountObjects(), GC.GetTotalMemory(false), host.Runtime.Time.UnscaledTimeAsDouble));
            return;
        }
        if (e is null || finished || !e.levelDohran || Runs.Count == 0) return;
        finished = true;
        var run = Runs[^1];
        run.Finished = true;
        run.Score = e.skore;
        run.EndObjects = CountObjects();
        run.EndMemory = GC.GetTotalMemory(false);
        run.Length = host.Runtime.Time.UnscaledTimeAsDouble - run.StartedAt;
    }

    private int CountObjects()
    {
        int n = 0;
        var scenes = host.Runtime.Scenes;
        n += CountUnder(scenes.Current.RootObjects);
        n += CountUnder(scenes.Persistent.RootObjects);
        return n;
    }

    private int CountUnder(IReadOnlyList<GameObject> roots)
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            walk.Push(roots[i].Transform);
            while (walk.Count > 0)
            {
                var t = walk.Pop();
                n++;
                for (int c = 0; c < t.ChildCount; c++) walk.Push(t.GetChild(c));
            }
        }
        return n;
    }

    private void CheckPositions()
    {
        var scenes = host.Runtime.Scenes;
        CheckUnder(scenes.Current.RootObjects);
        CheckUnder(scenes.Persistent.RootObjects);
    }

    private void CheckUnder(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            walk.Push(roots[i].Transform);
            while (walk.Count > 0)
            {
                var t = walk.Pop();
                var p = t.Position;
                // A body's own state can go bad inside the solver while its object keeps the last good pose.
                var body = t.GameObject.GetComponent<Rigidbody>();
                var c = body is null ? Vector3.Zero : body.WorldCenterOfMass;
                var v = body is null ? Vector3.Zero : body.Velocity;
                if (!Finite(p) || !Finite(c) || !Finite(v))
                {
                    Seen++;
                    if (++loggedNonFinite <= LoggedErrors) log.Error($"{OwnLine}frame {Frames}: '{t.GameObject.Name}' is at {p}, body at {c} moving {v}");
                }
                for (int i2 = 0; i2 < t.ChildCount; i2++) walk.Push(t.GetChild(i2));
            }
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void WriteSummary(TextWriter o, ulong seed)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "Soak: seed {0}, {1} frames ({2:F0} s of game time) in {3:F1} s wall ({4:F1}x real time)",
            seed, Frames, Frames * host.FrameTime, WallSeconds, Frames * host.FrameTime / Math.Max(WallSeconds, 1e-9)));
        o.WriteLine("run  objects at start  MB at start  objects at end  MB at end  score  length s");
        for (int i = 0; i < Runs.Count; i++)
        {
            var r = Runs[i];
            o.WriteLine(string.Format(inv, "{0,3}  {1,16}  {2,11:F1}  {3,14}  {4,9}  {5,5}  {6,8}", i + 1, r.Objects, r.Memory / 1048576.0,
                r.EndObjects?.ToString(inv) ?? "-", r.EndMemory is long m ? (m / 1048576.0).ToString("F1", inv) : "-",
                r.Finished ? r.Score.ToString(inv) : "(left)", r.Length is double l ? l.ToString("F0", inv) : "-"));
        }
        o.WriteLine(string.Format(inv, "runs played: {0} ({1} started){2}", RunsFinished, Runs.Count,
            PlayedNothing ? string.Format(inv, "; none in {0:F0} s: the bot never got to play", Frames * host.FrameTime) : ""));
        o.WriteLine(string.Format(inv, "total score: {0}", TotalScore));
        o.WriteLine(string.Format(inv, "exceptions: {0} ({1} out of a frame, {2} caught and logged by the engine; {3} error lines in all)", Exceptions, Escaped, Caught, Errors));
        o.WriteLine(string.Format(inv, "NaN or infinite positions: {0} ({1} seen on objects or bodies, {2} refused by the physics layer)", NonFinite, Seen, Rejected));
        o.WriteLine(ObjectLimit is int limit
            ? string.Format(inv, "live objects at run starts: run 2 {0}, runs 3..{1} {2}..{3}, limit {4}: {5}", Runs[1].Objects, Runs.Count,
                Runs.Skip(2).Min(r => r.Objects), Runs.Skip(2).Max(r => r.Objects), limit, ObjectsGrow ? "growing" : "flat")
            : string.Format(inv, "live objects at run starts: {0} (fewer than 3 runs: not judged)", string.Join(", ", Runs.Select(r => r.Objects))));
        if (Runs.Count > 0)
            o.WriteLine(string.Format(inv, "managed memory at run starts: first {0:F1} MB, last {1:F1} MB", Runs[0].Memory / 1048576.0, Runs[^1].Memory / 1048576.0));
        o.WriteLine(string.Format(inv, "longest frame: {0:F1} ms (frame {1}); after the first {4} frames and loading no scene {2:F1} ms (frame {3})",
            LongestFrameMs, LongestFrameAt, LongestPlayFrameMs, LongestPlayFrameAt, WarmUp));
        o.WriteLine(string.Format(inv, "bodies parked outside the world: {0}", Parked));
        o.WriteLine(string.Format(inv, "bot: {0} panel confirmations, steering {1}", bot.PanelsConfirmed, bot.PlayedOnScreen ? "on the screen" : "with keys"));
        o.WriteLine(Passed ? "soak: passed" : "soak: FAILED");
    }
}
