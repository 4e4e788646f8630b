using System.Globalization;
using System.Threading.RateLimiting;
using Bramble.Platform.Time;
using Bramble.Platform.Services.Online;
using Bramble.Server.Data;

namespace Bramble.Server.Api;

/// <summary>A request whose signature, time and nonce held: who sent it and its body.</summary>
public sealed record Signed(Install Install, byte[] Body);

/// <summary>
/// Checks a signed request: the headers are there and well formed, its time is near the server's, the
/// signature is the install's over exactly this method, path, time, nonce and body, and the nonce is new.
/// Only then does the key's own rate limit count it, so nobody can spend another install's budget.
/// </summary>
public sealed class SignedRequests(Store store, IClock clock, ServerOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> perKey = PartitionedRateLimiter.Create<string, string>(key =>
        options.RateLimits.PerKeyPerMinute <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.RateLimits.PerKeyPerMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));

    /// <summary>Reads and checks a request from a registered install.</summary>
    public async Task<Signed> ReadAsync(HttpContext http)
    {
        var (keyId, body, canonical, signature, nonce) = await ReadParts(http);
        var install = await store.FindInstallAsync(keyId) ?? throw ApiError.Unauthorized("unknown key: register the install first");
        await Check(install.PublicKey, keyId, canonical, signature, nonce);
        return new Signed(install, body);
    }

    /// <summary>Reads a registration: signed by the very key its body carries.</summary>
    public async Task<(string KeyId, byte[] Body, Func<byte[], Task> Check)> ReadRegistrationAsync(HttpContext http)
    {
        var (keyId, body, canonical, signature, nonce) = await ReadParts(http);
        return (keyId, body, spki =>
        {
            if (RequestSigning.KeyId(spki) != keyId) throw ApiError.Unauthorized($"{RequestSigning.KeyHeader} is not the id of the key in the body");
            return Check(spki, keyId, canonical, signature, nonce);
        });
    }

    private async Task<(string, byte[], byte[], string, string)> ReadParts(HttpContext http)
    {
        var h = http.Request.Headers;
        string keyId = Header(h, RequestSigning.KeyHeader);
        string time = Header(h, RequestSigning.TimeHeader);
        string nonce = Header(h, RequestSigning.NonceHeader);
        string signature = Header(h, RequestSigning.SignatureHeader);
        if (keyId.Length != 64 || !keyId.All(char.IsAsciiHexDigitLower))
            throw ApiError.Unauthorized($"{RequestSigning.KeyHeader} must be 64 lower-case hex digits");
        if (nonce.Length is < 16 or > 64 || !nonce.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw ApiError.Unauthorized($"{RequestSigning.NonceHeader} must be 16 to 64 base64url characters");
        if (!long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out long ms))
            throw ApiError.Unauthorized($"{RequestSigning.TimeHeader} must be Unix milliseconds");
        long skew = ms - clock.UtcNow.ToUnixTimeMilliseconds();
        if (Math.Abs(skew) > options.ClockSkewSeconds * 1000L)
            throw ApiError.Unauthorized($"request time is {Math.Abs(skew) / 1000} s {(skew < 0 ? "behind" : "ahead of")} the server's clock (at most {options.ClockSkewSeconds} s allowed)");
        var body = await Bodies.ReadAsync(http, options.MaxBodyBytes);
        var canonical = RequestSigning.Canonical(http.Request.Method, http.Request.Path.Value + http.Request.QueryString.Value, keyId, ms, nonce, body);
        return (keyId, body, canonical, signature, nonce);
    }

    private async Task Check(byte[] publicKey, string keyId, byte[] canonical, string signature, string nonce)
    {
        if (!RequestSigning.Verify(publicKey, canonical, signature)) throw ApiError.Unauthorized("bad signature");
        if (!await store.UseNonceAsync(keyId, nonce, clock.UtcNow.ToUnixTimeMilliseconds()))
            throw ApiError.Unauthorized("nonce already used: a request is accepted once");
        using var lease = perKey.AttemptAcquire(keyId);
        if (!lease.IsAcquired) throw ApiError.TooMany("too many requests from this install; wait a minute");
    }

    private static string Header(IHeaderDictionary h, string name)
    {
        var v = h[name];
        if (v.Count != 1 || string.IsNullOrEmpty(v[0])) throw ApiError.Unauthorized($"request is not signed: {name} is missing");
        return v[0]!;
    }

    public void Dispose() => perKey.Dispose();
}

public static class Bodies
{
    /// <summary>The whole body, refused with 413 past <paramref name="max"/> bytes (a declared length is refused before reading).</summary>
    public static async Task<byte[]> ReadAsync(HttpContext http, int max)
    {
        if (http.Request.ContentLength > max) throw ApiError.TooLarge($"body over {max} bytes");
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
        {
            if (buffer.Length + n > max) throw ApiError.TooLarge($"body over {max} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
