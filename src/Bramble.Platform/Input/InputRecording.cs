using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Bramble.Platform.Input;

/// <summary>
/// The layout of a recorded run, little-endian throughout:
/// <list type="bullet">
/// <item>header: magic "BRIR", version u16 (<see cref="FormatVersion"/>), snapshot size u16, seed u64, platform u8, SHA-256 of the stores the run started from (32 bytes);</item>
/// <item>records, each opened by a tag byte: <see cref="TagFrame"/> = frame length f32 then the snapshot's bytes;
/// <see cref="TagRepeat"/> = frame length f32 of a frame whose snapshot is the one before's (version 2);
/// <see cref="TagNames"/> = the pads' names from the next frame on (count u8, then per name a u16 byte length and UTF-8);
/// <see cref="TagStart"/> = u32 length and the state the run starts from, before any frame (version 2; see RunStart);
/// <see cref="TagEnd"/> = frame count u32 and an FNV-1a 64 checksum of every byte before this tag.</item>
/// </list>
/// Joystick names are not per-frame values, so they travel as change records between frames. Version 1
/// files (no repeats, no start) are still read.
/// A file without its end record was cut short (a crash, a full disk) and is refused like a damaged one.
/// </summary>
public static class InputRecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "BRIR"u8;
    public const ushort FormatVersion = 2;
    public const ushort OldestVersion = 1;
    /// <summary>Largest start record read: the stores and the engine's state are a few kilobytes.</summary>
    public const int MaxStartBytes = 1 << 20;
    public const int HeaderSize = 4 + 2 + 2 + 8 + 1 + HashSize;
    public const int HashSize = 32;
    public const byte TagFrame = 1, TagNames = 2, TagEnd = 3, TagStart = 4, TagRepeat = 5;
    public const int MaxNames = 16, MaxNameBytes = 1024;

    public static int SnapshotSize => Unsafe.SizeOf<InputSnapshot>();

    /// <summary>The hash a recording keeps of the stores it started from.</summary>
    public static byte[] HashStores(ReadOnlySpan<byte> stores) => SHA256.HashData(stores);

    public static byte[] HashStores(string stores) => SHA256.HashData(Encoding.UTF8.GetBytes(stores));

    internal const ulong FnvOffset = 14695981039346656037UL, FnvPrime = 1099511628211UL;

    internal static ulong Fnv(ulong h, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) { h ^= b; h *= FnvPrime; }
        return h;
    }

    internal static void WriteU16(Span<byte> s, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(s, v);

    /// <summary>A recording squeezed for keeping and sending (most frames repeat the one before).</summary>
    public static byte[] Pack(ReadOnlySpan<byte> recording)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(recording);
        return packed.ToArray();
    }

    /// <summary>
    /// A packed recording unpacked; refused when it is not packed data or unpacks to more than
    /// <paramref name="maxBytes"/> (a small upload must not become gigabytes).
    /// </summary>
    public static byte[] Unpack(ReadOnlySpan<byte> packed, int maxBytes)
    {
        using var input = new MemoryStream(packed.ToArray(), writable: false);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[65536];
        try
        {
            int n;
            while ((n = z.Read(chunk)) > 0)
            {
                if (output.Length + n > maxBytes) throw new InputRecordingException($"packed recording unpacks to more than {maxBytes} bytes");
                output.Write(chunk, 0, n);
            }
        }
        catch (InvalidDataException e) { throw new InputRecordingException($"not a packed recording ({e.Message})"); }
        return output.ToArray();
    }
}

/// <summary>A recording that cannot be replayed: not one of ours, a version we cannot read, damaged or cut short.</summary>
public sealed class InputRecordingException : IOException
{
    public InputRecordingException(string message) : base(message) { }
}
