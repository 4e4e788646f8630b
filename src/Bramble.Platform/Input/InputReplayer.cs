/*
 * Loads a recorded input run and plays it back frame by frame. Open reads the file under a size
 * ceiling and passes the bytes to Read, which walks the records in order and calls the private
 * constructor only once the end record's count and checksum agree. After that the frame data stays
 * fixed, and only Position and NamesChanged move. TryNext advances that cursor and Step builds on
 * it to drive a runtime, while AsInputSource and the lookups by frame number leave the cursor
 * alone.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using static Bramble.Platform.Input.InputRecordingFormat;

namespace Bramble.Platform.Input;

/// <summary>
/// A recorded run, read and checked whole when opened (so a bad file fails before the game starts),
/// then handed back frame for frame.
/// </summary>
public sealed class InputReplayer
{
    /// <summary>
    /// Runs parallel to snapshots: Read adds one entry to both for every frame or repeat record, so
    /// a frame number indexes either array.
    /// </summary>
    private readonly float[] frameTimes;
    private readonly InputSnapshot[] snapshots;
    /// <summary>
    /// Keyed by the number of frames read before the names record, which is the index of the first
    /// frame the names apply to. Frames without a change have no entry.
    /// </summary>
    private readonly Dictionary<int, string[]> namesAt;
    private readonly byte[] storesHash;

    /// <summary>
    /// Takes over the arrays and the dictionary without copying or checking them; Read has done the
    /// checks by then.
    /// </summary>
    private InputReplayer(ulong seed, DevicePlatform platform, byte[] storesHash, float[] frameTimes, InputSnapshot[] snapshots, Dictionary<int, string[]> namesAt, byte[]? start)
    {
        Start = start;
        Seed = seed;
        Platform = platform;
        this.storesHash = storesHash;
        this.frameTimes = frameTimes;
        this.snapshots = snapshots;
        this.namesAt = namesAt;
    }

    public ulong Seed { get; }

    /// <summary>The state a run recorded from a scene's load starts from; null for a recording of a whole session.</summary>
    public byte[]? Start { get; }
    public DevicePlatform Platform { get; }
    public ReadOnlySpan<byte> StoresHash => storesHash;
    public int FrameCount => snapshots.Length;

    /// <summary>Index of the next frame <see cref="TryNext"/> gives.</summary>
    public int Position { get; private set; }
    /// <summary>
    /// True from the start for a recording with no frames, which Read accepts when its end record
    /// also counts 0.
    /// </summary>
    public bool IsFinished => Position >= snapshots.Length;

    /// <summary>Set by <see cref="TryNext"/> when the pads' names changed before the frame it gave; null otherwise.</summary>
    public IReadOnlyList<string>? NamesChanged { get; private set; }

    public float FrameTime(int frame) => frameTimes[frame];
    public ref readonly InputSnapshot Snapshot(int frame) => ref snapshots[frame];
    /// <summary>
    /// Gives changes, not the names in effect: with records at frames 0 and 40, frame 20 yields
    /// null although the names from frame 0 still hold.
    /// </summary>
    public IReadOnlyList<string>? NamesChangedAt(int frame) => namesAt.TryGetValue(frame, out var n) ? n : null;

    /// <summary>Whether the stores in hand are the ones the run started from.</summary>
    public bool StoresMatch(ReadOnlySpan<byte> stores) => HashStores(stores).AsSpan().SequenceEqual(storesHash);
    /// <summary>
    /// Hashes the UTF-8 bytes of the text, so it agrees with the span overload when that is given
    /// the same UTF-8 bytes.
    /// </summary>
    public bool StoresMatch(string stores) => HashStores(stores).AsSpan().SequenceEqual(storesHash);

    public bool TryNext(out float frameTime, out InputSnapshot snapshot)
    {
        // Clears NamesChanged as well, so the change reported with the last frame is not seen a
        // second time at the end.
        if (IsFinished) { frameTime = 0; snapshot = default; NamesChanged = null; return false; }
        // Has to come before Position moves on, since the names belong to the frame being handed
        // out.
        NamesChanged = NamesChangedAt(Position);
        frameTime = frameTimes[Position];
        snapshot = snapshots[Position];
        Position++;
        return true;
    }

    /// <summary>Plays the next recorded frame on <paramref name="runtime"/>, pads' names included; false once the recording is over.</summary>
    public bool Step(Runtime runtime)
    {
        if (!TryNext(out float dt, out var snapshot)) return false;
        // The names go in before the frame runs, so that frame already sees them, as it did while
        // recording. No change leaves the input system's names untouched.
        if (NamesChanged != null) runtime.GetSystem<InputSystem>()?.SetGamepadNames(NamesChanged);
        runtime.RunFrame(dt, in snapshot);
        return true;
    }

    /// <summary>
    /// For <see cref="Hosting.HeadlessHost.InputSource"/>: frame n's snapshot, with the pads' names
    /// handed to <paramref name="input"/> on the frames they changed, and an idle snapshot past the end.
    /// The host's own frame length is used, so this fits recordings made at that length (headless runs).
    /// </summary>
    public Func<long, InputSnapshot> AsInputSource(InputSystem? input)
    {
        // Works from the frame number alone, so it neither reads nor moves Position. Names are
        // handed over only when their exact frame is asked for; a caller that skips a frame also
        // skips its change.
        return frame =>
        {
            if (frame < 0 || frame >= snapshots.Length) return default;
            // The range check before this keeps the cast to int from losing bits.
            if (input != null && NamesChangedAt((int)frame) is { } names) input.SetGamepadNames(names);
            return snapshots[frame];
        };
    }

    /// <summary>
    /// Moves only the cursor; NamesChanged keeps its last value until the next TryNext.
    /// </summary>
    public void Rewind() => Position = 0;

    /// <summary>The largest file taken for a recording: hours of play; anything bigger is not one of ours.</summary>
    public const long MaxFileBytes = 256L << 20;

    public static InputReplayer Open(string path)
    {
        byte[] data;
        // InputRecordingException derives from IOException, so refusals raised inside ReadBounded
        // are caught here too and reappear as the text in parentheses. Errors from Read arise
        // outside this try and pass unchanged.
        try { data = ReadBounded(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"input recording {path}: cannot read it ({e.Message})");
        }
        return Read(data, path);
    }

    // Read in pieces with a ceiling, not by the length the file claims: a device or a pipe has none.
    private static byte[] ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        string tooBig = $"input recording {path}: larger than {MaxFileBytes >> 20} MiB, more than any recording holds";
        // Refuses an oversized seekable file before reading anything. The check in the loop covers
        // sources without a length and files that grow meanwhile.
        if (file.CanSeek && file.Length > MaxFileBytes) throw new InputRecordingException(tooBig);
        using var all = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        while ((n = file.Read(chunk)) > 0)
        {
            // Looks at the first piece only, so a large foreign file is refused after one read. A
            // first piece under 4 bytes cannot be judged yet and is left to the same test in Read.
            if (all.Length == 0 && n >= 4 && !chunk.AsSpan(0, 4).SequenceEqual(Magic))
                throw new InputRecordingException($"input recording {path}: not an input recording (bad magic number)");
            // Tested before the write, so the buffer never holds more than the ceiling.
            if (all.Length + n > MaxFileBytes) throw new InputRecordingException(tooBig);
            all.Write(chunk, 0, n);
        }
        return all.ToArray();
    }

    /// <summary>Reads a recording from memory; <paramref name="origin"/> names it in error messages.</summary>
    public static InputReplayer Read(ReadOnlySpan<byte> data, string origin = "input recording")
    {
        InputRecordingException Bad(string why) => new($"{origin}: {why}");

        // The magic is tested before the header length, so a short foreign file is called foreign,
        // while 20 bytes with the right magic count as truncated: the header takes 49.
        if (data.Length < 4 || !data[..4].SequenceEqual(Magic)) throw Bad("not an input recording (bad magic number)");
        if (data.Length < HeaderSize) throw Bad("truncated inside the header");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version < OldestVersion || version > FormatVersion) throw Bad($"format version {version}, this build reads versions {OldestVersion} to {FormatVersion}");
        int snapSize = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        // Snapshots are stored as raw memory, so a different struct size would shift every field
        // and record after it.
        if (snapSize != SnapshotSize) throw Bad($"recorded with {snapSize}-byte snapshots, this build uses {SnapshotSize}");
        ulong seed = BinaryPrimitives.ReadUInt64LittleEndian(data[8..]);
        byte platform = data[16];
        // Treats Other as the highest platform value; one numbered above it would be refused here.
        if (platform > (byte)DevicePlatform.Other) throw Bad($"unknown platform {platform}");
        byte[] hash = data.Slice(17, HashSize).ToArray();

        var times = new List<float>();
        var snaps = new List<InputSnapshot>();
        var names = new Dictionary<int, string[]>();
        byte[]? start = null;
        int p = HeaderSize;
        // At the top of each pass p stands on a tag byte, and each case must move it past its
        // whole record. The loop ends only by the return at the end record or by a throw.
        while (true)
        {
            if (p >= data.Length) throw Bad($"truncated after frame {snaps.Count} (no end record)");
            byte tag = data[p];
            switch (tag)
            {
                case TagFrame:
                {
                    // The 5 is the tag byte plus the four-byte frame length. Comparing the bytes
                    // left, rather than p plus a size, keeps the sum from overflowing.
                    if (data.Length - p < 5 + snapSize) throw Bad($"truncated inside frame {snaps.Count}");
                    float dt = BinaryPrimitives.ReadSingleLittleEndian(data[(p + 1)..]);
                    if (!float.IsFinite(dt) || dt < 0 || dt > 10) throw Bad($"frame {snaps.Count} has an impossible length {dt}");
                    var snap = MemoryMarshal.Read<InputSnapshot>(data.Slice(p + 5, snapSize));
                    // The bytes were reinterpreted as a struct without any conversion, so the
                    // values are checked before the frame is accepted.
                    if (!Plausible(in snap)) throw Bad($"frame {snaps.Count} holds values no device gives");
                    times.Add(dt);
                    snaps.Add(snap);
                    p += 5 + snapSize;
                    break;
                }
                // In a version 1 file the guard fails and this tag falls through to the unknown
                // record error.
                case TagRepeat when version >= 2:
                {
                    if (snaps.Count == 0) throw Bad("a repeated frame before any frame");
                    if (data.Length - p < 5) throw Bad($"truncated inside frame {snaps.Count}");
                    float dt = BinaryPrimitives.ReadSingleLittleEndian(data[(p + 1)..]);
                    if (!float.IsFinite(dt) || dt < 0 || dt > 10) throw Bad($"frame {snaps.Count} has an impossible length {dt}");
                    times.Add(dt);
                    // The earlier snapshot is stored again in full, so playback needs no search
                    // backwards and frame numbers stay aligned.
                    snaps.Add(snaps[^1]);
                    p += 5;
                    break;
                }
                case TagStart when version >= 2:
                {
                    // The position test makes this the first record after the header. The recorder
                    // fits that: it holds names back until the first frame, even when Attach comes
                    // before RecordStart.
                    if (start is not null || snaps.Count > 0 || names.Count > 0 || p != HeaderSize) throw Bad("a start record after the run began");
                    if (data.Length - p < 5) throw Bad("truncated inside the start record");
                    uint length = BinaryPrimitives.ReadUInt32LittleEndian(data[(p + 1)..]);
                    // The ceiling also guarantees that the casts of length to int below cannot
                    // overflow.
                    if (length > MaxStartBytes || data.Length - p - 5 < length) throw Bad("truncated inside the start record");
                    start = data.Slice(p + 5, (int)length).ToArray();
                    p += 5 + (int)length;
                    break;
                }
                case TagNames:
                {
                    if (data.Length - p < 2) throw Bad($"truncated inside the pad names before frame {snaps.Count}");
                    int count = data[p + 1];
                    // Zero is accepted and stored as an empty list, meaning no pads, which differs
                    // from null for no change.
                    if (count > MaxNames) throw Bad($"{count} pad names before frame {snaps.Count}");
                    p += 2;
                    var list = new string[count];
                    for (int i = 0; i < count; i++)
                    {
                        if (data.Length - p < 2) throw Bad($"truncated inside the pad names before frame {snaps.Count}");
                        int len = BinaryPrimitives.ReadUInt16LittleEndian(data[p..]);
                        if (len > MaxNameBytes || data.Length - p - 2 < len) throw Bad($"truncated inside the pad names before frame {snaps.Count}");
                        // The second argument makes the decoder throw on invalid bytes instead of
                        // putting in replacement characters.
                        try { list[i] = new UTF8Encoding(false, true).GetString(data.Slice(p + 2, len)); }
                        catch (DecoderFallbackException) { throw Bad($"a pad name before frame {snaps.Count} is not UTF-8"); }
                        p += 2 + len;
                    }
                    // After 12 frames the key is 12, the next frame's index. A second names record
                    // before the same frame replaces the first.
                    names[snaps.Count] = list;
                    break;
                }
                case TagEnd:
                {
                    if (data.Length - p < 13) throw Bad("truncated inside the end record");
                    uint count = BinaryPrimitives.ReadUInt32LittleEndian(data[(p + 1)..]);
                    ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(data[(p + 5)..]);
                    if (count != snaps.Count) throw Bad($"end record counts {count} frames, the file holds {snaps.Count}");
                    // Here p still stands on the end tag, so the sum covers the header and every
                    // record but this one, just as the recorder takes its checksum before writing
                    // the end record.
                    if (sum != Fnv(FnvOffset, data[..p])) throw Bad("checksum mismatch (the file is damaged)");
                    if (p + 13 != data.Length) throw Bad("data after the end record");
                    return new InputReplayer(seed, (DevicePlatform)platform, hash, times.ToArray(), snaps.ToArray(), names, start);
                }
                default:
                    throw Bad($"unknown record {tag} at byte {p} (after frame {snaps.Count})");
            }
        }
    }

    private static bool Plausible(in InputSnapshot s)
    {
        // The parameter is read-only, and the byte views below need a writable reference.
        var copy = s;
        // A bool read from raw memory can hold a byte other than 0 or 1, which comparisons may
        // treat inconsistently, so the byte itself is inspected.
        if (System.Runtime.CompilerServices.Unsafe.As<bool, byte>(ref copy.Focused) > 1 ||
            System.Runtime.CompilerServices.Unsafe.As<bool, byte>(ref copy.CloseRequested) > 1) return false;
        if (!float.IsFinite(s.MousePosition.X) || !float.IsFinite(s.MousePosition.Y) || !float.IsFinite(s.MouseWheel)) return false;
        if (!float.IsFinite(s.Acceleration.X) || !float.IsFinite(s.Acceleration.Y) || !float.IsFinite(s.Acceleration.Z)) return false;
        // The negated comparison also rejects NaN, for which a plain "greater than 1" test would
        // be false.
        for (int pad = 0; pad < InputSnapshot.MaxPads; pad++)
            for (int a = 0; a < InputSnapshot.PadAxes; a++)
                if (!(MathF.Abs(s.PadAxis(pad, (PadAxis)a)) <= 1f)) return false;
        // Finger indexes here run from 1 up to and including ExtraFingers.
        for (int f = 1; f <= InputSnapshot.ExtraFingers; f++)
        {
            var fp = s.FingerPosition(f);
            if (!float.IsFinite(fp.X) || !float.IsFinite(fp.Y)) return false;
        }
        return true;
    }
}
