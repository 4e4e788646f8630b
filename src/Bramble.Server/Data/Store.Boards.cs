/*
 * Keeps one entry per install on each board and works out ranks when they are read, since no rank
 * is stored. PostAsync writes entries inside its caller's transaction, while the public queries
 * open their own connection through db.ReadAsync and turn rows into BoardLine values with Lines.
 * Order, Better and Worse express the same ranking, as does the reversed ordering in AroundAsync,
 * so they must change together or ranks and neighbours will disagree.
 */
using System.Data.Common;

namespace Bramble.Server.Data;

public sealed partial class Store
{
    /// <summary>The boards and what their values count.</summary>
    public static IReadOnlyList<string> Boards { get; } = [ScoreBoard, TimeBoard];
    /// <summary>
    /// These texts are stored in the board column, so changing one would cut existing entries off
    /// from their board.
    /// </summary>
    public const string ScoreBoard = "score", TimeBoard = "time";

    /// <summary>A budget as the time board keeps it: milliseconds, computed in single precision as the phone's bridge sends it.</summary>
    public static long BudgetMs(float budget) => (long)(budget * 1000f);

    // Better first: the higher value, then the earlier, then the older install.
    private const string Order = "e.value DESC, e.at ASC, e.install_id ASC";
    private const string Better = "(e.value > @v OR (e.value = @v AND (e.at < @at OR (e.at = @at AND e.install_id < @i))))";
    private const string Worse = "(e.value < @v OR (e.value = @v AND (e.at > @at OR (e.at = @at AND e.install_id > @i))))";
    /// <summary>
    /// Lines reads these columns by position: id, value, name.
    /// </summary>
    private const string Line = "SELECT e.install_id, e.value, i.name FROM board_entries e JOIN installs i ON i.id = e.install_id";

    public Task<List<BoardLine>> TopAsync(string board, int count) => db.ReadAsync(async c =>
    {
        await using var cmd = Sql.Command(c, null, $"{Line} WHERE e.board = @b ORDER BY {Order} LIMIT @n", ("@b", board), ("@n", count));
        return await Lines(cmd, rank => rank + 1);
    });

    /// <summary>The player's line and up to <paramref name="radius"/> lines on each side; null when the player is not on the board.</summary>
    public Task<(BoardLine Player, List<BoardLine> Above, List<BoardLine> Below)?> AroundAsync(string board, long installId, int radius) =>
        db.ReadAsync<(BoardLine, List<BoardLine>, List<BoardLine>)?>(async c =>
        {
            long value, at;
            string? name;
            await using (var me = Sql.Command(c, null,
                "SELECT e.value, e.at, i.name FROM board_entries e JOIN installs i ON i.id = e.install_id WHERE e.board = @b AND e.install_id = @i",
                ("@b", board), ("@i", installId)))
            await using (var r = await me.ExecuteReaderAsync())
            {
                if (!await r.ReadAsync()) return null;
                (value, at, name) = (r.GetInt64(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2));
            }
            (string, object?)[] args = [("@b", board), ("@v", value), ("@at", at), ("@i", installId), ("@n", radius)];
            // Rank is one more than the number of better entries: four ahead gives rank 5.
            long rank = 1 + Convert.ToInt64(await Sql.ScalarAsync(c, null, $"SELECT COUNT(*) FROM board_entries e WHERE e.board = @b AND {Better}", args));
            List<BoardLine> above, below;
            // Sorted worst first, the reverse of Order, so that LIMIT keeps the entries nearest
            // the player and not the top of the board. For rank 5 and radius 2 the rows arrive as
            // ranks 4 and 3, and the Reverse below puts them back as 3, 4.
            await using (var cmd = Sql.Command(c, null,
                $"{Line} WHERE e.board = @b AND {Better} ORDER BY e.value ASC, e.at DESC, e.install_id DESC LIMIT @n", args))
                above = await Lines(cmd, k => rank - 1 - k);
            above.Reverse();
            // Already nearest first in normal order: rank 5 is followed by 6, 7.
            await using (var cmd = Sql.Command(c, null, $"{Line} WHERE e.board = @b AND {Worse} ORDER BY {Order} LIMIT @n", args))
                below = await Lines(cmd, k => rank + 1 + k);
            return (new BoardLine(rank, installId, DisplayName(name, installId), value), above, below);
        });

    public Task<long> BoardSizeAsync(string board) => db.ReadAsync(async c =>
        Convert.ToInt64(await Sql.ScalarAsync(c, null, "SELECT COUNT(*) FROM board_entries WHERE board = @b", ("@b", board))));

    /// <summary>What a board shows for a player who has not chosen a name.</summary>
    public static string DisplayName(string? name, long installId) => name ?? $"Player {installId}";

    /// <summary>
    /// rankOf receives the row's zero-based position, because list.Count is read before the row is
    /// added; each caller maps it to a rank to suit its query's direction.
    /// </summary>
    private static async Task<List<BoardLine>> Lines(DbCommand cmd, Func<long, long> rankOf)
    {
        var list = new List<BoardLine>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync())
        {
            long id = r.GetInt64(0);
            list.Add(new BoardLine(rankOf(list.Count), id, DisplayName(r.IsDBNull(2) ? null : r.GetString(2), id), r.GetInt64(1)));
        }
        return list;
    }

    /// <summary>Puts an accepted run on both boards where it beats the install's entry.</summary>
    private static async Task PostAsync(DbConnection c, DbTransaction tx, long installId, long runId, long score, float budget, long nowMs)
    {
        // Each board is judged separately, so one run may improve the score and leave the time
        // entry alone. The update needs a strictly higher value: an equal result keeps the old
        // time and run, and with them the player's place among ties. BudgetMs drops fractions, so
        // 12.3456 seconds is posted as 12345.
        foreach (var (board, value) in new[] { (ScoreBoard, score), (TimeBoard, BudgetMs(budget)) })
            await Sql.ExecuteAsync(c, tx, """
                INSERT INTO board_entries (board, install_id, value, run_id, at) VALUES (@b, @i, @v, @r, @t)
                ON CONFLICT (board, install_id) DO UPDATE SET value = excluded.value, run_id = excluded.run_id, at = excluded.at
                WHERE excluded.value > board_entries.value
                """,
                ("@b", board), ("@i", installId), ("@v", value), ("@r", runId), ("@t", nowMs));
    }
}
