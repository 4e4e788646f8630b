using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Bramble.Platform.Storage;

/// <summary>
/// The check that ties a protected value to its key, its type and this installation: HMAC-SHA256 with a
/// random secret that lives in its own file, so the game carries no secret anyone could read out of it.
/// </summary>
internal sealed class PreferenceIntegrity
{
    public const int SecretLength = 32;
    private const int CheckLength = 32;
    private const byte FormatVersion = 1;

    private readonly byte[] secret;

    public PreferenceIntegrity(byte[] secret)
    {
        if (secret.Length != SecretLength) throw new ArgumentException("secret must be 32 bytes", nameof(secret));
        this.secret = secret;
    }

    public static byte[] NewSecret() => RandomNumberGenerator.GetBytes(SecretLength);

    public string Sign(string key, PreferenceType type, int bits)
    {
        Span<byte> check = stackalloc byte[CheckLength];
        Compute(key, type, bits, check);
        return Convert.ToBase64String(check);
    }

    public bool Verify(string key, PreferenceType type, int bits, string? check)
    {
        if (check is null) return false;
        Span<byte> given = stackalloc byte[CheckLength + 3];
        if (!Convert.TryFromBase64String(check, given, out int written) || written != CheckLength) return false;
        Span<byte> expected = stackalloc byte[CheckLength];
        Compute(key, type, bits, expected);
        return CryptographicOperations.FixedTimeEquals(expected, given[..CheckLength]);
    }

    // version | key length | key (UTF-8) | type | value bits: the length prefix keeps "ab"+"c" apart from "a"+"bc".
    private void Compute(string key, PreferenceType type, int bits, Span<byte> destination)
    {
        int keyBytes = Encoding.UTF8.GetByteCount(key);
        int length = 1 + 4 + keyBytes + 1 + 4;
        byte[]? rented = length > 256 ? ArrayPool<byte>.Shared.Rent(length) : null;
        Span<byte> message = rented is null ? stackalloc byte[length] : rented.AsSpan(0, length);
        message[0] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(message[1..], keyBytes);
        Encoding.UTF8.GetBytes(key, message.Slice(5, keyBytes));
        message[5 + keyBytes] = (byte)type;
        BinaryPrimitives.WriteInt32LittleEndian(message[(6 + keyBytes)..], bits);
        HMACSHA256.HashData(secret, message, destination);
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
    }
}

internal enum PreferenceType : byte { Int = 1, Float = 2 }
