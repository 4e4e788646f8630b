/*
 * Checks the two request limits, per address and per install key, each set to three a minute so
 * that a few calls reach it. Requests are sent one after another and their status codes compared
 * in order. The clock is not advanced between bursts, so a spent budget stays spent within a test.
 */
using System.Net;

namespace Bramble.Server.Tests.Api;

public class RateLimitTests
{
    private static readonly IPAddress Proxy = IPAddress.Parse("10.1.2.3");

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task AnAddressGetsItsBudgetPerMinuteAndAForwardedAddressCountsOnlyFromATrustedProxy(string backend)
    {
        var limits = new Dictionary<string, string> { ["Bramble:RateLimits:PerAddressPerMinute"] = "3" };
        await using var server = await ServerUnderTest.StartAsync(backend, limits);
        async Task<List<int>> Burst(ServerUnderTest s, string? forwarded, int n = 4)
        {
            var codes = new List<int>();
            for (int i = 0; i < n; i++) codes.Add((int)await s.SendFromAsync(Proxy, "/v1/boards", forwarded));
            return codes;
        }
        // Untrusted: the header is ignored, so two "clients" behind it share the socket's budget.
        Assert.Equal([200, 200, 200, 429], await Burst(server, "198.51.100.7"));
        // A single request under another forwarded address is already refused, because the four
        // before it used up the socket address's budget.
        Assert.Equal([429], await Burst(server, "198.51.100.8", 1));

        await using var behindProxy = server.Again(new Dictionary<string, string>
        {
            ["Bramble:RateLimits:PerAddressPerMinute"] = "3",
            ["Bramble:TrustedProxies"] = "10.0.0.0/8",
        });
        // Now each forwarded address is counted by itself, so both get three requests through
        // although they arrive from the same socket address.
        Assert.Equal([200, 200, 200, 429], await Burst(behindProxy, "198.51.100.7"));
        Assert.Equal([200, 200, 200, 429], await Burst(behindProxy, "198.51.100.8"));
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task AnInstallGetsItsOwnBudgetThatOthersCannotSpend(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend, new Dictionary<string, string> { ["Bramble:RateLimits:PerKeyPerMinute"] = "3" });
        using var me = await server.NewPlayer().RegisterAsync();
        using var forger = await server.NewPlayer().RegisterAsync();
        // Requests under my key that are not signed by me do not count against me.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await me.SendAsync(me.Request(HttpMethod.Get, "/v1/players/me/runs", signWith: forger.Key))).Status);
        // The registration was the first of my three.
        var codes = new List<HttpStatusCode>();
        // Registration plus two reads makes three, so the third read is refused. Had the five
        // forged requests counted, the first would have been refused already.
        for (int i = 0; i < 3; i++) codes.Add((await me.SendAsync(HttpMethod.Get, "/v1/players/me/runs")).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        // The forger still has budget of its own, so neither the other player's reads nor the
        // requests signed with its key used it up.
        Assert.Equal(HttpStatusCode.OK, (await forger.SendAsync(HttpMethod.Get, "/v1/players/me/runs")).Status);
    }
}
