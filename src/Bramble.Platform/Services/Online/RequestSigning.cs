using System.Security.Cryptography;
using System.Text;

namespace Bramble.Platform.Services.Online;

/// <summary>
/// How a request to the game server is signed, on both ends: an ECDSA P-256 signature over one line per
/// part (method, path with query, key id, time, nonce, body hash), so nothing of it can be changed or
/// reused. The key id is the SHA-256 of the public key, which the server keeps from the registration.
/// </summary>
public static class RequestSigning
{
    public const string KeyHeader = "Bramble-Key";
    public const string TimeHeader = "Bramble-Time";
    public const string NonceHeader = "Bramble-Nonce";
    public const string SignatureHeader = "Bramble-Signature";

    private const string Scheme = "BRAMBLE-SIG-1";

    /// <summary>The text that is signed, as bytes.</summary>
    public static byte[] Canonical(string method, string pathAndQuery, string keyId, long unixMs, string nonce, ReadOnlySpan<byte> body)
    {
        var hash = Convert.ToBase64String(SHA256.HashData(body));
        var text = string.Join('\n', Scheme, method.ToUpperInvariant(), pathAndQuery, keyId,
            unixMs.ToString(System.Globalization.CultureInfo.InvariantCulture), nonce, hash);
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The key id of a public key given as SubjectPublicKeyInfo bytes: lower-case hex of its SHA-256.</summary>
    public static string KeyId(ReadOnlySpan<byte> publicKeySpki) => Convert.ToHexStringLower(SHA256.HashData(publicKeySpki));

    /// <summary>A fresh nonce: 16 random bytes, base64url without padding (22 characters).</summary>
    public static string NewNonce()
    {
        Span<byte> b = stackalloc byte[16];
        RandomNumberGenerator.Fill(b);
        return Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static string Sign(ECDsa key, byte[] canonical) =>
        Convert.ToBase64String(key.SignData(canonical, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    /// <summary>False for a signature that is not base64, not this key's, or not over these bytes.</summary>
    public static bool Verify(ReadOnlySpan<byte> publicKeySpki, byte[] canonical, string signature)
    {
        Span<byte> sig = stackalloc byte[128];
        if (!Convert.TryFromBase64String(signature, sig, out int length) || length != 64) return false;
        using var key = ECDsa.Create();
        try { key.ImportSubjectPublicKeyInfo(publicKeySpki, out _); }
        catch (CryptographicException) { return false; }
        if (key.KeySize != 256) return false;
        return key.VerifyData(canonical, sig[..length], HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>Whether the bytes are a P-256 public key as SubjectPublicKeyInfo.</summary>
    public static bool IsPublicKey(ReadOnlySpan<byte> spki)
    {
        using var key = ECDsa.Create();
        try { key.ImportSubjectPublicKeyInfo(spki, out int read); return read == spki.Length && key.KeySize == 256; }
        catch (CryptographicException) { return false; }
    }

    /// <summary>A new P-256 key pair.</summary>
    public static ECDsa NewKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);
}
