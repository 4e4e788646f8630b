using Bramble.Platform.Core;
using Bramble.Platform.Storage;

namespace Bramble.Platform.Input;

/// <summary>
/// The state a run recorded from a scene's load starts from, as a recording's start record carries it:
/// the game's version, the scene, the random generator, the clocks, what the input system and the UI
/// carry from frame to frame, every stored value, and values the game itself keeps for the whole process. Restored into a fresh
/// runtime (<see cref="Apply"/>) and followed by the scene's load and the recorded frames, it plays the
/// run again exactly.
/// </summary>
public sealed record RunStart
{
    private const int Layout = 1;

    private byte[] time = [], input = [], ui = [];

    public required string GameVersion { get; init; }
    public required string Scene { get; init; }
    public (ulong Seed, uint S0, uint S1, uint S2, uint S3) Random { get; init; }
    public required IReadOnlyList<PreferenceValue> Plain { get; init; }
    public required IReadOnlyList<PreferenceValue> Protected { get; init; }

    /// <summary>What the game keeps in static fields, by name (controller detection and the like).</summary>
    public required IReadOnlyDictionary<string, string> Game { get; init; }

    /// <summary>Captures the state now, as the load of <paramref name="scene"/> begins.</summary>
    public static RunStart Capture(Runtime runtime, string scene, string gameVersion, IReadOnlyDictionary<string, string> game)
    {
        var stores = runtime.GetSystem<PreferenceSystem>()?.Stores ?? throw new InvalidOperationException("a run is recorded with its stores: add the PreferenceSystem");
        var inputSystem = runtime.GetSystem<InputSystem>() ?? throw new InvalidOperationException("a run is recorded with its input: add the InputSystem");
        return new RunStart
        {
            GameVersion = gameVersion,
            Scene = scene,
            Random = runtime.Random.State,
            Plain = stores.Plain.Values(),
            Protected = stores.Protected.Values(),
            Game = new SortedDictionary<string, string>(game.ToDictionary(), StringComparer.Ordinal),
            time = Bytes(runtime.Time.WriteState),
            input = Bytes(inputSystem.WriteState),
            ui = runtime.GetSystem<UI.UiSystem>() is { } uiSystem ? Bytes(uiSystem.WriteState) : [],
        };
    }

    /// <summary>Puts this state into a fresh runtime (before the scene is loaded); the game's own values are the caller's.</summary>
    public void Apply(Runtime runtime)
    {
        var stores = runtime.GetSystem<PreferenceSystem>()?.Stores ?? throw new InvalidOperationException("a run is replayed with its stores: add the PreferenceSystem");
        var inputSystem = runtime.GetSystem<InputSystem>() ?? throw new InvalidOperationException("a run is replayed with its input: add the InputSystem");
        Fill(stores.Plain, Plain);
        Fill(stores.Protected, Protected);
        runtime.Random.State = Random;
        Read(time, runtime.Time.ReadState);
        Read(input, inputSystem.ReadState);
        if (ui.Length > 0 && runtime.GetSystem<UI.UiSystem>() is { } uiSystem) Read(ui, uiSystem.ReadState);
    }

    /// <summary>A stored int as the run's first read sees it (0 when absent).</summary>
    public static int Int(IReadOnlyList<PreferenceValue> store, string key) =>
        store.FirstOrDefault(v => v.Key == key) is { Key: not null, IsFloat: false } v ? v.Bits : 0;

    public static float Float(IReadOnlyList<PreferenceValue> store, string key) =>
        store.FirstOrDefault(v => v.Key == key) is { Key: not null, IsFloat: true } v ? v.Float : 0f;

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Layout);
            w.Write(GameVersion);
            w.Write(Scene);
            w.Write(Random.Seed);
            w.Write(Random.S0); w.Write(Random.S1); w.Write(Random.S2); w.Write(Random.S3);
            WriteStore(w, Plain);
            WriteStore(w, Protected);
            w.Write(Game.Count);
            foreach (var (k, v) in Game) { w.Write(k); w.Write(v); }
            w.Write(time.Length); w.Write(time);
            w.Write(input.Length); w.Write(input);
            w.Write(ui.Length); w.Write(ui);
        }
        return ms.ToArray();
    }

    /// <summary>Reads a start record; throws <see cref="InputRecordingException"/> for one this build cannot read.</summary>
    public static RunStart Read(byte[] data)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, writable: false));
            int layout = r.ReadInt32();
            if (layout != Layout) throw new InputRecordingException($"start record of layout {layout}, this build reads {Layout}");
            string version = r.ReadString(), scene = r.ReadString();
            var random = (r.ReadUInt64(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            var plain = ReadStore(r);
            var @protected = ReadStore(r);
            int n = r.ReadInt32();
            if (n is < 0 or > 1000) throw new InputRecordingException($"start record: {n} game values");
            var game = new SortedDictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < n; i++) game[r.ReadString()] = r.ReadString();
            var start = new RunStart
            {
                GameVersion = version, Scene = scene, Random = random, Plain = plain, Protected = @protected, Game = game,
                time = Block(r), input = Block(r), ui = Block(r),
            };
            if (r.BaseStream.Position != data.Length) throw new InputRecordingException("start record: bytes after its end");
            return start;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException and not InputRecordingException or FormatException or ArgumentException)
        {
            throw new InputRecordingException($"start record is damaged ({e.Message})");
        }
    }

    private static byte[] Block(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n is < 0 or > InputRecordingFormat.MaxStartBytes) throw new InputRecordingException($"start record: a block of {n} bytes");
        var b = r.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException();
        return b;
    }

    private static void WriteStore(BinaryWriter w, IReadOnlyList<PreferenceValue> store)
    {
        w.Write(store.Count);
        foreach (var v in store) { w.Write(v.Key); w.Write(v.IsFloat); w.Write(v.Bits); }
    }

    private static List<PreferenceValue> ReadStore(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n is < 0 or > 100_000) throw new InputRecordingException($"start record: {n} stored values");
        var list = new List<PreferenceValue>(n);
        for (int i = 0; i < n; i++) list.Add(new PreferenceValue(r.ReadString(), r.ReadBoolean(), r.ReadInt32()));
        return list;
    }

    private static void Fill(PreferenceStore store, IReadOnlyList<PreferenceValue> values)
    {
        foreach (var v in values)
            if (v.IsFloat) store.SetFloat(v.Key, v.Float);
            else store.SetInt(v.Key, v.Bits);
    }

    private static byte[] Bytes(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) write(w);
        return ms.ToArray();
    }

    private static void Read(byte[] data, Action<BinaryReader> read)
    {
        using var r = new BinaryReader(new MemoryStream(data, writable: false));
        try { read(r); }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new InputRecordingException($"start record does not fit this build ({e.Message})");
        }
    }
}

/// <summary>A recording written again with its start state or frames changed (the forgeries of a test, the copies of a bench).</summary>
public static class RunRewrite
{
    public delegate void FrameEdit(int frame, ref float frameTime, ref InputSnapshot snapshot);

    /// <summary>The unpacked <paramref name="recording"/> again in the recorder's format, through the edits given.</summary>
    public static byte[] Rewrite(byte[] recording, Func<RunStart, RunStart>? start = null, FrameEdit? frames = null)
    {
        var tape = InputReplayer.Read(recording);
        var s = RunStart.Read(tape.Start ?? throw new InputRecordingException("a whole session has no start state to rewrite"));
        if (start is not null) s = start(s);
        var startBytes = s.ToBytes();
        using var ms = new MemoryStream();
        using (var rec = new InputRecorder(ms, tape.Seed, tape.Platform, InputRecordingFormat.HashStores(startBytes), ownsStream: false))
        {
            rec.RecordStart(startBytes);
            for (int i = 0; i < tape.FrameCount; i++)
            {
                if (tape.NamesChangedAt(i) is { } names) rec.RecordGamepadNames(names);
                float dt = tape.FrameTime(i);
                var snap = tape.Snapshot(i);
                frames?.Invoke(i, ref dt, ref snap);
                rec.RecordFrame(dt, in snap);
            }
        }
        return ms.ToArray();
    }
}
