using Bramble.Desktop.Hosting;
using Bramble.Desktop.Tests.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests;

/// <summary>The executable against what a machine does to it: a second copy, signals, a full disk, files that are not what they claim.</summary>
public class ExecutableTroubleTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-trouble-" + Guid.NewGuid().ToString("N"));
    private string DataDir => Path.Combine(root, "data");

    public ExecutableTroubleTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string LogText() => File.ReadAllText(Path.Combine(DataDir, DesktopLogSink.FileName));

    /// <summary>The log as it is this moment; empty while the game is between moving the last one aside and starting its own.</summary>
    private string LogNow()
    {
        try
        {
            using var reader = new StreamReader(new FileStream(Path.Combine(DataDir, DesktopLogSink.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }

    /// <summary>Waits until the game has written its start line (the seed tells it from an earlier game's): it holds the folder then.</summary>
    private void AwaitStart(Executable.Running game, string startLine = "Bramble ")
    {
        for (int i = 0; i < 600; i++)
        {
            if (game.Process.HasExited) throw new InvalidOperationException($"the game ended early with {game.Process.ExitCode}");
            if (LogNow().Contains(startLine, StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }
        throw new TimeoutException("the game did not start within 30 s");
    }

    /// <summary>Waits until the running game's log holds <paramref name="count"/> lines of <paramref name="message"/>.</summary>
    private void AwaitLine(Executable.Running game, string message, int count)
    {
        for (int i = 0; i < 3000; i++)
        {
            if (game.Process.HasExited) throw new InvalidOperationException($"the game ended early with {game.Process.ExitCode}");
            if (LogNow().Split('\n').Count(l => l.EndsWith(" " + message, StringComparison.Ordinal)) >= count) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no {count} x '{message}' within a minute");
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_exits_5_and_touches_nothing_and_a_killed_holder_frees_it()
    {
        using (var first = Executable.Start(["--headless", "--data-dir", DataDir]))
        {
            AwaitStart(first);

            var second = Executable.Run(["--headless", "--seconds", "1", "--data-dir", DataDir]);
            Assert.Equal(Launcher.FolderInUse, second.ExitCode);
            Assert.Contains("in use by another copy", Assert.Single(second.ErrorLines));
            Assert.Equal("", second.Output);
            // The first copy's log was neither rotated nor written to by the second.
            Assert.False(File.Exists(Path.Combine(DataDir, DesktopLogSink.FileName + ".1")));
            Assert.Single(LogText().Split('\n'), l => l.Contains(" info    Bramble ", StringComparison.Ordinal));

            first.Process.Kill(); // SIGKILL: no chance to let go of anything
            first.Process.WaitForExit();
        }
        var after = Executable.Run(["--headless", "--seconds", "1", "--data-dir", DataDir]);
        Assert.True(after.ExitCode == 0, after.Error);
    }

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_hang_up_or_terminate_signal_ends_the_game_cleanly_with_its_final_save(string signal)
    {
        using var game = Executable.Start(["--headless", "--data-dir", DataDir]);
        AwaitStart(game);
        game.Signal(signal);
        var run = game.Finish();
        Assert.Equal(0, run.ExitCode);
        // The loop ended between frames and the shutdown (the stores' last flush) ran.
        Assert.Contains("Bramble quit after", LogText());
    }

    [Fact]
    public void A_replay_of_an_endless_or_oversized_file_is_one_line_and_exit_2()
    {
        var huge = Path.Combine(root, "huge.rec");
        using (var f = new FileStream(huge, FileMode.Create))
        {
            f.Write(Bramble.Platform.Input.InputRecordingFormat.Magic);
            f.SetLength(InputReplayerLimit + 1); // sparse: costs the disk nothing
        }
        foreach (var (file, says) in new[] { ("/dev/zero", "not an input recording"), (huge, "larger than") })
        {
            var run = Executable.Run(["--headless", "--replay", file, "--data-dir", DataDir]);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(says, Assert.Single(run.ErrorLines));
        }
    }

    private static long InputReplayerLimit => Bramble.Platform.Input.InputReplayer.MaxFileBytes;

    [Fact]
    public void A_record_target_that_takes_nothing_is_one_line_and_exit_2_before_the_run()
    {
        var run = Executable.Run(["--headless", "--seconds", "30", "--record", "/dev/full", "--data-dir", DataDir]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot record to /dev/full", Assert.Single(run.ErrorLines));
    }

    public static TheoryData<bool> Seeded => [false, true];

    [TinyDiskTheory]
    [MemberData(nameof(Seeded))]
    public void On_a_full_disk_a_soak_plays_to_its_end_says_so_once_and_the_saves_read_back_as_they_were(bool seeded)
    {
        using var disk = TinyDisk.Mount(Path.Combine(root, "disk"));
        if (seeded)
        {
            // A player's saves, then a disk that fills up behind them.
            var stores = PreferenceStores.Open(disk.Path, SystemClock.Instance, new Log());
            stores.Protected.SetFloat("Cas", 77.5f);
            stores.Protected.SetInt("NejlepsiSkore", 4321);
            stores.Plain.SetInt("PocetDohrani", 12);
            Assert.True(stores.Flush());
            disk.Fill();
        }

        var run = Executable.Run(["--headless", "--autoplay", "--seconds", "300", "--data-dir", disk.Path], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("soak: passed", run.Output);
        Assert.Single(run.ErrorLines, l => l.Contains("No space left on device", StringComparison.Ordinal) || l.Contains("disk is full", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        if (seeded)
        {
            var back = PreferenceStores.Open(disk.Path, SystemClock.Instance, new Log());
            Assert.Equal((77.5f, 4321, 12), (back.Protected.GetFloat("Cas"), back.Protected.GetInt("NejlepsiSkore"), back.Plain.GetInt("PocetDohrani")));
        }
    }

    [TinyDiskFact]
    public void A_read_only_folder_is_said_once_and_the_game_plays_on()
    {
        using var disk = TinyDisk.Mount(Path.Combine(root, "ro"), readOnly: true);
        var run = Executable.Run(["--headless", "--autoplay", "--seconds", "130", "--data-dir", disk.Path], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("soak: passed", run.Output);
        // The ad bridge's own warning is the game's, not the folder's.
        var folder = run.ErrorLines.Where(l => !l.Contains("IsRewardedAdsReady", StringComparison.Ordinal)).ToArray();
        Assert.Contains("Read-only file system", Assert.Single(folder));
    }

    [Fact]
    public void Killed_at_any_moment_among_run_ends_every_restart_finds_the_store_and_the_history_agreeing()
    {
        // Short runs, so that the kills fall all over their ends: a budget of three seconds to start with.
        var seed = PreferenceStores.Open(DataDir, SystemClock.Instance, new Log());
        Bramble.Game.Level.VychoziNastaveni.PrvniSpusteni(seed.Plain, seed.Protected, shield: false, prechazimZeStareVerze: false);
        seed.Protected.SetFloat(Bramble.Game.Level.KlicePreferenci.Cas, 3f);
        Assert.True(seed.Flush());

        var random = new Random(2024);
        int rows = 0;
        for (int kill = 0; kill < 12; kill++)
        {
            string seedOf = (100 + kill).ToString(System.Globalization.CultureInfo.InvariantCulture);
            using (var game = Executable.Start(["--headless", "--autoplay", "--seed", seedOf, "--data-dir", DataDir]))
            {
                AwaitStart(game, $"seed {seedOf},");
                // By the game's own progress, not the clock: a loaded machine plays slower, never fewer ends.
                AwaitLine(game, "Konec hry", 1 + kill % 2); // the results: that run is recorded
                Thread.Sleep(random.Next(0, 400));
                game.Process.Kill();
                game.Process.WaitForExit();
            }
            // The next start, as a player's: it finishes whatever the kill cut short.
            var restart = Executable.Run(["--headless", "--seconds", "2", "--data-dir", DataDir]);
            Assert.True(restart.ExitCode == 0, restart.Error);

            var stores = PreferenceStores.Open(DataDir, SystemClock.Instance, new Log()).Protected;
            var runs = new List<(long Score, double Budget)>();
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(DataDir, LocalDatabase.FileName)};Pooling=False"))
            {
                db.Open();
                using var table = db.CreateCommand();
                table.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'runs'";
                if ((long)table.ExecuteScalar()! == 1) // there is none until the first run has ended
                {
                    using var c = db.CreateCommand();
                    c.CommandText = "SELECT score, budget FROM runs ORDER BY id";
                    using var r = c.ExecuteReader();
                    while (r.Read()) runs.Add((r.GetInt64(0), r.GetDouble(1)));
                }
            }
            Assert.Equal(0, stores.GetInt(Bramble.Game.Level.KonecBehu.Znacka));
            if (runs.Count > 0)
            {
                // No reward lost, none paid twice: the budget is the last run's, the best the history's best.
                Assert.Equal((float)runs[^1].Budget, stores.GetFloat(Bramble.Game.Level.KlicePreferenci.Cas));
                Assert.Equal(runs.Max(x => x.Score), stores.GetInt(Bramble.Game.Level.KlicePreferenci.NejlepsiSkore));
            }
            rows = runs.Count;
        }
        Assert.True(rows >= 12, $"only {rows} runs in the history after 12 kills, each after a run's end");
    }
}
