/*
 * Tests the run history from the database row to the plot on the results card. HistorieBehu writes
 * runs with Zapis and reads the latest back with Posledni; GrafBehu draws them. Some tests play a
 * small level to its end through Engine.LevelJeDohran, others call the history directly. The rules
 * held here are one row per run, the order of writing rather than of the clock, and a broken
 * database that costs a warning but never the results panel.
 */
using Bramble.Game.Content.Ui;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using Microsoft.Data.Sqlite;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests.Level;

/// <summary>
/// The level and its singletons are process-wide, so classes in this xUnit collection must not run
/// in parallel with each other.
/// </summary>
[Collection("Statics")]
public class HistorieBehuTests : IDisposable
{
    private readonly string slozka = Path.Combine(Path.GetTempPath(), "bramble-historie-" + Guid.NewGuid().ToString("N")[..8]);

    public HistorieBehuTests() => Directory.CreateDirectory(slozka);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after they are disposed, and
        // on Windows an open file stops the folder from being deleted.
        SqliteConnection.ClearAllPools();
        // A folder that is still in use is left behind rather than failing a test that has already
        // passed.
        try { Directory.Delete(slozka, true); } catch (IOException) { }
    }

    /// <summary>A level with a database and the results card's plot on its bare results panel.</summary>
    private static Uroven Hra(LocalDatabase databaze, float cas = 60)
    {
        // The plot has to be attached by hand because Uroven builds only bare panels. The one step
        // afterwards lets the new objects run a frame before a test ends the run.
        var u = Uroven.Postav(Uroven.Hrac(cas, nejlepsi: 800), databaze: databaze);
        u.Engine.grafBehu = GrafBehu.Postav(HudStyl.Stavitel(u.Engine.GameObject.Scene), u.Engine.dohranoPanel!.GetComponent<Panel>()!, 320);
        u.Step();
        return u;
    }

    private static int Radku(SqliteConnection c)
    {
        using var p = c.CreateCommand();
        p.CommandText = "SELECT COUNT(*) FROM runs";
        return Convert.ToInt32(p.ExecuteScalar());
    }

    [Fact]
    public void AFinishedRunIsWrittenOnceWithItsScoreAndNewBudgetAndLitOnThePlot()
    {
        var db = LocalDatabase.InMemory();
        var u = Hra(db);
        var pred = DateTimeOffset.UtcNow;
        u.Engine.startHry = true;
        u.Step(30);
        u.Engine.skore = 1000;
        u.Engine.LevelJeDohran();
        u.Step(5);

        Assert.Equal(1, Radku(db.Connection!));
        // Read through a new HistorieBehu, so the values must come from the database and not from
        // the state of the instance that wrote them.
        var beh = Assert.Single(new HistorieBehu(db, u.Runtime.Clock, u.Runtime.Log).Posledni());
        Assert.Equal(1000, beh.Skore);
        // The row holds the budget after the reward, the one the next run starts with, not the 60
        // s this run was played on.
        Assert.Equal(u.Chranene.GetFloat(KlicePreferenci.Cas), beh.Rozpocet);
        // Thirty frames at 60 per second make 0.5 s; the range allows about one frame either way.
        // The five frames after the end must not count.
        Assert.InRange(beh.Delka, 29.5f / 60, 31.5f / 60);
        Assert.InRange(beh.Dokonceno, pred.AddSeconds(-1), DateTimeOffset.UtcNow.AddSeconds(1));
        var graf = u.Engine.grafBehu!;
        // One run is shown and the highlight is an index, so 0 is that run. The second bar below
        // must be hidden, since it has no run to show.
        Assert.Equal((1, 0), (graf.PocetBehu, graf.Zvyrazneny));
        Assert.True(graf.SloupceRozpoctu[0].GameObject.ActiveSelf && !graf.SloupceRozpoctu[1].GameObject.ActiveSelf);

        // The video's second belongs to the budget the run left behind.
        u.Engine._freeTimeVideo!.SetActive(true);
        u.Engine.DejOdmenuZaVideo(true);
        // The video reward changes the budget after the row was written. The existing row must
        // follow it, which is why the count is checked again and is still 1.
        Assert.Equal(u.Chranene.GetFloat(KlicePreferenci.Cas), new HistorieBehu(db, u.Runtime.Clock, u.Runtime.Log).Posledni()[0].Rozpocet);
        Assert.Equal(1, Radku(db.Connection!));
    }

    [Fact]
    public void TheLastTwentyComeBackOldestFirstInTheOrderWrittenAndThePlotLightsTheNewest()
    {
        var log = new Log();
        var hodiny = new ManualClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        using var db = LocalDatabase.InMemory();
        var h = new HistorieBehu(db, hodiny, log);
        Assert.Empty(h.Posledni());
        long? posledni = null;
        for (int i = 1; i <= 25; i++)
        {
            // The clock is set back half-way: the order is the order the runs ended in.
            hodiny.Advance(TimeSpan.FromMinutes(i == 13 ? -600 : 3));
            // Run i scores i * 10 on a budget of 60 + i, so each row tells which run it came from.
            // The last id returned is kept to find the newest run later.
            posledni = h.Zapis(i * 10, 60 + i, 50);
        }
        var behy = h.Posledni();
        // Of 25 runs the last twenty are numbers 6 to 25, so the scores go from 60 to 250.
        // Ordering by time would fail here, because run 13 ended ten hours before run 12 by the
        // clock.
        Assert.Equal(Enumerable.Range(6, 20).Select(i => i * 10), behy.Select(b => b.Skore));
        Assert.Equal(Enumerable.Range(6, 20).Select(i => 60f + i), behy.Select(b => b.Rozpocet));
        Assert.Equal(posledni, behy[^1].Id);
        Assert.Equal(hodiny.UtcNow, behy[^1].Dokonceno);
        Assert.Equal(3, h.Posledni(3).Count);

        GrafBehu graf = null!;
        Bramble.Game.Hra.BezOkna(new MoznostiHry
        {
            VlastniScena = ("Graf", s =>
            {
                var ui = HudStyl.Stavitel(s);
                graf = GrafBehu.Postav(ui, ui.Add<Panel>(ui.Add<UiRect>(null, "Karta"), "Panel"), 320);
            }),
        });
        graf.Ukaz(behy, posledni, dostupna: true);
        Assert.Equal((20, 19), (graf.PocetBehu, graf.Zvyrazneny));
        // The budget grows run by run, and so do its bars.
        for (int i = 1; i < 20; i++) Assert.True(graf.SloupceRozpoctu[i].AnchorMin.Y < graf.SloupceRozpoctu[i - 1].AnchorMin.Y, $"bar {i}");
        // Index 19 is the newest run and the highlighted one, so its colour must differ from its
        // neighbour's.
        Assert.NotEqual(graf.SloupceRozpoctu[18].Color, graf.SloupceRozpoctu[19].Color);

        graf.Ukaz([], null, dostupna: false);
        Assert.Equal("The run history\nis not available.", graf.Poznamka.Text);
        Assert.All(graf.SloupceSkore.ToArray(), s => Assert.False(s.GameObject.ActiveSelf));
    }

    public static TheoryData<string> Poruchy => new() { "locked", "read-only", "unopenable" };

    [Theory, MemberData(nameof(Poruchy))]
    public void ADatabaseThatCannotBeWrittenCostsOneWarningAndTheResultsStillOpen(string porucha)
    {
        var log = new Log();
        var zapsane = new MemoryLogSink();
        log.AddSink(zapsane);
        // Stays null except in the locked case, where it holds the lock until the finally block.
        SqliteConnection? zamek = null;
        LocalDatabase db;
        if (porucha == "unopenable")
        {
            // A file where the data folder should be.
            var soubor = Path.Combine(slozka, "soubor");
            File.WriteAllText(soubor, "");
            db = LocalDatabase.Open(soubor, log);
        }
        else
        {
            db = LocalDatabase.Open(slozka, log);
            // One run is stored before the fault is set up, so the read-only case has something
            // left to show.
            new HistorieBehu(db, SystemClock.Instance, log).Zapis(500, 62, 40);
            if (porucha == "locked")
            {
                // Without pooling, disposing this connection really closes it and so lets go of
                // the lock.
                zamek = new SqliteConnection($"Data Source={db.Path};Pooling=False");
                zamek.Open();
                using var p = zamek.CreateCommand();
                p.CommandText = "BEGIN EXCLUSIVE";
                p.ExecuteNonQuery();
            }
            else
            {
                using var p = db.Connection!.CreateCommand();
                // This makes SQLite refuse writes on the game's own connection while reads still
                // work.
                p.CommandText = "PRAGMA query_only = ON";
                p.ExecuteNonQuery();
            }
        }
        try
        {
            var u = Hra(db);
            // The level has a log of its own, so the sink is attached to both. Warnings from
            // opening the database and from writing the run then land in one list and are counted
            // together.
            u.Runtime.Log.AddSink(zapsane);
            u.Engine.skore = 1000;
            u.Engine.LevelJeDohran();
            u.Step(3);

            Assert.True(u.Engine.dohranoPanel!.ActiveSelf);
            // The reward is paid although the run could not be recorded: 1000 points on 60 s give
            // 2 x 2.778 s, so 65.556 s.
            Assert.Equal(65.556f, u.Chranene.GetFloat(KlicePreferenci.Cas), 4);
            var varovani = zapsane.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
            Assert.Single(varovani);
            // An unopenable database warns once when opened and must stay quiet at the run's end;
            // the other two open normally and warn at the write.
            Assert.StartsWith(porucha == "unopenable" ? "database: cannot use" : "Historie behu: the run is not recorded (SQLite error", varovani[0]);
            var graf = u.Engine.grafBehu!;
            // Read-only still shows what was kept before; the others have nothing to show and say so.
            if (porucha == "read-only") Assert.Equal((1, -1), (graf.PocetBehu, graf.Zvyrazneny));
            else Assert.Equal((0, "The run history\nis not available."), (graf.PocetBehu, graf.Poznamka.Text));
        }
        finally
        {
            zamek?.Dispose();
            db.Dispose();
        }
    }

    [Fact]
    public void AnotherConnectionAndAReopenedDatabaseSeeTheEarlierRuns()
    {
        var log = new Log();
        using (var prvni = LocalDatabase.Open(slozka, log))
        {
            var h = new HistorieBehu(prvni, SystemClock.Instance, log);
            h.Zapis(300, 61.5f, 58);
            h.Zapis(700, 64.2f, 60);
            // The data folder opened a second time meanwhile, as a second copy of the game would.
            using var druha = LocalDatabase.Open(slozka, log);
            // The first connection is still open here, so its rows must be readable as soon as
            // Zapis returns, not only after it closes.
            Assert.Equal([300, 700], new HistorieBehu(druha, SystemClock.Instance, log).Posledni().Select(b => b.Skore));
        }
        using var znovu = LocalDatabase.Open(slozka, log);
        var behy = new HistorieBehu(znovu, SystemClock.Instance, log).Posledni();
        Assert.Equal([61.5f, 64.2f], behy.Select(b => b.Rozpocet));
    }

    [Fact]
    public void RowsEditedIntoWhatTheGameNeverWritesAreLeftOutWithOneWarningNotThrownAtEveryRunEnd()
    {
        var log = new Log();
        var zapsane = new MemoryLogSink();
        log.AddSink(zapsane);
        using var db = LocalDatabase.Open(slozka, log);
        var h = new HistorieBehu(db, SystemClock.Instance, log);
        h.Zapis(300, 61.5f, 58);
        using (var p = db.Connection!.CreateCommand())
        {
            // SQLite accepts text in numeric columns, so these inserts succeed. The first five
            // rows fail on reading: a score too big for an int, a score as text, a budget as text,
            // a budget too big for a float, a length as text. The sixth is odd but usable, with no
            // length and a finish time that is no date.
            p.CommandText = """
                INSERT INTO runs (finished_at, score, budget, length) VALUES ('x', 99999999999999, 62, 1);
                INSERT INTO runs (finished_at, score, budget, length) VALUES ('x', 'lots', 62, 1);
                INSERT INTO runs (finished_at, score, budget, length) VALUES ('x', 5, 'many', 1);
                INSERT INTO runs (finished_at, score, budget, length) VALUES ('x', 6, 1e308, 1);
                INSERT INTO runs (finished_at, score, budget, length) VALUES ('x', 7, 62, 'long');
                INSERT INTO runs (finished_at, score, budget, length) VALUES (12, 8, 63.5, NULL);
                """;
            p.ExecuteNonQuery();
        }
        h.Zapis(700, 64.2f, 60);

        var behy = h.Posledni();
        // The usable edited row with score 8 keeps its place between the two real runs.
        Assert.Equal([300, 8, 700], behy.Select(b => b.Skore));
        // Bad rows are not a broken database, so the history stays available.
        Assert.True(h.JeKDispozici);
        var varovani = Assert.Single(zapsane.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains("5 of the last runs", varovani);
    }

    [Fact]
    public void ARunCountAtTheTopStaysThereInsteadOfWrappingNegative()
    {
        var u = Hra(LocalDatabase.InMemory());
        // One more finished run would turn this count into int.MinValue if it were simply added.
        u.Prefs.SetInt(KlicePreferenci.PocetDohrani, int.MaxValue);
        u.Engine.LevelJeDohran();
        Assert.Equal(int.MaxValue, u.Prefs.GetInt(KlicePreferenci.PocetDohrani));
    }
}
