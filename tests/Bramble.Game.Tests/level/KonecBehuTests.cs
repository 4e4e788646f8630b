using Bramble.Game;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;
using Microsoft.Data.Sqlite;

namespace Bramble.Game.Tests.Level;

/// <summary>A run's end cut short between the store and the history, as a kill would, and the start after it.</summary>
public class KonecBehuTests : IDisposable
{
    private readonly string slozka = Path.Combine(Path.GetTempPath(), "bramble-konec-" + Guid.NewGuid().ToString("N")[..8]);

    public KonecBehuTests() => Directory.CreateDirectory(slozka);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(slozka, true); } catch (IOException) { }
    }

    /// <summary>A start of the game on the folder, in a bare scene of the test's: its stores and database as the game opens them.</summary>
    private (HeadlessHost Host, PreferenceStores Stores, LocalDatabase Db) Spust()
    {
        var host = Hra.BezOkna(new MoznostiHry { SlozkaDat = slozka, VlastniScena = ("Prazdna", _ => { }) });
        return (host, host.Runtime.GetSystem<PreferenceSystem>()!.Stores, host.Runtime.Database()!);
    }

    private static List<(int Skore, float Rozpocet)> Radky(LocalDatabase db)
    {
        using var c = db.Connection!.CreateCommand();
        c.CommandText = "SELECT score, budget FROM runs ORDER BY id";
        using var r = c.ExecuteReader();
        var radky = new List<(int, float)>();
        while (r.Read()) radky.Add((r.GetInt32(0), (float)r.GetDouble(1)));
        return radky;
    }

    [Theory]
    [InlineData("after the store, before the row")]
    [InlineData("after the row, before the mark is cleared")]
    [InlineData("after the video's second reached the store, before the row")]
    [InlineData("not at all")]
    public void A_run_cut_short_at_its_end_is_finished_at_the_next_start_once_and_store_and_history_agree(string kde)
    {
        var (host, stores, db) = Spust();
        {
            // A returning player's stores; the run ends as the results do it: the budget and the best in the
            // store, then the record.
            VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
            var c = stores.Protected;
            c.SetFloat(KlicePreferenci.Cas, 61.5f);
            c.SetInt(KlicePreferenci.NejlepsiSkore, 1000);
            var historie = HistorieBehu.Pro(host.Runtime);
            var konec = new KonecBehu(host.Runtime, historie) { ZnackaBehu = 4711 };
            konec.Oznac(1000, 61.5f, 30f);
            if (kde != "after the store, before the row") historie.Zapis(1000, 61.5f, 30f, 4711);
            if (kde == "after the video's second reached the store, before the row")
            {
                c.SetFloat(KlicePreferenci.Cas, 62.5f);
                konec.Oznac(1000, 62.5f, 30f);
            }
            if (kde == "not at all")
            {
                konec.Odznac();
                stores.Flush();
            }
            // The kill: nothing after this point reaches the disk.
            db.Dispose();
        }

        float cas = kde.Contains("video", StringComparison.Ordinal) ? 62.5f : 61.5f;
        for (int start = 0; start < 2; start++)
        {
            // The game's own next start: its first scene finishes what the kill cut short.
            var dalsi = Hra.BezOkna(new MoznostiHry { SlozkaDat = slozka });
            dalsi.RunFrames(3); // the start-up scene, then the menu's start
            dalsi.Quit(); // the shutdown's flush
            using var znovu = LocalDatabase.Open(slozka, new Log());
            var zaznam = PreferenceStores.Open(slozka, SystemClock.Instance, new Log()).Protected;
            Assert.Equal([(1000, cas)], Radky(znovu));
            Assert.Equal((cas, 1000, 0), (zaznam.GetFloat(KlicePreferenci.Cas), zaznam.GetInt(KlicePreferenci.NejlepsiSkore), zaznam.GetInt(KonecBehu.Znacka)));
        }
    }

    [Fact]
    public void A_run_the_store_cannot_take_is_not_kept_in_the_history_either()
    {
        var (host, stores, db) = Spust();
        stores.Flush();
        // A folder in the way of the protected file: every write of it fails, as on a full disk.
        var soubor = Path.Combine(slozka, PreferenceStores.ProtectedFileName);
        File.Delete(soubor);
        Directory.CreateDirectory(soubor);
        stores.Protected.SetFloat(KlicePreferenci.Cas, 61.5f);

        var konec = new KonecBehu(host.Runtime, HistorieBehu.Pro(host.Runtime));
        Assert.Null(konec.Zapis(1000, 61.5f, 30f));
        Assert.Empty(HistorieBehu.Pro(host.Runtime).Posledni());
        db.Dispose();
    }

    [Fact]
    public void A_history_from_before_the_mark_reads_as_it_did_and_takes_new_runs()
    {
        using (var stara = new SqliteConnection($"Data Source={Path.Combine(slozka, LocalDatabase.FileName)};Pooling=False"))
        {
            stara.Open();
            using var c = stara.CreateCommand();
            c.CommandText = "CREATE TABLE runs (id INTEGER PRIMARY KEY AUTOINCREMENT, finished_at TEXT NOT NULL, score INTEGER NOT NULL, budget REAL NOT NULL, length REAL);" +
                            "INSERT INTO runs (finished_at, score, budget, length) VALUES ('2026-01-02T03:04:05.0000000+00:00', 300, 61.5, 58);";
            c.ExecuteNonQuery();
        }
        var (host, _, db) = Spust();
        var historie = HistorieBehu.Pro(host.Runtime);
        Assert.Equal([300], historie.Posledni().Select(b => b.Skore));
        Assert.NotNull(historie.Zapis(700, 64.2f, 60, 99));
        Assert.Equal([(300, 61.5f), (700, 64.2f)], Radky(db));
        db.Dispose();
    }
}
