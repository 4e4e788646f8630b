namespace Bramble.Platform.Services.Social;

/// <summary>What the values reported under one leaderboard identifier count.</summary>
public enum BoardUnit : byte { Points, Seconds, Milliseconds }

/// <summary>One identifier a leaderboard is reported under (each platform has its own), with its unit.</summary>
public readonly record struct BoardAlias(string Id, BoardUnit Unit);

/// <summary>A leaderboard: its own key, the title its screen shows, and the identifiers it answers to.</summary>
public sealed record LeaderboardInfo(string Key, string Title, IReadOnlyList<BoardAlias> Aliases)
{
    /// <summary>A board of durations: stored in milliseconds, shown as m:ss.</summary>
    public bool IsTime => Aliases.Count > 0 && Aliases[0].Unit != BoardUnit.Points;
}

/// <summary>An achievement: its number (order on the screen), key, title and every identifier it answers to.</summary>
public sealed record AchievementInfo(int Number, string Key, string Title, IReadOnlyList<string> Aliases)
{
    /// <summary>How it is earned, in a few words; a locked tile says it.</summary>
    public string Hint { get; init; } = "";
}

/// <summary>
/// The leaderboards and achievements a game service knows, as plain data given at set-up. An
/// identifier belongs to one entry only; a report under any other identifier fails.
/// </summary>
public sealed class GameServiceCatalog
{
    private readonly Dictionary<string, (LeaderboardInfo Board, BoardAlias Alias)> boards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AchievementInfo> achievements = new(StringComparer.Ordinal);

    public GameServiceCatalog(IEnumerable<LeaderboardInfo> leaderboards, IEnumerable<AchievementInfo> achievementList)
    {
        Leaderboards = leaderboards.ToArray();
        Achievements = achievementList.OrderBy(a => a.Number).ToArray();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in Leaderboards)
        {
            if (!keys.Add("board:" + b.Key)) throw new ArgumentException($"leaderboard key '{b.Key}' is given twice");
            if (b.Aliases.Count == 0) throw new ArgumentException($"leaderboard '{b.Key}' has no identifier");
            foreach (var a in b.Aliases)
            {
                if ((a.Unit == BoardUnit.Points) != !b.IsTime) throw new ArgumentException($"leaderboard '{b.Key}' mixes points and times");
                if (!boards.TryAdd(a.Id, (b, a))) throw new ArgumentException($"identifier '{a.Id}' is given twice");
            }
        }
        foreach (var a in Achievements)
        {
            if (!keys.Add("ach:" + a.Key)) throw new ArgumentException($"achievement key '{a.Key}' is given twice");
            foreach (var id in a.Aliases)
                if (boards.ContainsKey(id) || !achievements.TryAdd(id, a)) throw new ArgumentException($"identifier '{id}' is given twice");
        }
    }

    public IReadOnlyList<LeaderboardInfo> Leaderboards { get; }

    /// <summary>In the order of their numbers.</summary>
    public IReadOnlyList<AchievementInfo> Achievements { get; }

    public bool TryFindBoard(string id, out LeaderboardInfo board, out BoardAlias alias)
    {
        if (boards.TryGetValue(id, out var found))
        {
            (board, alias) = found;
            return true;
        }
        board = null!;
        alias = default;
        return false;
    }

    public AchievementInfo? FindAchievement(string id) => achievements.GetValueOrDefault(id);

    /// <summary>A reported value in the board's own unit: points as they are, durations in milliseconds.</summary>
    public static long ToBoardValue(long value, BoardUnit unit) => unit switch
    {
        BoardUnit.Seconds => value > long.MaxValue / 1000 ? long.MaxValue : value < long.MinValue / 1000 ? long.MinValue : value * 1000,
        _ => value,
    };
}
