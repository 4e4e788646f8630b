/*
 * Checks registration and naming of players through the HTTP API, on the backends each theory
 * supplies. Players made by NewPlayer hold a key but are unknown to the server until
 * RegisterAsync. Requests go out signed through SendAsync, and the results are read back from the
 * public profile or straight from the store, so that a refusal is also shown to have changed
 * nothing.
 */
using System.Net;

namespace Bramble.Server.Tests.Api;

public class PlayerTests
{
    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task AKeyRegistersOnceAndANameIsHeldByOnePlayerOnly(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var a = await server.NewPlayer().RegisterAsync();
        using var b = await server.NewPlayer().RegisterAsync();
        Assert.NotEqual(a.Id, b.Id);

        // Sending the same key again is not an error: it answers OK with the id already given, so
        // a client can safely repeat a registration whose reply it lost.
        var again = await a.SendAsync(HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(a.PublicKey) });
        Assert.Equal((HttpStatusCode.OK, a.Id), (again.Status, again.Json.GetProperty("player").GetInt64()));

        var unnamed = await Reply.Of(await server.Http.GetAsync($"/v1/players/{a.Id}"));
        // Without a chosen name the profile shows one built from the id, and the named flag tells
        // the two apart.
        Assert.Equal(($"Player {a.Id}", false), (unnamed.Json.GetProperty("name").GetString(), unnamed.Json.GetProperty("named").GetBoolean()));

        Assert.Equal(HttpStatusCode.OK, (await a.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name = "Goat Rider" })).Status);
        // Differs from the held name only in case, so uniqueness ignores case, while the message
        // repeats the name as it was sent.
        var taken = await b.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name = "goat rider" });
        Assert.Equal((HttpStatusCode.Conflict, "the name 'goat rider' is taken"), (taken.Status, taken.Error));
        // The holder may keep (or re-send) its own name; the other one chooses another.
        Assert.Equal(HttpStatusCode.OK, (await a.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name = "Goat Rider" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await b.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name = "Goat Rider 2" })).Status);
        var named = await Reply.Of(await server.Http.GetAsync($"/v1/players/{b.Id}"));
        Assert.Equal("Goat Rider 2", named.Json.GetProperty("name").GetString());
    }

    /// <summary>
    /// Each name is answered with one reason, so the rows also fix which check wins. The long
    /// quoted one holds forbidden characters too but is refused for its length, and a control
    /// character is reported as such and not as a character outside the allowed set. "seventeen
    /// letters" is 17 characters, one over the limit.
    /// </summary>
    public static TheoryData<string, string, string> BadNames => new()
    {
        { Backends.Sqlite, "x", "name must be 2 to 16 characters" },
        { Backends.Sqlite, "seventeen letters", "name must be 2 to 16 characters" },
        { Backends.Sqlite, "bell\u0007goat", "name may not hold control characters" },
        { Backends.Sqlite, "new\nline", "name may not hold control characters" },
        { Backends.Sqlite, "Kozička", "name may hold only letters A-Z, digits, spaces, '-', '_' and '.'" },
        { Backends.Sqlite, "<script>", "name may hold only letters A-Z, digits, spaces, '-', '_' and '.'" },
        { Backends.Sqlite, " padded", "name must start and end with a letter or digit" },
        { Backends.Sqlite, "a  b", "name may not hold two separators in a row" },
        { Backends.Postgres, "x'; DROP TABLE installs; --", "name must be 2 to 16 characters" },
        { Backends.Postgres, "a\u0000b", "name may not hold control characters" },
    };

    [SkippableTheory, MemberData(nameof(BadNames))]
    public async Task ABadNameIsRefusedWithItsReasonAndNothingIsKept(string backend, string name, string reason)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var p = await server.NewPlayer().RegisterAsync();
        var r = await p.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name });
        Assert.Equal((HttpStatusCode.BadRequest, reason), (r.Status, r.Error));
        // Reads the store directly, because the public profile would show a built name and hide
        // whether the refused one had been kept.
        Assert.Null((await server.Store.FindInstallAsync(p.Id))!.Name);
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task ARegistrationMustCarryTheKeyItIsSignedWith(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        // Neither player calls RegisterAsync, so both keys are still unknown to the server and any
        // install found at the end would come from the refused requests.
        using var a = server.NewPlayer();
        using var b = server.NewPlayer();
        // Signed by a, carrying b's key: whoever holds a cannot register b.
        var r = await a.SendAsync(HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(b.PublicKey) });
        Assert.Equal((HttpStatusCode.Unauthorized, "Bramble-Key is not the id of the key in the body"), (r.Status, r.Error));
        var junk = await a.SendAsync(HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(new byte[91]) });
        Assert.Equal(HttpStatusCode.BadRequest, junk.Status);
        // Looks up by key id, as no player id was ever given out. Both keys are checked: neither
        // the signer nor the owner of the key in the body may end up registered.
        Assert.Null(await server.Store.FindInstallAsync(a.KeyId));
        Assert.Null(await server.Store.FindInstallAsync(b.KeyId));
    }
}
