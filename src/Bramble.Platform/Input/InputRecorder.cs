using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Bramble.Platform.Services;
using static Bramble.Platform.Input.InputRecordingFormat;

namespace Bramble.Platform.Input;

/// <summary>
/// Writes a run's input as it is played: the header at once, then one record per frame and a names
/// record whenever the pads change. <see cref="Dispose"/> writes the end record; without it the file
/// counts as cut short.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Stream stream;
    private readonly bool ownsStream;
    private readonly byte[] frameHead = new byte[5];
    private ulong checksum = FnvOffset;
    private InputSnapshot last;
    private string[]? pendingNames;
    private InputSystem? attached;
    private bool finished;

    /// <summary>Starts a recording; <paramref name="storesHash"/> comes from <see cref="InputRecordingFormat.HashStores(ReadOnlySpan{byte})"/>.</summary>
    public InputRecorder(Stream stream, ulong seed, DevicePlatform platform, ReadOnlySpan<byte> storesHash, bool ownsStream = true)
    {
        if (storesHash.Length != HashSize) throw new ArgumentException($"the stores hash must be {HashSize} bytes", nameof(storesHash));
        this.stream = stream;
        this.ownsStream = ownsStream;
        Span<byte> h = stackalloc byte[HeaderSize];
        Magic.CopyTo(h);
        WriteU16(h[4..], FormatVersion);
        WriteU16(h[6..], (ushort)SnapshotSize);
        BinaryPrimitives.WriteUInt64LittleEndian(h[8..], seed);
        h[16] = (byte)platform;
        storesHash.CopyTo(h[17..]);
        Write(h);
    }

    /// <summary>Starts a recording in a file; the header reaches it at once, so a target that takes nothing fails here, before the run.</summary>
    /// <exception cref="IOException">The file cannot be made or written.</exception>
    public static InputRecorder Create(string path, ulong seed, DevicePlatform platform, ReadOnlySpan<byte> storesHash)
    {
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        var recorder = new InputRecorder(file, seed, platform, storesHash);
        try
        {
            if (recorder.Failure is { } failure) throw failure;
            file.Flush();
            return recorder;
        }
        catch (IOException)
        {
            try { file.Dispose(); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>
    /// The write that failed (a full disk); the recording stopped there and the file is incomplete. The run
    /// itself goes on: losing the tape is no reason to lose the game.
    /// </summary>
    public IOException? Failure { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Records the pads' names whenever the input system reports a change, starting with the current ones.</summary>
    public void Attach(InputSystem input)
    {
        attached = input;
        input.GamepadNamesChanged += OnNames;
        RecordGamepadNames(input.GamepadNames);
    }

    private void OnNames(IReadOnlyList<string> names) => RecordGamepadNames(names);

    /// <summary>The pads' names in effect from the next recorded frame on.</summary>
    public void RecordGamepadNames(IReadOnlyList<string> names)
    {
        if (names.Count > MaxNames) throw new ArgumentException($"at most {MaxNames} pads are recorded", nameof(names));
        pendingNames = [.. names];
    }

    /// <summary>The state the run starts from (see RunStart), written once, before the first frame.</summary>
    public void RecordStart(ReadOnlySpan<byte> state)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (FrameCount > 0 || startWritten) throw new InvalidOperationException("the start state goes once, before the first frame");
        if (state.Length > MaxStartBytes) throw new ArgumentException($"a start state is at most {MaxStartBytes} bytes", nameof(state));
        startWritten = true;
        Span<byte> head = stackalloc byte[5];
        head[0] = TagStart;
        BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)state.Length);
        Write(head);
        Write(state);
    }

    private bool startWritten;

    public void RecordFrame(float frameTime, in InputSnapshot snapshot)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (pendingNames != null) WriteNames();
        var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<InputSnapshot>(in snapshot));
        // Most frames hold the keys of the one before: those cost their length alone.
        bool repeat = FrameCount > 0 && bytes.SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<InputSnapshot>(in last)));
        frameHead[0] = repeat ? TagRepeat : TagFrame;
        BinaryPrimitives.WriteSingleLittleEndian(frameHead.AsSpan(1), frameTime);
        Write(frameHead);
        if (!repeat)
        {
            Write(bytes);
            last = snapshot;
        }
        FrameCount++;
    }

    private void WriteNames()
    {
        var names = pendingNames!;
        pendingNames = null;
        using var ms = new MemoryStream();
        ms.WriteByte(TagNames);
        ms.WriteByte((byte)names.Length);
        Span<byte> len = stackalloc byte[2];
        foreach (var n in names)
        {
            var bytes = Encoding.UTF8.GetBytes(n);
            if (bytes.Length > MaxNameBytes) bytes = bytes[..MaxNameBytes];
            WriteU16(len, (ushort)bytes.Length);
            ms.Write(len);
            ms.Write(bytes);
        }
        Write(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    private void Write(ReadOnlySpan<byte> data)
    {
        if (Failure is not null) return;
        checksum = Fnv(checksum, data);
        try { stream.Write(data); }
        catch (IOException e) { Failure = e; }
    }

    /// <summary>Writes the end record and closes the file.</summary>
    public void Dispose()
    {
        if (finished) return;
        finished = true;
        if (attached != null) attached.GamepadNamesChanged -= OnNames;
        Span<byte> end = stackalloc byte[13];
        end[0] = TagEnd;
        BinaryPrimitives.WriteUInt32LittleEndian(end[1..], (uint)FrameCount);
        BinaryPrimitives.WriteUInt64LittleEndian(end[5..], checksum);
        Write(end);
        if (Failure is null)
        {
            try { stream.Flush(); }
            catch (IOException e) { Failure = e; }
        }
        if (!ownsStream) return;
        try { stream.Dispose(); }
        catch (IOException e) { Failure ??= e; }
    }
}
