using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json;
using Bramble.Platform.Core;
using Bramble.Platform.Time;
using Bramble.Platform.Storage;

namespace Bramble.Platform.Services.Online;

/// <summary>A finished run waiting to be sent: what the game claims, and the packed recording that decides.</summary>
public sealed record FinishedRun(string RunId, string GameVersion, long Score, float Budget, byte[] Recording);

/// <summary>An achievement earned, waiting to be reported.</summary>
public sealed record EarnedAward(string Achievement);

/// <summary>One waiting item and the file it is kept in.</summary>
public sealed record OutboxItem(long Sequence, string Path, FinishedRun? Run, EarnedAward? Award);

/// <summary>
/// What the game has to tell the game server, kept until the server has it: one file per item in the
/// data folder's "outbox" folder, written whole (a temporary file renamed), so offline play, restarts
/// and a kill at any moment lose nothing and never leave half an item. Items go out in the order they
/// were made. A damaged file is set aside and logged once. Without a folder the items live in memory.
/// Safe to use from the sender's thread and the main thread at once.
/// </summary>
public sealed class Outbox : EngineSystem
{
    public override int Order => SystemOrder.Online;

    public const string FolderName = "outbox";
    private static ReadOnlySpan<byte> Magic => "BRBX"u8;
    private const ushort Version = 1;

    private readonly object gate = new();
    private readonly SortedDictionary<long, OutboxItem> items = new();
    private readonly string? folder;
    private readonly Log log;
    private readonly IClock clock;
    private long next = 1;

    private Outbox(string? folder, Log log, IClock clock)
    {
        this.folder = folder;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Raised (on the adding thread) when an item is added, so a sender wakes up.</summary>
    public event Action? ItemAdded;

    public static Outbox InMemory(Log? log = null) => new(null, log ?? new Log(), SystemClock.Instance);

    /// <summary>Opens the outbox in <paramref name="dataFolder"/>, taking in what an earlier session left.</summary>
    public static Outbox Open(string dataFolder, Log log, IClock clock)
    {
        var dir = System.IO.Path.Combine(dataFolder, FolderName);
        var box = new Outbox(dir, log, clock);
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var path in Directory.EnumerateFiles(dir, "*.item"))
            {
                if (!long.TryParse(System.IO.Path.GetFileNameWithoutExtension(path), out long seq) || seq <= 0) continue;
                box.next = Math.Max(box.next, seq + 1);
                var item = box.Load(seq, path);
                if (item is not null) box.items[seq] = item;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteTrouble.Of(log).Report($"Outbox: cannot use {dir} ({e.Message}); what is finished this session is kept in memory only", e);
            return new Outbox(null, log, clock);
        }
        return box;
    }

    public int Count { get { lock (gate) return items.Count; } }

    /// <summary>The waiting items, oldest first.</summary>
    public List<OutboxItem> Pending() { lock (gate) return [.. items.Values]; }

    public OutboxItem Add(FinishedRun run) => Add(run, null);

    public OutboxItem Add(EarnedAward award) => Add(null, award);

    private OutboxItem Add(FinishedRun? run, EarnedAward? award)
    {
        OutboxItem item;
        lock (gate)
        {
            long seq = next++;
            string path = folder is null ? "" : System.IO.Path.Combine(folder, seq.ToString("D10", System.Globalization.CultureInfo.InvariantCulture) + ".item");
            item = new OutboxItem(seq, path, run, award);
            if (folder is not null)
            {
                try { AtomicFile.Write(path, Serialize(item)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    WriteTrouble.Of(log).Report($"Outbox: cannot keep {(run is not null ? "the run" : "the award")} in {folder} ({e.Message}); it is kept in memory only", e);
                    item = item with { Path = "" };
                }
            }
            items[seq] = item;
        }
        ItemAdded?.Invoke();
        return item;
    }

    /// <summary>The server has the item: it goes, file and all.</summary>
    public void Remove(OutboxItem item)
    {
        lock (gate)
        {
            items.Remove(item.Sequence);
            if (item.Path.Length == 0) return;
            try { File.Delete(item.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Outbox: cannot delete {item.Path} ({e.Message})");
            }
        }
    }

    private OutboxItem? Load(long seq, string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            if (Deserialize(seq, path, data) is { } item) return item;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Outbox: cannot read {path} ({e.Message}); it stays for the next start");
            return null;
        }
        var aside = AtomicFile.AsideName(path, clock.UtcNow);
        try { File.Move(path, aside); } catch (IOException) { }
        log.Warning($"Outbox: {path} is damaged; set aside as {System.IO.Path.GetFileName(aside)}");
        return null;
    }

    private sealed record Head(string Kind, string? RunId, string? GameVersion, long Score, float Budget, string? Achievement);

    // magic, version u16, head length u32, head (JSON), recording, SHA-256 of everything before it.
    private static byte[] Serialize(OutboxItem item)
    {
        var head = JsonSerializer.SerializeToUtf8Bytes(item.Run is { } r
            ? new Head("run", r.RunId, r.GameVersion, r.Score, r.Budget, null)
            : new Head("award", null, null, 0, 0, item.Award!.Achievement));
        var recording = item.Run?.Recording ?? [];
        var data = new byte[4 + 2 + 4 + head.Length + recording.Length + 32];
        Magic.CopyTo(data);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(6), (uint)head.Length);
        head.CopyTo(data, 10);
        recording.CopyTo(data, 10 + head.Length);
        SHA256.HashData(data.AsSpan(0, data.Length - 32), data.AsSpan(data.Length - 32));
        return data;
    }

    private static OutboxItem? Deserialize(long seq, string path, byte[] data)
    {
        if (data.Length < 42 || !data.AsSpan(0, 4).SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(4)) != Version) return null;
        if (!SHA256.HashData(data.AsSpan(0, data.Length - 32)).AsSpan().SequenceEqual(data.AsSpan(data.Length - 32))) return null;
        uint headLength = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(6));
        if (headLength > data.Length - 42) return null;
        Head? head;
        try { head = JsonSerializer.Deserialize<Head>(data.AsSpan(10, (int)headLength)); }
        catch (JsonException) { return null; }
        var recording = data.AsSpan(10 + (int)headLength, data.Length - 42 - (int)headLength).ToArray();
        return head switch
        {
            { Kind: "run", RunId: { } id, GameVersion: { } v } => new OutboxItem(seq, path, new FinishedRun(id, v, head.Score, head.Budget, recording), null),
            { Kind: "award", Achievement: { } a } => new OutboxItem(seq, path, null, new EarnedAward(a)),
            _ => null,
        };
    }
}
