/*
 * Acts as one install against the server's HTTP API: Request builds and signs a message, SendAsync
 * sends it, and Reply reads the answer into memory. RegisterAsync and NamedAsync assert success
 * and return the same instance, so they can be chained. Signing times come from the clock passed
 * in, so a test that moves that clock moves them too.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bramble.Platform.Time;
using Bramble.Platform.Services.Online;

namespace Bramble.Server.Tests;

/// <summary>An install as the server sees one: its own key pair, and requests signed the way the game signs them.</summary>
public sealed class TestPlayer(HttpClient http, IClock clock, ECDsa? key = null) : IDisposable
{
    /// <summary>
    /// Owned by this object even when it was passed in: Dispose disposes it, so the caller must not
    /// use the key afterwards.
    /// </summary>
    public ECDsa Key { get; } = key ?? RequestSigning.NewKey();
    public byte[] PublicKey => Key.ExportSubjectPublicKeyInfo();
    public string KeyId => RequestSigning.KeyId(PublicKey);
    /// <summary>
    /// Zero until RegisterAsync has stored the number the server answered with.
    /// </summary>
    public long Id { get; private set; }

    public async Task<TestPlayer> RegisterAsync()
    {
        var r = await SendAsync(HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(PublicKey) });
        Assert.Equal(HttpStatusCode.OK, r.Status);
        Id = r.Json.GetProperty("player").GetInt64();
        return this;
    }

    public async Task<TestPlayer> NamedAsync(string name)
    {
        var r = await SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name });
        Assert.Equal(HttpStatusCode.OK, r.Status);
        return this;
    }

    /// <summary>A signed request; <paramref name="body"/> is serialised as JSON unless it is already bytes.</summary>
    public HttpRequestMessage Request(HttpMethod method, string path, object? body = null, long? timeMs = null, string? nonce = null, ECDsa? signWith = null)
    {
        // The body is turned into bytes once, so that what is signed is exactly what is sent. A
        // string goes out as its own UTF-8 text, not as a quoted JSON string.
        byte[] bytes = body switch { null => [], byte[] b => b, string s => Encoding.UTF8.GetBytes(s), _ => JsonSerializer.SerializeToUtf8Bytes(body) };
        long t = timeMs ?? clock.UtcNow.ToUnixTimeMilliseconds();
        string n = nonce ?? RequestSigning.NewNonce();
        var m = new HttpRequestMessage(method, path);
        if (bytes.Length > 0 || method != HttpMethod.Get)
        {
            m.Content = new ByteArrayContent(bytes);
            m.Content.Headers.ContentType = new("application/json");
        }
        m.Headers.Add(RequestSigning.KeyHeader, KeyId);
        m.Headers.Add(RequestSigning.TimeHeader, t.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m.Headers.Add(RequestSigning.NonceHeader, n);
        // Another signWith key changes the signature alone: the key header and the signed text
        // still carry this player's KeyId, so the two no longer match.
        m.Headers.Add(RequestSigning.SignatureHeader, RequestSigning.Sign(signWith ?? Key, RequestSigning.Canonical(method.Method, path, KeyId, t, n, bytes)));
        return m;
    }

    public async Task<Reply> SendAsync(HttpMethod method, string path, object? body = null) => await Reply.Of(await http.SendAsync(Request(method, path, body)));

    /// <summary>
    /// An HttpRequestMessage can be sent only once; to repeat a request, build a second one with
    /// the same timeMs and nonce.
    /// </summary>
    public async Task<Reply> SendAsync(HttpRequestMessage request) => await Reply.Of(await http.SendAsync(request));

    public void Dispose() => Key.Dispose();
}

/// <summary>A response read whole: status, and the JSON body (an empty object when there is none).</summary>
public sealed record Reply(HttpStatusCode Status, JsonElement Json, string Text)
{
    public string? Error => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("error", out var e) ? e.GetString() : null;

    public static async Task<Reply> Of(HttpResponseMessage r)
    {
        string text = await r.Content.ReadAsStringAsync();
        JsonElement json;
        // Text that is not JSON also becomes an empty object, so a test can still check Status and
        // Text.
        try { json = text.Length == 0 ? JsonDocument.Parse("{}").RootElement : JsonDocument.Parse(text).RootElement; }
        catch (JsonException) { json = JsonDocument.Parse("{}").RootElement; }
        return new Reply(r.StatusCode, json, text);
    }

    public override string ToString() => $"{(int)Status} {Text}";
}
