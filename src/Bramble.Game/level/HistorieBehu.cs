using System.Globalization;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Microsoft.Data.Sqlite;
using Bramble.Platform.Time;

namespace Bramble.Game.Level;

/// <summary>One finished run as the history keeps it.</summary>
/// <param name="Id">Its row; rows are numbered as they were written, so a clock set back cannot reorder them.</param>
/// <param name="Dokonceno">When the run ended, by the runtime's clock.</param>
/// <param name="Skore">The run's score.</param>
/// <param name="Rozpocet">The budget in seconds the run earned for the next one.</param>
/// <param name="Delka">Seconds actually played (pauses not counted).</param>
public readonly record struct ZaznamBehu(long Id, DateTimeOffset Dokonceno, int Skore, float Rozpocet, float Delka);

/// <summary>
/// The game's own record of finished runs, in the local database's "runs" table: one row at the end of
/// each run, read back for the results panel's plot. It is the game's, not the game service's: a failed
/// write costs one warning and the row, never the run or the stored budget. One instance serves one run.
/// </summary>
public sealed class HistorieBehu
{
    /// <summary>How many runs the results panel shows.</summary>
    public const int Zobrazeno = 20;

    private readonly LocalDatabase? databaze;
    private readonly IClock hodiny;
    private readonly Log log;
    private bool tabulka, varovano, necitelna;

    public HistorieBehu(LocalDatabase? databaze, IClock hodiny, Log log)
    {
        this.databaze = databaze;
        this.hodiny = hodiny;
        this.log = log;
    }

    public static HistorieBehu Pro(Runtime runtime) => new(runtime.Database(), runtime.Clock, runtime.Log);

    /// <summary>False without a database (the opener has said why) or when it could not be read; the plot then says so.</summary>
    public bool JeKDispozici => databaze?.Connection is not null && !necitelna;

    /// <summary>
    /// Writes a finished run; its row number, or null when it could not be kept. <paramref name="znacka"/>,
    /// when not 0, is the mark the stores keep for the run until the row is in (see <see cref="KonecBehu"/>).
    /// </summary>
    public long? Zapis(int skore, float novyRozpocet, float delka, int znacka = 0)
    {
        if (databaze?.Connection is not { } spojeni) return null;
        try
        {
            ZalozTabulku(spojeni);
            using var prikaz = spojeni.CreateCommand();
            prikaz.CommandText = "INSERT INTO runs (finished_at, score, budget, length, mark) VALUES ($t, $s, $b, $d, $m); SELECT last_insert_rowid();";
            prikaz.Parameters.AddWithValue("$t", hodiny.UtcNow.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            prikaz.Parameters.AddWithValue("$s", skore);
            prikaz.Parameters.AddWithValue("$b", (double)novyRozpocet);
            prikaz.Parameters.AddWithValue("$d", (double)delka);
            prikaz.Parameters.AddWithValue("$m", znacka == 0 ? DBNull.Value : znacka);
            return (long)prikaz.ExecuteScalar()!;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Varuj($"Historie behu: the run is not recorded ({Duvod(e)})", e);
            // Another copy of the game holds the lock: reading would only wait out the timeout once more.
            if (e is SqliteException { SqliteErrorCode: 5 or 6 }) necitelna = true;
            return null;
        }
    }

    /// <summary>The last <paramref name="pocet"/> runs, oldest first; empty when there is no history to read.</summary>
    public List<ZaznamBehu> Posledni(int pocet = Zobrazeno)
    {
        var behy = new List<ZaznamBehu>(pocet);
        if (databaze?.Connection is not { } spojeni || pocet <= 0 || necitelna) return behy;
        try
        {
            ZalozTabulku(spojeni);
            using var prikaz = spojeni.CreateCommand();
            prikaz.CommandText = "SELECT id, finished_at, score, budget, length FROM runs ORDER BY id DESC LIMIT $n";
            prikaz.Parameters.AddWithValue("$n", pocet);
            using var cteni = prikaz.ExecuteReader();
            int vynechano = 0;
            while (cteni.Read())
            {
                if (Precti(cteni) is { } beh) behy.Add(beh);
                else vynechano++;
            }
            if (vynechano > 0)
                log.Warning($"Historie behu: {vynechano} of the last runs hold values the game never writes (edited by hand?) and are left out");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Varuj($"Historie behu: the earlier runs cannot be read ({Duvod(e)})", e);
            necitelna = true;
            behy.Clear();
        }
        behy.Reverse();
        return behy;
    }

    // Only what the game itself writes: an integer score that fits, finite budgets and lengths. A row
    // edited into anything else is skipped, not thrown at the results panel every run.
    private static ZaznamBehu? Precti(SqliteDataReader cteni)
    {
        if (cteni.GetFieldType(2) != typeof(long) || cteni.IsDBNull(3) || cteni.IsDBNull(1)) return null;
        long skore = cteni.GetInt64(2);
        if (skore is < int.MinValue or > int.MaxValue) return null;
        if (cteni.GetFieldType(3) == typeof(string) || !cteni.IsDBNull(4) && cteni.GetFieldType(4) == typeof(string)) return null;
        double rozpocet = cteni.GetDouble(3);
        double delka = cteni.IsDBNull(4) ? 0 : cteni.GetDouble(4);
        if (!double.IsFinite(rozpocet) || !double.IsFinite(delka) || Math.Abs(rozpocet) > float.MaxValue || Math.Abs(delka) > float.MaxValue) return null;
        DateTimeOffset.TryParse(cteni.GetValue(1) as string, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var kdy);
        return new ZaznamBehu(cteni.GetInt64(0), kdy, (int)skore, (float)rozpocet, (float)delka);
    }

    /// <summary>A video's extra second changes the budget the run left behind; best effort, like the write.</summary>
    public void OpravRozpocet(long id, float novyRozpocet)
    {
        if (databaze?.Connection is not { } spojeni) return;
        try
        {
            using var prikaz = spojeni.CreateCommand();
            prikaz.CommandText = "UPDATE runs SET budget = $b WHERE id = $id";
            prikaz.Parameters.AddWithValue("$b", (double)novyRozpocet);
            prikaz.Parameters.AddWithValue("$id", id);
            prikaz.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Varuj($"Historie behu: the video's second is not recorded ({Duvod(e)})", e);
        }
    }

    /// <summary>
    /// A run the stores kept as pending when the game was cut short: its row is written if missing, its
    /// budget mended if it is there. True when the history changed.
    /// </summary>
    public bool Dorovnej(int znacka, int skore, float rozpocet, float delka)
    {
        if (databaze?.Connection is not { } spojeni || necitelna) return false;
        try
        {
            ZalozTabulku(spojeni);
            using var hledej = spojeni.CreateCommand();
            hledej.CommandText = "SELECT id, budget FROM runs WHERE mark = $m ORDER BY id DESC LIMIT 1";
            hledej.Parameters.AddWithValue("$m", znacka);
            using (var cteni = hledej.ExecuteReader())
            {
                if (cteni.Read())
                {
                    long id = cteni.GetInt64(0);
                    if (!cteni.IsDBNull(1) && (float)cteni.GetDouble(1) == rozpocet) return false;
                    cteni.Close();
                    OpravRozpocet(id, rozpocet);
                    return true;
                }
            }
            return Zapis(skore, rozpocet, delka, znacka) is not null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Varuj($"Historie behu: the run cut short is not recorded ({Duvod(e)})", e);
            return false;
        }
    }

    private void ZalozTabulku(SqliteConnection spojeni)
    {
        if (tabulka) return;
        using var prikaz = spojeni.CreateCommand();
        prikaz.CommandText = "CREATE TABLE IF NOT EXISTS runs (id INTEGER PRIMARY KEY AUTOINCREMENT, finished_at TEXT NOT NULL, " +
                             "score INTEGER NOT NULL, budget REAL NOT NULL, length REAL, mark INTEGER)";
        prikaz.ExecuteNonQuery();
        // A history from before the mark gets the column; its rows keep NULL there and read as before.
        using var sloupce = spojeni.CreateCommand();
        sloupce.CommandText = "SELECT COUNT(*) FROM pragma_table_info('runs') WHERE name = 'mark'";
        if (Convert.ToInt64(sloupce.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
        {
            using var pridej = spojeni.CreateCommand();
            pridej.CommandText = "ALTER TABLE runs ADD COLUMN mark INTEGER";
            pridej.ExecuteNonQuery();
        }
        tabulka = true;
    }

    /// <summary>A database that fails once will fail again this run (the lock, the read-only file): one line says so.</summary>
    private void Varuj(string zprava, Exception? e = null)
    {
        if (varovano) return;
        varovano = true;
        // A full disk or a read-only folder has been said once already by whatever met it first.
        if (e is not null) WriteTrouble.Of(log).Report(zprava, e);
        else log.Warning(zprava);
    }

    private static string Duvod(Exception e) =>
        e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message.Split('\n')[0]}" : e.Message;
}
