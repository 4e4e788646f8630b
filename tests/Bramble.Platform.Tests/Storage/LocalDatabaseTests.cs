/*
 * Checks what LocalDatabase.Open does with what it finds on disk: a damaged file, a journal that
 * is a link, a file locked by another connection, or a link where the database should be. Each
 * test prepares a DbFolder, opens it with a fixed clock, and judges the outcome by IsOpen, the log
 * lines and the files left behind. Keep adds one row and Count reads the total, so the number
 * tells whether old content survived or a fresh database was begun.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;
using Bramble.Platform.Tests.Services.Social;
using Microsoft.Data.Sqlite;

namespace Bramble.Platform.Tests.Storage;

public class LocalDatabaseTests
{
    /// <summary>
    /// This instant appears in the names of files set aside as 20260314T150926Z, so it has to
    /// change together with Aside and the suffixes written out in the tests.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 14, 15, 9, 26, TimeSpan.Zero);
    private const string Aside = "bramble.db.corrupt-20260314T150926Z";

    private static LocalDatabase Open(DbFolder folder) => LocalDatabase.Open(folder.Path, LogTo(folder.LogLines), clock: new ManualClock(Now));

    private static Log LogTo(MemoryLogSink sink)
    {
        var log = new Log();
        log.AddSink(sink);
        return log;
    }

    /// <summary>
    /// Works on a fresh database and on one from MakeFull: the table is created only if missing,
    /// and the insert names column v, which leaves pad null. The database must be open, since
    /// Connection is used without a null check.
    /// </summary>
    private static void Keep(LocalDatabase db, int value)
    {
        using var c = db.Connection!.CreateCommand();
        c.CommandText = "CREATE TABLE IF NOT EXISTS t (v INTEGER); INSERT INTO t (v) VALUES ($v)";
        c.Parameters.AddWithValue("$v", value);
        c.ExecuteNonQuery();
    }

    private static long Count(LocalDatabase db)
    {
        using var c = db.Connection!.CreateCommand();
        c.CommandText = "SELECT COUNT(*) FROM t";
        return (long)c.ExecuteScalar()!;
    }

    /// <summary>A real database with a few pages of rows, closed.</summary>
    private static void MakeFull(DbFolder folder)
    {
        using var db = LocalDatabase.Open(folder.Path, new Log());
        using var c = db.Connection!.CreateCommand();
        // The recursive query counts from 1 to 400 and each row carries 200 characters, about 80
        // KB in all. That is some twenty pages of 4096 bytes, enough for the cut and the overwrite
        // to hit table data.
        c.CommandText = "CREATE TABLE t (v INTEGER, pad TEXT); WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 400) " +
                        "INSERT INTO t SELECT i, printf('%.200c', 'x') FROM n;";
        c.ExecuteNonQuery();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// These names are also the switch labels in the test. A name added here without a case would
    /// run against an undamaged, empty folder and fail for want of a warning.
    /// </summary>
    public static TheoryData<string> Damage => ["garbage", "truncated", "garbled page", "dangling journal link"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_database_is_set_aside_once_with_its_journal_and_a_fresh_one_keeps_the_next_run(string damage)
    {
        using var folder = new DbFolder();
        string journal = folder.File + "-journal";
        switch (damage)
        {
            case "garbage":
                // The bytes run 0, 131, 11 and so on, so the file lacks the text that an SQLite
                // header starts with.
                File.WriteAllBytes(folder.File, Enumerable.Range(0, 9000).Select(i => (byte)(i * 131 % 251)).ToArray());
                break;
            case "truncated":
                MakeFull(folder);
                // The header page survives the cut, but the page count it holds no longer fits the
                // length of the file.
                using (var f = new FileStream(folder.File, FileMode.Open)) f.SetLength(f.Length / 3);
                break;
            case "garbled page":
                MakeFull(folder);
                using (var f = new FileStream(folder.File, FileMode.Open))
                {
                    f.Position = 4096 * 3 + 7; // inside a table page, past the header
                    // Writing starts at offset 12295 and ends 600 bytes later, still within the
                    // fourth page, so the header page stays whole.
                    f.Write(Enumerable.Repeat((byte)0xA7, 600).ToArray());
                }
                break;
            case "dangling journal link":
                MakeFull(folder);
                File.CreateSymbolicLink(journal, Path.Combine(folder.Path, "..", "nowhere-" + Guid.NewGuid().ToString("N")));
                break;
        }
        // Read before the open, because opening moves the link away from this path.
        string? target = damage == "dangling journal link" ? new FileInfo(journal).LinkTarget : null;

        using (var db = Open(folder))
        {
            Assert.True(db.IsOpen);
            Keep(db, 7);
            // 401 is the 400 rows of MakeFull plus the one just kept; a fresh database holds only
            // that one.
            Assert.Equal(damage == "dangling journal link" ? 401 : 1, Count(db));
        }
        var warning = Assert.Single(folder.LogLines.Lines, l => l.Level == LogLevel.Warning).Message;
        if (damage == "dangling journal link")
        {
            // The database itself was whole: only the link goes, and nothing was made where it pointed.
            Assert.Contains("is a link", warning);
            // Either sign will do: the moved entry is seen as a file, or it still has a link
            // target.
            Assert.True(File.Exists(journal + ".corrupt-20260314T150926Z") || new FileInfo(journal + ".corrupt-20260314T150926Z").LinkTarget is not null);
            Assert.False(File.Exists(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(journal)!, target!))));
        }
        else
        {
            Assert.Contains("is damaged", warning);
            Assert.Contains(Aside, warning);
            Assert.True(File.Exists(Path.Combine(folder.Path, Aside)));
        }

        // Once set aside, the next start finds nothing wrong and the run kept before it.
        folder.LogLines.Clear();
        using (var again = Open(folder))
        {
            // A second fresh start would count 1 here; 402 or 2 shows that the row from the run
            // before reached the disk.
            Keep(again, 8);
            Assert.Equal(damage == "dangling journal link" ? 402 : 2, Count(again));
        }
        Assert.DoesNotContain(folder.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_database_held_by_another_copy_is_never_taken_for_a_damaged_one()
    {
        using var folder = new DbFolder();
        using (var first = Open(folder)) Keep(first, 1);
        // A separate, unpooled connection plays the other copy. Its exclusive transaction stays
        // open until the connection is disposed at the end of the test, so the second open meets
        // the lock.
        using var holder = new SqliteConnection($"Data Source={folder.File};Pooling=False");
        holder.Open();
        using (var lockIt = holder.CreateCommand()) { lockIt.CommandText = "BEGIN EXCLUSIVE"; lockIt.ExecuteNonQuery(); }

        using var second = Open(folder);
        Assert.False(second.IsOpen);
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_in_the_databases_place_is_refused_in_one_line_and_nothing_outside_is_written(bool dangling)
    {
        using var folder = new DbFolder();
        using var elsewhere = new DbFolder();
        var target = Path.Combine(elsewhere.Path, "theirs.db");
        // SQLite accepts an empty file as a new database, so following the link would succeed and
        // make the file grow. With a dangling link, following it would create theirs.db instead.
        // The last two assertions look for those two traces.
        if (!dangling) File.WriteAllBytes(target, []);
        File.CreateSymbolicLink(folder.File, target);

        using var db = Open(folder);
        Assert.False(db.IsOpen);
        Assert.Contains("is a link", Assert.Single(folder.LogLines.Lines).Message);
        Assert.Equal(dangling ? [] : ["theirs.db"], Directory.GetFiles(elsewhere.Path).Select(Path.GetFileName));
        if (!dangling) Assert.Equal(0, new FileInfo(target).Length);
    }
}
