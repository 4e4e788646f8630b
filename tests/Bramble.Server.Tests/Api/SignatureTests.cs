/*
 * Checks that a signed request is accepted only as its install signed it, and only once. Tampering
 * pairs a label with the expected error; the first test turns the label into a request, either by
 * signing it wrongly or by changing it after signing, and then confirms that the player's name was
 * not set. The replay test copies a signed request before sending it, then sends the copies to the
 * same server and to a second one on the same database.
 */
using System.Net;
using Bramble.Platform.Services.Online;

namespace Bramble.Server.Tests.Api;

public class SignatureTests
{
    /// <summary>
    /// The second value is a label that the test's two switches match by its exact text. A label
    /// that neither knows would send a valid request, and the row would fail because the reply is
    /// not 401.
    /// </summary>
    public static TheoryData<string, string, string> Tampering => new()
    {
        { Backends.Sqlite, "no signature", "request is not signed: Bramble-Signature is missing" },
        { Backends.Sqlite, "key id not hex", "Bramble-Key must be 64 lower-case hex digits" },
        { Backends.Sqlite, "unregistered key", "unknown key: register the install first" },
        { Backends.Sqlite, "body changed after signing", "bad signature" },
        { Backends.Sqlite, "signed for another path", "bad signature" },
        { Backends.Sqlite, "another install's signature", "bad signature" },
        { Backends.Sqlite, "ten minutes old", "request time is 600 s behind the server's clock (at most 300 s allowed)" },
        { Backends.Sqlite, "time not a number", "Bramble-Time must be Unix milliseconds" },
        { Backends.Sqlite, "nonce too short", "Bramble-Nonce must be 16 to 64 base64url characters" },
        { Backends.Postgres, "body changed after signing", "bad signature" },
        { Backends.Postgres, "another install's signature", "bad signature" },
    };

    [SkippableTheory, MemberData(nameof(Tampering))]
    public async Task ARequestThatIsNotExactlyWhatItsInstallSignedIsRefused(string backend, string how, string reason)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var me = await server.NewPlayer().RegisterAsync();
        using var other = await server.NewPlayer().RegisterAsync();
        using var stranger = server.NewPlayer();
        var body = new { name = "Honest" };
        // The age is counted from the server's own clock: 600,000 ms back gives the 600 s in the
        // message, over the 300 s allowed.
        long now = server.Clock.UtcNow.ToUnixTimeMilliseconds();
        // First come the cases that must be built in at signing, such as a foreign key or an old
        // time. The rest start from a correct request.
        var request = how switch
        {
            "unregistered key" => stranger.Request(HttpMethod.Put, "/v1/players/me/name", body),
            "another install's signature" => me.Request(HttpMethod.Put, "/v1/players/me/name", body, signWith: other.Key),
            "ten minutes old" => me.Request(HttpMethod.Put, "/v1/players/me/name", body, timeMs: now - 600_000),
            "nonce too short" => me.Request(HttpMethod.Put, "/v1/players/me/name", body, nonce: "abc"),
            _ => me.Request(HttpMethod.Put, "/v1/players/me/name", body),
        };
        // Then come the changes made after signing. Headers are removed before they are added
        // because Add would append a second value to the old one.
        switch (how)
        {
            case "no signature": request.Headers.Remove(RequestSigning.SignatureHeader); break;
            case "key id not hex": request.Headers.Remove(RequestSigning.KeyHeader); request.Headers.Add(RequestSigning.KeyHeader, "KEY"); break;
            case "time not a number": request.Headers.Remove(RequestSigning.TimeHeader); request.Headers.Add(RequestSigning.TimeHeader, "soon"); break;
            case "body changed after signing":
                request.Content = new StringContent("""{"name":"Forger"}""", System.Text.Encoding.UTF8, "application/json");
                break;
            // Only a query is appended, so the row also requires the signature to cover the query
            // and not just the path.
            case "signed for another path": request.RequestUri = new Uri("/v1/players/me/name?x=1", UriKind.Relative); break;
        }
        var r = await me.SendAsync(request);
        Assert.Equal((HttpStatusCode.Unauthorized, reason), (r.Status, r.Error));
        // The player was registered without a name, so null proves that the rename did not take
        // effect.
        Assert.Null((await server.Store.FindInstallAsync(me.Id))!.Name);
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task ACapturedRequestSentAgainIsRefusedEvenOnAnotherServerOfTheSameDatabase(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var me = await server.NewPlayer().RegisterAsync();
        var original = me.Request(HttpMethod.Put, "/v1/players/me/name", new { name = "First" });
        // Both copies are made up front, as HttpClient refuses to send the same message object
        // twice.
        var copy = Copy(original);
        var copyToOther = Copy(original);
        Assert.Equal(HttpStatusCode.OK, (await me.SendAsync(original)).Status);
        var again = await me.SendAsync(copy);
        Assert.Equal((HttpStatusCode.Unauthorized, "nonce already used: a request is accepted once"), (again.Status, again.Error));
        // The second server has not seen the request itself, so it can refuse the nonce only if
        // used nonces are kept in the shared database and not in one server's memory.
        await using var second = server.Again();
        var there = await Reply.Of(await second.Http.SendAsync(copyToOther));
        Assert.Equal(HttpStatusCode.Unauthorized, there.Status);
    }

    /// <summary>
    /// Copies the method, address and headers unchanged, so the signature, time and nonce are those
    /// of the first request. A body is copied only when it is a ByteArrayContent; other content
    /// would be left out.
    /// </summary>
    private static HttpRequestMessage Copy(HttpRequestMessage m)
    {
        var c = new HttpRequestMessage(m.Method, m.RequestUri);
        foreach (var h in m.Headers) c.Headers.Add(h.Key, h.Value);
        if (m.Content is ByteArrayContent b)
        {
            c.Content = new ByteArrayContent(b.ReadAsByteArrayAsync().Result);
            c.Content.Headers.ContentType = b.Headers.ContentType;
        }
        return c;
    }
}
