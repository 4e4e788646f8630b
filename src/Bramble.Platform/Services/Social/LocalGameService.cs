using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;
using Microsoft.Data.Sqlite;
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Services.Social;

/// <summary>
/// The game service of this machine: a local profile, leaderboards and achievements kept in the
/// local database (its gs_ tables), and its own screens drawn over the game. No server: what a
/// phone's service would keep online is kept here, every report with its time.
/// </summary>
/// <remarks>
/// Every callback runs on a later frame than the call that asked for it, in this system's animation
/// stage, never from inside the call. A write that the database refuses (locked by another
/// connection, a damaged file) fails its callback and leaves the tables as they were. Without a
/// database (a folder it cannot write) the service keeps its tables in memory for the run; the
/// database's own warning has said so already.
/// </remarks>
public sealed partial class LocalGameService : EngineSystem, ISocialProvider, IDisposable
{
    public override int Order => SystemOrder.GameService;

    public const int MaxNameLength = 16;
    public const string FallbackName = "Player";

    private struct Pending
    {
        public Action<bool> Done;
        public bool Ok;
        public long Due;
    }

    private readonly GameServiceStore store;
    private readonly SqliteConnection? ownConnection;
    private readonly List<Pending> pending = new();
    private readonly List<Action<bool>> waitingForName = new();
    private ProfileRecord? profile;

    /// <param name="database">The game's database; null or closed keeps everything in memory for the run.</param>
    /// <param name="catalog">The leaderboards and achievements this service knows.</param>
    /// <param name="defaultName">Offered on the first sign-in (the system's user name, say).</param>
    public LocalGameService(LocalDatabase? database, GameServiceCatalog catalog, string? defaultName = null)
    {
        Catalog = catalog;
        DefaultName = CleanName(defaultName);
        var connection = database?.Connection;
        if (connection is null)
        {
            ownConnection = new SqliteConnection("Data Source=:memory:");
            ownConnection.Open();
            connection = ownConnection;
        }
        store = new GameServiceStore(connection);
    }

    public GameServiceCatalog Catalog { get; }

    /// <summary>The name the sign-in panel starts with.</summary>
    public string DefaultName { get; }

    /// <summary>False when nothing outlives the run (no database file).</summary>
    public bool KeepsData => ownConnection is null;

    public bool IsAuthenticated { get; private set; }

    public LocalUserInfo LocalUser => IsAuthenticated && profile is { } p ? new LocalUserInfo(p.Name, p.Id, false) : new LocalUserInfo("", "", false);

    /// <summary>
    /// Signs the local player in: at once (on the next frame) when a profile exists, otherwise after
    /// the player names one on the sign-in panel; cancelling it fails the sign-in.
    /// </summary>
    public void Authenticate(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (IsAuthenticated) { Complete(done, true); return; }
        if (NamePanelOpen) { waitingForName.Add(done); return; }
        ProfileRecord? found;
        try { found = store.LoadProfile(); }
        catch (SqliteException e)
        {
            Runtime?.Log.Warning($"game service: sign-in failed, the profile could not be read ({Reason(e)})");
            Complete(done, false);
            return;
        }
        if (found is { } p)
        {
            profile = p;
            IsAuthenticated = true;
            Server?.WantName(p.Name);
            Complete(done, true);
            return;
        }
        waitingForName.Add(done);
        OpenNamePanel();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Complete(done, KeepScore(score, leaderboardId));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Complete(done, KeepProgress(achievementId, percent));
    }

    private bool KeepScore(long score, string leaderboardId)
    {
        if (!CanReport("score", leaderboardId)) return false;
        if (!Catalog.TryFindBoard(leaderboardId ?? "", out var board, out var alias))
        {
            Runtime?.Log.Info($"game service: no leaderboard '{leaderboardId}', score {score} refused");
            return false;
        }
        return Write(() => store.AddScore(board.Key, alias.Id, score, GameServiceCatalog.ToBoardValue(score, alias.Unit), Now));
    }

    private bool KeepProgress(string achievementId, double percent)
    {
        if (!CanReport("progress", achievementId)) return false;
        var ach = Catalog.FindAchievement(achievementId ?? "");
        if (ach is null)
        {
            Runtime?.Log.Info($"game service: no achievement '{achievementId}', progress refused");
            return false;
        }
        if (!double.IsFinite(percent) || percent < 0)
        {
            Runtime?.Log.Info($"game service: progress {percent} for '{achievementId}' refused");
            return false;
        }
        bool first = percent >= 100 && TryRead(store.Earned, out var earned) && earned.All(e => e.Key != ach.Key);
        bool kept = Write(() => store.AddProgress(ach.Key, achievementId!, Math.Min(percent, 100), Now));
        if (kept && first) AchievementEarned?.Invoke(ach.Key);
        return kept;
    }

    private bool CanReport(string what, string? id)
    {
        if (IsAuthenticated) return true;
        Runtime?.Log.Info($"game service: {what} for '{id}' refused, nobody is signed in");
        return false;
    }

    private bool Write(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (SqliteException e)
        {
            var message = $"game service: report not kept ({Reason(e)})";
            if (Runtime?.Log is { } log) Storage.WriteTrouble.Of(log).Report(message, e);
            return false;
        }
    }

    // ---- what the screens and tests read ----

    /// <summary>A board's reports best first, in its own unit (milliseconds for times). Empty when it cannot be read.</summary>
    public IReadOnlyList<ScoreRecord> Best(string boardKey, int count = 10) => TryRead(() => store.Best(boardKey, count), out var v) ? v : [];

    /// <summary>A board's latest reports, newest first.</summary>
    public IReadOnlyList<ScoreRecord> Recent(string boardKey, int count = 10) => TryRead(() => store.Recent(boardKey, count), out var v) ? v : [];

    /// <summary>Every report a board holds.</summary>
    public int ScoreCount(string boardKey) => TryRead(() => store.ScoreCount(boardKey), out var v) ? v : 0;

    /// <summary>Earned achievements (a report of 100) by key, with the date of the first such report.</summary>
    public IReadOnlyList<EarnedRecord> Earned() => TryRead(store.Earned, out var v) ? v : [];

    private bool TryRead<T>(Func<T> read, out T value)
    {
        try
        {
            value = read();
            if (store.SkippedRows > 0 && !skippedSaid)
            {
                skippedSaid = true;
                Runtime?.Log.Warning($"game service: {store.SkippedRows} stored report(s) hold values the game never writes and are left out");
            }
            return true;
        }
        catch (SqliteException)
        {
            value = default!;
            return false;
        }
    }

    private bool skippedSaid;

    private DateTimeOffset Now => (Runtime?.Clock ?? Time.SystemClock.Instance).UtcNow;

    private static string Reason(SqliteException e) => $"SQLite error {e.SqliteErrorCode}: {e.Message.Split('\n')[0]}";

    // ---- completions ----

    // The runtime's frame number moves before any system's input stage, so a call made in any stage of
    // frame N (a click handled in the UI's input stage included) is answered in frame N + 1.
    private long Frame => Runtime?.Time.FrameCount ?? 0;

    private void Complete(Action<bool> done, bool ok) => Complete(done, ok, Frame + 1);

    /// <summary>Fails a request on the next frame, as a refused one does.</summary>
    internal void Refuse(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Complete(done, false);
    }

    private void Complete(Action<bool> done, bool ok, long due) => pending.Add(new Pending { Done = done, Ok = ok, Due = due });

    /// <summary>Callbacks waiting for a later frame.</summary>
    public int PendingCallbacks => pending.Count;

    public override void BeginFrame(in InputSnapshot input) => ReadPanelInput(in input);

    public override void Animate(float dt)
    {
        RefillOnlineBoards();
        if (pending.Count == 0) return;
        long frame = Frame;
        // A callback may call again: what it asks for is due on a later frame, so it stays queued.
        int walked = pending.Count, kept = 0;
        for (int i = 0; i < walked; i++)
        {
            var p = pending[i];
            if (p.Due > frame) { pending[kept++] = p; continue; }
            try { p.Done(p.Ok); }
            catch (Exception e) { Runtime.Log.Error($"game service: a callback threw: {e}"); }
        }
        for (int i = walked; i < pending.Count; i++) pending[kept++] = pending[i];
        pending.RemoveRange(kept, pending.Count - kept);
    }

    public override void Shutdown() => Dispose();

    public void Dispose() => ownConnection?.Dispose();

    /// <summary>Letters, digits and single spaces, at most <see cref="MaxNameLength"/>; <see cref="FallbackName"/> when nothing is left.</summary>
    public static string CleanName(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return FallbackName;
        var b = new System.Text.StringBuilder(MaxNameLength);
        foreach (char c in raw)
        {
            if (b.Length >= MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(c)) b.Append(c);
            else if ((c == ' ' || c == '.' || c == '_' || c == '-') && b.Length > 0 && b[^1] != ' ') b.Append(' ');
        }
        var name = b.ToString().Trim();
        return name.Length == 0 ? FallbackName : name;
    }
}
