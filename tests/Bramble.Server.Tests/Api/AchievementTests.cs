/*
 * Checks how the server keeps achievements, on each backend the theory supplies. A signed player
 * reports some twice, late or under unknown names, and the public list is then compared with what
 * should have been kept.
 */
using System.Net;

namespace Bramble.Server.Tests.Api;

public class AchievementTests
{
    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task AnAchievementIsKeptOnceWithItsFirstReportAndUnknownOnesAreRefused(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var me = await server.NewPlayer().RegisterAsync();
        var first = await me.SendAsync(HttpMethod.Post, "/v1/achievements", new { achievement = "skluzavka_Poslano" });
        Assert.True(first.Json.GetProperty("added").GetBoolean());
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var again = await me.SendAsync(HttpMethod.Post, "/v1/achievements", new { achievement = "skluzavka_Poslano" });
        Assert.False(again.Json.GetProperty("added").GetBoolean());
        await me.SendAsync(HttpMethod.Post, "/v1/achievements", new { achievement = "branka_Poslano" });

        // The last name differs from a real one only in the case of its P, so names must match
        // exactly.
        foreach (var bad in new[] { "no_such_thing", "", "skluzavka_poslano" })
        {
            var r = await me.SendAsync(HttpMethod.Post, "/v1/achievements", new { achievement = bad });
            Assert.Equal((HttpStatusCode.BadRequest, $"no achievement '{bad}'"), (r.Status, r.Error));
        }
        var list = await Reply.Of(await server.Http.GetAsync($"/v1/players/{me.Id}/achievements"));
        var kept = list.Json.EnumerateArray().Select(a => (a.GetProperty("achievement").GetString(), a.GetProperty("at").GetInt64())).ToList();
        // The server's test clock has to start at this moment. The repeat five minutes later
        // leaves the first time alone, while the second achievement, sent after the clock moved,
        // is kept at 300,000 ms more.
        long t0 = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal([("skluzavka_Poslano", t0), ("branka_Poslano", t0 + 300_000)], kept);
    }
}
