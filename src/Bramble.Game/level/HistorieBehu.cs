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

    /// <summary>Writes a finished run; its row number, or null when it could not be kept.</summary>
    public long? Zapis(int skore, float novyRozpocet, float delka)
    {
        if (databaze?.Connection is not { } spojeni) return null;
        try
        {
            ZalozTabulku(spojeni);
            using var prikaz = spojeni.CreateCommand();
            prikaz.CommandText = "INSERT INTO runs (finished_at, score, budget, length) VALUES ($t, $s, $b, $d); SELECT last_insert_rowid();";
            prikaz.Parameters.AddWithValue("$t", hodiny.UtcNow.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            prikaz.Parameters.AddWithValue("$s", skore);
            prikaz.Parameters.AddWithValue("$b", (double)novyRozpocet);
            prikaz.Parameters.AddWithValue("$d", (double)delka);
            return (long)prikaz.ExecuteScalar()!;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Varuj($"Historie behu: the run is not recorded ({Duvod(e)})");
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
            while (cteni.Read())
            {
                DateTimeOffset.TryParse(cteni.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var kdy);
                behy.Add(new ZaznamBehu(cteni.GetInt64(0), kdy, cteni.GetInt32(2), (float)cteni.GetDouble(3),
                    cteni.IsDBNull(4) ? 0f : (float)cteni.GetDouble(4)));
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Varuj($"Historie behu: the earlier runs cannot be read ({Duvod(e)})");
            necitelna = true;
            behy.Clear();
        }
        behy.Reverse();
        return behy;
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
            Varuj($"Historie behu: the video's second is not recorded ({Duvod(e)})");
        }
    }

    private void ZalozTabulku(SqliteConnection spojeni)
    {
        if (tabulka) return;
        using var prikaz = spojeni.CreateCommand();
        prikaz.CommandText = "CREATE TABLE IF NOT EXISTS runs (id INTEGER PRIMARY KEY AUTOINCREMENT, finished_at TEXT NOT NULL, " +
                             "score INTEGER NOT NULL, budget REAL NOT NULL, length REAL)";
        prikaz.ExecuteNonQuery();
        tabulka = true;
    }

    /// <summary>A database that fails once will fail again this run (the lock, the read-only file): one line says so.</summary>
    private void Varuj(string zprava)
    {
        if (varovano) return;
        varovano = true;
        log.Warning(zprava);
    }

    private static string Duvod(Exception e) =>
        e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message.Split('\n')[0]}" : e.Message;
}
