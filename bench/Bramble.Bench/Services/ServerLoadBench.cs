/*
 * Measures the game server by starting it as a child process and sending it signed runs over HTTP.
 * The game, run headless, first records a chain of runs; each client gets a copy under its own key
 * and id, registers its key, then submits its runs one after another while the other clients do
 * the same. With workers, the results are polled until every submitted run is decided or the time
 * limit passes; with none, the bench ends after the submissions. The recorded data and the
 * server's data live in one temporary folder, deleted at the end, after the server has been
 * stopped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Time;

namespace Bramble.Bench.Services;

/// <summary>
/// The game server under load on loopback, bounded in count and time: runs recorded by the real game
/// (its bot, headless), copied to one chain per client install (each copy names its own install, so every
/// chain is valid), then submitted by concurrent clients, each signing with a key of its own, while the
/// server's workers replay them. Prints submissions per second, their latency, and what a replay costs.
/// <c>dotnet bin/Release/net10.0/Bramble.Bench.dll server [clients] [runs] [workers]</c> (defaults 50, 500, one per core;
/// 0 workers measures an instance that only takes submissions).
/// </summary>
public static partial class ServerLoadBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Blocks until the whole bench is over. The result is 0 when it went as expected and 1 when
    /// runs were refused, undecided, rejected, lost or doubled, depending on the mode; failures of
    /// the setup come out as exceptions.
    /// </summary>
    public static int Run(string[] args)
    {
        int clients = args.Length > 0 ? int.Parse(args[0], Inv) : 50;
        int total = args.Length > 1 ? int.Parse(args[1], Inv) : 500;
        int workers = args.Length > 2 ? int.Parse(args[2], Inv) : Environment.ProcessorCount;
        // Rounded up so that every client has the same number of runs: 500 runs for 50 clients
        // give 10 each, while 501 give (501 + 49) / 50 = 11 each, 550 in all.
        int perClient = (total + clients - 1) / clients;
        return RunAsync(clients, perClient, workers).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, int perClient, int workers)
    {
        var clock = SystemClock.Instance;
        string root = FindRoot();
        var work = Directory.CreateTempSubdirectory("bramble-server-bench-").FullName;
        try
        {
            Console.WriteLine($"server bench: {clients} clients x {perClient} runs, {workers} replay workers, {Environment.ProcessorCount} cores, load {Load()}");
            // Recorded once, with as many runs as one client sends; the work for more clients is
            // only copying and signing.
            var chain = RecordChain(root, Path.Combine(work, "game"), perClient);
            Console.WriteLine($"recorded {chain.Count} runs by the game's bot ({chain.Average(r => r.Recording.Length) / 1024:F1} KiB packed on average)");

            // One chain per client: the same input, each copy naming its own install.
            var players = new List<(ECDsa Key, string Id, List<FinishedRun> Runs)>();
            for (int c = 0; c < clients; c++)
            {
                var key = RequestSigning.NewKey();
                string id = RequestSigning.KeyId(key.ExportSubjectPublicKeyInfo());
                // Each copy gets a fresh run id, so two clients never submit the same one. The
                // install is written inside the packed recording, which therefore has to be
                // unpacked, rewritten and packed again; the Game dictionary is copied before its
                // entry is set, leaving the recorded chain untouched for the next client.
                var runs = chain.Select(r => r with
                {
                    RunId = Guid.NewGuid().ToString(),
                    Recording = InputRecordingFormat.Pack(RunRewrite.Rewrite(InputRecordingFormat.Unpack(r.Recording, 1 << 28),
                        s => s with { Game = new Dictionary<string, string>(s.Game) { [NahravaniBehu.Instalace] = id } })),
                }).ToList();
                players.Add((key, id, runs));
            }

            // Declared inside the try, so the server is stopped before the finally block deletes
            // the folder it works in.
            using var server = StartServer(root, Path.Combine(work, "server"), workers);
            var url = server.Url;
            using var http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromMinutes(2) };
            foreach (var p in players)
            {
                // Registration comes before the clock starts, so it is not part of the measured
                // time. Any answer but OK ends the bench, since the figures would be meaningless
                // with a client missing.
                var r = await Send(http, clock, p.Key, p.Id, HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(p.Key.ExportSubjectPublicKeyInfo()) });
                if (r.Status != HttpStatusCode.OK) throw new InvalidOperationException($"registration answered {(int)r.Status}");
            }

            // Submissions: every client at once, each its runs in order as the game's outbox sends them.
            var latencies = new List<double>();
            int refused = 0;
            long started = clock.Timestamp;
            using var stopAfter = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            // One task per client, and a client sends its next run only after the previous one was
            // answered, so at most as many submissions are in flight as there are clients.
            await Task.WhenAll(players.Select(p => Task.Run(async () =>
            {
                foreach (var run in p.Runs)
                {
                    // Checked between runs only: a request already sent is not cut short by the
                    // five minutes, but the next one throws and ends the bench without figures.
                    stopAfter.Token.ThrowIfCancellationRequested();
                    // Taken before Send, so the latency also holds the client's own encoding and
                    // signing of the request, not just the server's answer.
                    long t0 = clock.Timestamp;
                    var r = await Send(http, clock, p.Key, p.Id, HttpMethod.Post, "/v1/runs", new
                    {
                        runId = run.RunId, gameVersion = run.GameVersion, score = run.Score, budget = run.Budget, recording = Convert.ToBase64String(run.Recording),
                    });
                    double ms = (clock.Timestamp - t0) * 1000.0 / clock.TicksPerSecond;
                    // The clients finish on different threads, and neither the list nor the
                    // counter could take that without the lock. A refused run still counts among
                    // the latencies and so among those sent.
                    lock (latencies)
                    {
                        latencies.Add(ms);
                        if (r.Status != HttpStatusCode.Accepted) refused++;
                    }
                }
            })));
            double submitSeconds = (clock.Timestamp - started) / (double)clock.TicksPerSecond;
            latencies.Sort();
            int sent = latencies.Count;
            Console.WriteLine($"submitted {sent} runs in {submitSeconds:F2} s: {sent / submitSeconds:F0} submissions/s, latency p50 {Percentile(latencies, 0.5):F1} ms, p99 {Percentile(latencies, 0.99):F1} ms, refused {refused}");

            // Without workers nothing would ever be decided here, so waiting is pointless; leaving
            // now also keeps the division by the worker count further down away from zero.
            if (workers == 0)
            {
                // An instance that only serves the API: what one holds, the replays done elsewhere.
                Console.WriteLine("command: dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll server " + $"{clients} {clients * perClient} 0");
                return refused == 0 ? 0 : 1;
            }

            // Verification: wait (bounded) until every run is decided, then count each install's runs.
            var (decided, accepted, lost, doubled) = (0, 0, 0, 0);
            var verifyLimit = TimeSpan.FromMinutes(30);
            while (true)
            {
                (decided, accepted, lost, doubled) = await Count(http, clock, players);
                double elapsed = (clock.Timestamp - started) / (double)clock.TicksPerSecond;
                // Elapsed time runs from the first submission, not from the start of this loop, so
                // the half hour includes the submitting.
                if (decided == sent || elapsed > verifyLimit.TotalSeconds) break;
                await Task.Delay(1000);
            }
            double verifySeconds = (clock.Timestamp - started) / (double)clock.TicksPerSecond;
            // Read while the server still runs, because its entry under /proc disappears with the
            // process.
            var cpu = server.ChildrenCpuSeconds();
            Console.WriteLine($"decided {decided} of {sent} in {verifySeconds:F1} s from the first submission: {decided / verifySeconds:F2} runs/s, " +
                              $"{decided / verifySeconds / workers:F3} runs/s per worker; accepted {accepted}; lost {lost}; doubled {doubled}");
            foreach (var (why, n) in Reasons.OrderByDescending(kv => kv.Value).Take(8)) Console.WriteLine($"  rejected {n}x: {why}");
            Console.WriteLine($"replay processes: {cpu:F1} CPU s in all, {cpu / Math.Max(1, decided):F2} CPU s per run " +
                              $"(runs of {chain.Average(r => r.Budget):F0} s budget on average, {chain.Sum(r => Frames(r)) / chain.Count:F0} frames)");
            Console.WriteLine("command: dotnet bench/Bramble.Bench/bin/Release/net10.0/Bramble.Bench.dll server " + $"{clients} {clients * perClient} {workers}");
            return decided == sent && lost == 0 && doubled == 0 && accepted == sent ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    private static int Frames(FinishedRun r) => InputReplayer.Read(InputRecordingFormat.Unpack(r.Recording, 1 << 28)).FrameCount;

    /// <summary>The game's bot plays runs back to back until the chain is long enough.</summary>
    private static List<FinishedRun> RecordChain(string root, string folder, int count)
    {
        // Play time is guessed at 100 seconds a run and doubled until enough runs are finished.
        // For 10 runs the attempts last 1000, 2000, 4000 seconds and so on; the one of 256000 is
        // the first above the limit and throws if it too falls short.
        for (int seconds = 100 * count; ; seconds *= 2)
        {
            // Each attempt starts from an empty folder, so the chain comes from one session and
            // not from several mixed together.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            var p = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(root, "src", "Bramble.Desktop", "bin", "Release", "net10.0", "bramble.dll"),
                    "--headless", "--autoplay", "--seconds", seconds.ToString(Inv), "--seed", "7", "--data-dir", folder },
                RedirectStandardOutput = true, RedirectStandardError = true,
            })!;
            // Reading to the end empties the pipe, which could otherwise fill and stall the game;
            // the outbox is opened only once the process has exited.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var runs = Outbox.Open(folder, new Log(), SystemClock.Instance).Pending().Select(i => i.Run).OfType<FinishedRun>().ToList();
            if (runs.Count >= count) return runs.Take(count).ToList();
            if (seconds > 200_000) throw new InvalidOperationException($"the bot finished only {runs.Count} runs");
        }
    }

    /// <summary>
    /// Filled by Count and printed after the last poll. The calls to Count are awaited one by one,
    /// so it needs no lock.
    /// </summary>
    private static readonly Dictionary<string, int> Reasons = new();

    /// <summary>
    /// Takes a new snapshot of all clients at each call, so the numbers replace those of the
    /// previous poll and are not added to them.
    /// </summary>
    private static async Task<(int Decided, int Accepted, int Lost, int Doubled)> Count(HttpClient http, IClock clock, List<(ECDsa Key, string Id, List<FinishedRun> Runs)> players)
    {
        int decided = 0, accepted = 0, lost = 0, doubled = 0;
        // Without this, a rejection would be counted again at every poll.
        Reasons.Clear();
        foreach (var p in players)
        {
            var r = await Send(http, clock, p.Key, p.Id, HttpMethod.Get, "/v1/players/me/runs?count=100", null);
            var seen = r.Json.EnumerateArray().Select(e => (Id: e.GetProperty("runId").GetString()!, Status: e.GetProperty("status").GetString()!,
                Reason: e.GetProperty("reason").GetString())).ToList();
            foreach (var s in seen.Where(s => s.Reason is not null))
            {
                // Clients share the same input, so the position in the chain groups equal
                // failures: a third run rejected for one reason by 50 clients prints as one line
                // with 50x.
                var key = $"run {p.Runs.FindIndex(x => x.RunId == s.Id) + 1}: {s.Reason}";
                Reasons[key] = Reasons.GetValueOrDefault(key) + 1;
            }
            decided += seen.Count(s => s.Status is "accepted" or "rejected");
            accepted += seen.Count(s => s.Status == "accepted");
            // Ids listed more than once: A, B, B gives 3 - 2 = 1.
            doubled += seen.Count - seen.Select(s => s.Id).Distinct().Count();
            // Looks from the client's side: a run it submitted whose id is absent from the
            // server's answer is lost.
            lost += p.Runs.Count(run => seen.All(s => s.Id != run.RunId));
        }
        return (decided, accepted, lost, doubled);
    }

    private static async Task<(HttpStatusCode Status, JsonElement Json)> Send(HttpClient http, IClock clock, ECDsa key, string keyId, HttpMethod method, string path, object? body)
    {
        byte[] bytes = body is null ? [] : JsonSerializer.SerializeToUtf8Bytes(body);
        long ms = clock.UtcNow.ToUnixTimeMilliseconds();
        string nonce = RequestSigning.NewNonce();
        using var m = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            m.Content = new ByteArrayContent(bytes);
            m.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        m.Headers.Add(RequestSigning.KeyHeader, keyId);
        m.Headers.Add(RequestSigning.TimeHeader, ms.ToString(Inv));
        m.Headers.Add(RequestSigning.NonceHeader, nonce);
        // The signature covers the same method, path with its query, key id, time, nonce and body
        // bytes that are sent. The body is serialized once and that array is both signed and sent;
        // changing one of these values in only one place would make the signature disagree with
        // the request.
        m.Headers.Add(RequestSigning.SignatureHeader, RequestSigning.Sign(key, RequestSigning.Canonical(method.Method, path, keyId, ms, nonce, bytes)));
        using var response = await http.SendAsync(m);
        var text = await response.Content.ReadAsStringAsync();
        // An empty answer gives a default element, which holds no JSON, so only callers expecting
        // a body may read it. The document is not disposed, because the returned element reads
        // from it.
        return (response.StatusCode, text.Length > 0 ? JsonDocument.Parse(text).RootElement : default);
    }

    /// <summary>
    /// Expects an ascending list. With 500 values, 0.5 picks index 250 and 0.99 index 495; the cap
    /// keeps p = 1 on the last value instead of one past it.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    /// <summary>
    /// Climbs from the build output to the folder holding Bramble.slnx; the game's and the server's
    /// Release builds are located from there, so both must have been built.
    /// </summary>
    private static string FindRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Bramble.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("run the bench from its build folder in the repository");
    }

    private sealed class ServerProcess(Process process, Uri url) : IDisposable
    {
        public Uri Url { get; } = url;

        /// <summary>CPU seconds of the server's finished child processes (the replays), as the kernel counts them.</summary>
        public double ChildrenCpuSeconds()
        {
            // The process name stands in parentheses and may contain spaces, so the line is cut
            // after it before being split into fields.
            var fields = File.ReadAllText($"/proc/{process.Id}/stat").Split(") ")[1].Split(' ');
            // cutime and cstime, fields 16 and 17 of the line (13 and 14 after the name), in clock ticks.
            return (long.Parse(fields[13], Inv) + long.Parse(fields[14], Inv)) / 100.0;
        }

        public void Dispose()
        {
            // The whole tree is killed because replays run as child processes of the server.
            // Waiting for the exit lets go of its files before the folder is deleted.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address is known only from the line the
    /// server prints once it listens.
    /// </summary>
    private static ServerProcess StartServer(string root, string folder, int workers)
    {
        var dll = Path.Combine(root, "src", "Bramble.Server", "bin", "Release", "net10.0", "Bramble.Server.dll");
        var p = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, "--urls", "http://127.0.0.1:0", "--data-dir", folder, "--workers", workers.ToString(Inv), "--Bramble:Postgres", "",
                "--Bramble:RateLimits:PerAddressPerMinute", "0", "--Bramble:RateLimits:PerKeyPerMinute", "0" },
            RedirectStandardOutput = true, RedirectStandardError = true,
        })!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            // Data is null when the output ends. TrySetResult lets a second matching line pass
            // without an exception.
            if (e.Data is { } line && Listening().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        // Does nothing with the lines, but reading them keeps the redirected pipe from filling up
        // and blocking the server.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Returns as soon as the address appears; after a minute without one, the process is
        // killed so that it does not outlive the bench.
        if (listening.Task.Wait(TimeSpan.FromMinutes(1))) return new ServerProcess(p, listening.Task.Result);
        p.Kill(entireProcessTree: true);
        throw new InvalidOperationException("the server did not start listening");
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
