/*
 * Posts runs to a server started for the test, then checks the HTTP reply and what the store
 * holds. The first test follows a good run from intake to reading it back, including both kinds of
 * duplicate. BadRuns builds the malformed bodies, and
 * ABadRunIsRefusedWithAShortReasonAndNothingIsStored sends them under a lowered body limit. The
 * last test covers the two size limits, the one on the body and the one on the unpacked recording.
 * After refusals the store is asked directly, so a run saved in spite of an error reply would
 * show.
 */
using System.Net;
using System.Text;
using Bramble.Platform.Input;
using Bramble.Server.Data;

namespace Bramble.Server.Tests.Api;

public class RunIntakeTests
{
    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task ARunIsQueuedOnceWhateverItsIdAndOnlyItsOwnerReadsIt(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var me = await server.NewPlayer().RegisterAsync();
        using var other = await server.NewPlayer().RegisterAsync();
        var packed = SmallRecordings.Packed();
        string id = Guid.NewGuid().ToString();

        var first = await me.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(packed, id, score: 4200));
        Assert.Equal(HttpStatusCode.Accepted, first.Status);
        Assert.Equal((RunStatus.Queued, 4200L), (first.Json.GetProperty("status").GetString(), first.Json.GetProperty("claimedScore").GetInt64()));

        // The recording differs (seed 9), so the conflict can come only from the repeated id.
        var sameId = await me.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(SmallRecordings.Packed(seed: 9), id));
        Assert.Equal((HttpStatusCode.Conflict, $"run {id} was received already"), (sameId.Status, sameId.Error));
        // Here the recording repeats under another score and without the first id. The reply must
        // name the first run, so a recording is recognised by itself, whatever is claimed for it.
        var sameTape = await me.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(packed, score: 99999));
        Assert.Equal((HttpStatusCode.Conflict, $"this recording was sent already as run {id}"), (sameTape.Status, sameTape.Error));
        Assert.Equal(1, await server.Store.CountRunsAsync(RunStatus.Queued));

        Assert.Equal(HttpStatusCode.OK, (await me.SendAsync(HttpMethod.Get, $"/v1/runs/{id}")).Status);
        // A player who does not own the run gets 404 rather than 403, so the status does not
        // confirm that the run exists.
        Assert.Equal(HttpStatusCode.NotFound, (await other.SendAsync(HttpMethod.Get, $"/v1/runs/{id}")).Status);
        var mine = await me.SendAsync(HttpMethod.Get, "/v1/players/me/runs");
        Assert.Equal(id, Assert.Single(mine.Json.EnumerateArray()).GetProperty("runId").GetString());
        Assert.Empty((await other.SendAsync(HttpMethod.Get, "/v1/players/me/runs")).Json.EnumerateArray());
    }

    /// <summary>
    /// Each row gives the backend, the body, the expected status and the start of the expected
    /// error. The bulk runs on SQLite, with two rows repeated on PostgreSQL.
    /// </summary>
    public static TheoryData<string, string, int, string> BadRuns()
    {
        var good = Convert.ToBase64String(SmallRecordings.Packed());
        // The arguments are raw JSON fragments, so a string brings its own quotes and a row can
        // put in a value of the wrong type: score "\"lots\"" gives "score":"lots", and runId "42"
        // gives a bare number. Without a recording argument the good one is used, which leaves the
        // changed field as the only fault.
        string Run(string runId = "\"11111111-2222-3333-4444-555555555555\"", string version = "\"0.1.0\"", string score = "10",
            string budget = "61.5", string? recording = null) =>
            $$"""{"runId":{{runId}},"gameVersion":{{version}},"score":{{score}},"budget":{{budget}},"recording":{{recording ?? $"\"{good}\""}}}""";
        // This is still a whole, valid body; its row keeps only the first half, which ends before
        // the closing brace.
        var truncated = Run();
        var raw = new MemoryStream();
        // The recorder is disposed before raw is read, so bytes it writes on closing are included;
        // ownsStream: false leaves the stream open.
        using (var rec = new InputRecorder(raw, 1, Platform.Services.DevicePlatform.Desktop, new byte[32], ownsStream: false))
            rec.RecordFrame(1f / 60f, default);
        // Five bytes are cut before packing, not after. The pack itself is well formed and the
        // recording inside it is incomplete, hence "it: truncated" and not "not a packed
        // recording".
        var cut = InputRecordingFormat.Pack(raw.ToArray()[..^5]);
        // A score of 99999999999999 does not fit in 32 bits, yet the range message is expected,
        // not the one about types. The 8000-character recording is over the 4096 bytes the test
        // allows, so its row expects 413 before any complaint about the recording.
        return new()
        {
            { Backends.Sqlite, "\u0001\u0002garbage", 400, "body is not valid JSON (line 1, byte 1)" },
            { Backends.Sqlite, truncated[..(truncated.Length / 2)], 400, "body is not valid JSON" },
            { Backends.Sqlite, "[1,2,3]", 400, "body is not a JSON object" },
            { Backends.Sqlite, """{"runId":"x"}""", 400, "body lacks a field: 'gameVersion', 'score', 'budget', 'recording'" },
            { Backends.Sqlite, Run(score: "\"lots\""), 400, "'score' has the wrong type" },
            { Backends.Sqlite, Run(budget: "true"), 400, "'budget' has the wrong type" },
            { Backends.Sqlite, Run(runId: "42"), 400, "'runId' has the wrong type" },
            { Backends.Sqlite, Run(runId: "\"run-1\""), 400, "'runId' must be a UUID (8-4-4-4-12 hex digits)" },
            { Backends.Sqlite, Run(version: "\"0.1.0\\u0000\""), 400, "'gameVersion' must be 1 to 64 letters, digits, '.', '-' or '+'" },
            { Backends.Sqlite, Run(score: "-1"), 400, "'score' must be from 0 to 2147483647" },
            { Backends.Sqlite, Run(score: "99999999999999"), 400, "'score' must be from 0 to 2147483647" },
            { Backends.Sqlite, Run(budget: "0"), 400, "'budget' must be a number of seconds above 0" },
            { Backends.Sqlite, Run(recording: "\"not base64!\""), 400, "'recording' is not base64" },
            { Backends.Sqlite, Run(recording: $"\"{Convert.ToBase64String(Encoding.UTF8.GetBytes("hello"))}\""), 400, "'recording' is not a run recording: not a packed recording" },
            { Backends.Sqlite, Run(recording: $"\"{Convert.ToBase64String(cut)}\""), 400, "'recording' is not a run recording: it: truncated" },
            { Backends.Sqlite, Run(recording: $"\"{new string('A', 8000)}\""), 413, "body over 4096 bytes" },
            { Backends.Postgres, Run(score: "\"lots\""), 400, "'score' has the wrong type" },
            { Backends.Postgres, Run(recording: "\"not base64!\""), 400, "'recording' is not base64" },
        };
    }

    [SkippableTheory, MemberData(nameof(BadRuns))]
    public async Task ABadRunIsRefusedWithAShortReasonAndNothingIsStored(string backend, string body, int status, string reason)
    {
        await using var server = await ServerUnderTest.StartAsync(backend, new Dictionary<string, string> { ["Bramble:MaxBodyBytes"] = "4096" });
        using var me = await server.NewPlayer().RegisterAsync();
        var r = await me.SendAsync(HttpMethod.Post, "/v1/runs", body);
        Assert.Equal(status, (int)r.Status);
        // Only the start is compared, since a row may leave out the detail: the half body expects
        // "body is not valid JSON" without the position that follows.
        Assert.StartsWith(reason, r.Error);
        Assert.Empty((await server.Store.RecentRunsAsync(me.Id, 10)));
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task ABodyOverTheLimitIsRefusedBeforeItIsRead(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend, new Dictionary<string, string> { ["Bramble:MaxBodyBytes"] = "4096" });
        using var me = await server.NewPlayer().RegisterAsync();
        // 5000 spaces are not valid JSON either, so getting 413 and not 400 shows that the size is
        // judged before the content.
        var r = await me.SendAsync(HttpMethod.Post, "/v1/runs", new string(' ', 5000));
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, "body over 4096 bytes"), (r.Status, r.Error));
        // A packed recording that would unpack past its limit is refused too.
        await using var tight = server.Again(new Dictionary<string, string> { ["Bramble:MaxBodyBytes"] = "4096", ["Bramble:MaxRecordingBytes"] = "2000" });
        using var p = await tight.NewPlayer().RegisterAsync();
        // This body must stay within 4096 bytes to get as far as the recording check, while its
        // 200 frames unpack to more than 2000. That is why the answer is 400 and not 413.
        var bomb = await p.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(SmallRecordings.Packed(frames: 200)));
        Assert.Equal((HttpStatusCode.BadRequest, "'recording' is not a run recording: packed recording unpacks to more than 2000 bytes"), (bomb.Status, bomb.Error));
        Assert.Equal(0, await server.Store.CountRunsAsync(RunStatus.Queued));
    }
}
