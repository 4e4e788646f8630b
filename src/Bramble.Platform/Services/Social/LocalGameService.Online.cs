/*
 * Runs the parts of the game service that need a game server: the leaderboards screen and the name
 * check during sign-in. ShowLeaderboardsUI comes here when Server is set; the screen is built on
 * first use, kept, and its labels rewritten in place. While it is up, Animate calls
 * RefillOnlineBoards, which asks the server for news on a timer and refills the labels only when
 * the server's Version has moved. ConfirmName hands a typed name to CheckWithServer, whose
 * callback either reopens the field for another name or completes the sign-in.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Services.Online;
using Bramble.Platform.UI;

namespace Bramble.Platform.Services.Social;

public sealed partial class LocalGameService
{
    private const string NameHint = "Type a name, then Enter.  Esc cancels.";
    private const string WorldTop = "WORLD TOP 10";
    /// <summary>
    /// The same two colours also stand inside texts as the tags [6ee07a] and [ff8a7a], so a change
    /// here does not reach those.
    /// </summary>
    private static readonly UiColor Good = UiColor.FromRgb(0x6EE07A), Bad = UiColor.FromRgb(0xFF8A7A);

    /// <summary>Seconds between fetches while the screen is up, so verdicts and other players' runs come in.</summary>
    public const float OnlineRefresh = 5f;

    private OnlineBoardsScreen? onlineBoards;
    /// <summary>
    /// The server Version the labels were last filled from; -1 until the first fill.
    /// </summary>
    private int onlineShown = -1;
    /// <summary>
    /// In unscaled seconds, so fetching keeps its pace when game time is slowed or paused.
    /// </summary>
    private double nextFetch;
    /// <summary>
    /// True while an answer about a name is awaited: ConfirmName then does nothing and SetTypedName
    /// keeps OK disabled.
    /// </summary>
    private bool checkingName;

    /// <summary>
    /// The game server behind this service, when the game plays online: the leaderboards screen then
    /// shows its boards (everyone's runs it has replayed), the player's runs with their verdicts, and a
    /// name is checked with it before the player is signed in. Null keeps the service on this machine.
    /// </summary>
    public GameServerClient? Server { get; set; }

    /// <summary>An achievement got its first full report (the outbox takes it for the game server).</summary>
    public event Action<string>? AchievementEarned;

    /// <summary>
    /// LeaderboardsOpen includes this, and through it ModalOpen, so the online screen takes the
    /// keys like the service's other panels.
    /// </summary>
    public bool OnlineBoardsOpen => onlineBoards is { Root.ActiveSelf: true };

    /// <summary>The line under the name field (how to answer it, or why the name was refused); empty until first shown.</summary>
    public string NamePanelHint => namePanel?.Hint.Text ?? "";

    /// <summary>The texts the online leaderboards show now, for the game's tests and screenshots: the status line, then each column's lines.</summary>
    public IReadOnlyList<string> OnlineBoardsText => onlineBoards is null ? [] :
        [onlineBoards.Status.Text, .. onlineBoards.Columns.SelectMany(c => new[] { c.Rank.Text }.Concat(c.Top.Concat(c.Around).Select(r => r.Left.Text + " | " + r.Right.Text)).Append(c.Note.Text)),
         .. onlineBoards.Runs.Select(r => r.Line.Text + " | " + r.Status.Text)];

    /// <summary>
    /// One board's labels. The lengths of Top and Around are fixed when built and decide how many
    /// lines a fill can show.
    /// </summary>
    private sealed class OnlineColumn(LeaderboardInfo info, Label rank, Label topCaption, (Label Left, Label Right)[] top, (Label Left, Label Right)[] around, Label note)
    {
        public LeaderboardInfo Info { get; } = info;
        public Label TopCaption { get; } = topCaption;
        public Label Rank { get; } = rank;
        public (Label Left, Label Right)[] Top { get; } = top;
        public (Label Left, Label Right)[] Around { get; } = around;
        public Label Note { get; } = note;
    }

    private sealed class OnlineBoardsScreen(GameObject root, Label status, OnlineColumn[] columns, (Label Line, Label Status)[] runs, Button other, Button close)
    {
        public GameObject Root { get; } = root;
        public Label Status { get; } = status;
        public OnlineColumn[] Columns { get; } = columns;
        public (Label Line, Label Status)[] Runs { get; } = runs;
        public Button Other { get; } = other;
        public Button Close { get; } = close;
    }

    /// <summary>
    /// Needs Server set and a signed-in player; ShowLeaderboardsUI checks both before calling.
    /// </summary>
    private void ShowOnlineBoards()
    {
        onlineBoards ??= BuildOnlineBoards();
        // The focus is not restored here, so the widget the game had focused before the first
        // screen stays remembered for the final close.
        if (AchievementsOpen) Hide(achievementsScreen!.Root, restoreFocus: false);
        Server!.Refresh();
        // Opening counts as a fetch, so the timer's first one comes OnlineRefresh seconds later
        // and not on the next Animate.
        nextFetch = Runtime.Time.UnscaledTimeAsDouble + OnlineRefresh;
        // Fills from what the server object holds now, whatever its Version, so the screen never
        // opens on stale labels.
        FillOnlineBoards(onlineBoards);
        Show(onlineBoards.Root, onlineBoards.Close);
    }

    private void RefillOnlineBoards()
    {
        if (!OnlineBoardsOpen || Server is not { } s) return;
        if (Runtime.Time.UnscaledTimeAsDouble >= nextFetch)
        {
            nextFetch = Runtime.Time.UnscaledTimeAsDouble + OnlineRefresh;
            s.Refresh();
        }
        // Compares versions on every call, not just after a fetch, because an answer may arrive
        // frames after its request.
        if (s.Version != onlineShown) FillOnlineBoards(onlineBoards!);
    }

    /// <summary>
    /// Expects the name already cleaned by ConfirmName. The waiting sign-in callbacks stay queued
    /// until the answer leads to EndSignIn or the player cancels.
    /// </summary>
    private void CheckWithServer(string name)
    {
        checkingName = true;
        namePanel!.Ok.Interactable = false;
        namePanel.Hint.Text = "Checking the name with the game server...";
        Server!.CheckName(name, (result, why) =>
        {
            // Must come before SetTypedName below, which works out from this flag whether OK can
            // be pressed again.
            checkingName = false;
            // The player may have cancelled during the check. EndSignIn has then answered the
            // waiting callbacks, and a late reply must not sign anyone in.
            if (!NamePanelOpen) return;
            switch (result)
            {
                case NameCheck.Taken:
                    namePanel.Hint.Text = $"[ff8a7a]'{name}' is taken: choose another name[-]";
                    // Same text again, called only to enable OK. It uses typedName, not name,
                    // since keys typed during the check still count.
                    SetTypedName(typedName);
                    break;
                case NameCheck.Refused:
                    namePanel.Hint.Text = $"[ff8a7a]{why ?? "The game server refused that name"}[-]";
                    SetTypedName(typedName);
                    break;
                // Signs in with the name that was checked, which typedName may no longer match.
                default:
                    // Unreachable: the player plays on; the name goes to the server once it answers.
                    SignInAs(name);
                    break;
            }
        });
    }

    private OnlineBoardsScreen BuildOnlineBoards()
    {
        var ui = Ui;
        var root = Root("GameServiceOnlineBoards", ScreenOrder);
        var card = ui.Card(root, "Card", 1160, 680);
        var status = Header(card, "LEADERBOARDS", "Status", 22);

        var columns = ui.Row(card, "Boards", 24, Align.Stretch).Grow();
        // At most the first two boards of the catalog get a column; the player's runs take the
        // last one.
        var boards = new OnlineColumn[Math.Min(2, Catalog.Leaderboards.Count)];
        for (int b = 0; b < boards.Length; b++)
        {
            var info = Catalog.Leaderboards[b];
            var col = ColumnPanel(columns, "Board " + info.Key);
            var head = ui.Row(col, "Head", 10, Align.Center, Align.Start);
            ui.Text(head, "Name", info.Title, 28, UiColor.White, FontStyle.Bold, TextAlign.Left).Grow();
            var rank = ui.Text(head, "Rank", "", 22, Gold, FontStyle.Bold, TextAlign.Right).Grow();
            ui.Gap(col, 4);
            var topCaption = ui.Text(col, "TopCaption", WorldTop, 17, DimText, FontStyle.Bold, TextAlign.Left);
            var top = Rows(col, "Top", GameServerClient.TopCount, 25, 19);
            ui.Gap(col, 6).Grow();
            ui.Text(col, "AroundCaption", "AROUND YOU", 17, DimText, FontStyle.Bold, TextAlign.Left);
            // The player's own line plus AroundRadius lines on either side: a radius of 3 would
            // give 2 * 3 + 1 = 7 rows.
            var around = Rows(col, "Around", 2 * GameServerClient.AroundRadius + 1, 25, 19);
            foreach (var (_, value) in top.Concat(around))
            {
                value.FontSize = 19;
                value.Style = FontStyle.Bold;
                value.Color = UiColor.White;
            }
            ui.Gap(col, 6);
            var note = ui.Text(col, "Note", "", 16, DimText, FontStyle.Regular, TextAlign.Left);
            note.ShrinkToFit = true;
            boards[b] = new OnlineColumn(info, rank, topCaption, top, around, note);
        }

        var mine = ColumnPanel(columns, "Runs");
        ui.Text(mine, "Name", "YOUR RUNS", 28, UiColor.White, FontStyle.Bold, TextAlign.Left);
        ui.Gap(mine, 4);
        var runs = new (Label, Label)[GameServerClient.RunsShown];
        for (int i = 0; i < runs.Length; i++)
        {
            var line = ui.Text(mine, "Run" + i, "", 19, UiColor.White, FontStyle.Bold, TextAlign.Left).Size(0, 25);
            var verdict = ui.Text(mine, "Run" + i + "Status", "", 15, DimText, FontStyle.Regular, TextAlign.Left).Size(0, 24);
            verdict.ShrinkToFit = true;
            runs[i] = (line, verdict);
        }

        var (other, close) = Footer(card, "Achievements", "ACHIEVEMENTS");
        // ShowAchievementsUI hides this screen itself, also without restoring the focus, so the
        // two screens can be switched back and forth.
        other.Clicked += ShowAchievementsUI;
        return new OnlineBoardsScreen(root.GameObject, status, boards, runs, other, close);
    }

    private Panel ColumnPanel(UiRect row, string name)
    {
        var col = UiBuilder.StackOn(Ui.Add<Panel>(row, name), horizontal: false, 0).Grow();
        col.Layouter!.Padding = new Edges(20, 12, 20, 12);
        col.Color = Column;
        col.CornerRadius = 16;
        return col;
    }

    /// <summary>
    /// Rewrites every label on the screen, blanks included, because the widgets are reused and
    /// would otherwise keep text from an earlier state.
    /// </summary>
    private void FillOnlineBoards(OnlineBoardsScreen s)
    {
        var server = Server!;
        onlineShown = server.Version;
        // Online with no boards received yet counts as not online here: the columns stay empty
        // without the offline notice, though the status line already says online.
        bool online = server.State == ServerState.Online && server.Boards.Count > 0;
        string who = "Signed in as [ffc83d]" + LocalUser.UserName + "[-]";
        // The order matters: the NameTaken case must precede the plain Online one, which would
        // match it too.
        s.Status.Text = server.State switch
        {
            ServerState.Online when server.NameTaken => who + "   [ff8a7a]name taken on the server[-]",
            ServerState.Online => who + "   [6ee07a]online[-]",
            ServerState.Offline => who + "   [ff8a7a]offline[-]: your scores on this machine",
            _ => who + "   connecting...",
        };
        foreach (var col in s.Columns)
        {
            if (col is null) continue;
            // A board the server did not send falls to the offline fill with offline false, which
            // leaves just the captions.
            if (online && server.Boards.TryGetValue(col.Info.Key, out var board)) FillOnlineColumn(col, board, server.Player);
            else FillOfflineColumn(col, server.State == ServerState.Offline);
        }
        var runs = server.Runs;
        for (int i = 0; i < s.Runs.Length; i++)
        {
            var (line, verdict) = s.Runs[i];
            if (online && i < runs.Count)
            {
                // Until the server gives a Score, the claimed one is shown. A status other than
                // accepted or rejected reads as still being checked.
                var r = runs[i];
                line.Text = $"{(r.Score ?? r.ClaimedScore).ToString("N0", Inv)} points  [9aa7bf]{Date(DateTimeOffset.FromUnixTimeMilliseconds(r.ReceivedAt))}[-]";
                (verdict.Text, verdict.Color) = r.Status switch
                {
                    "accepted" => ("accepted: on the boards", Good),
                    "rejected" => ("rejected: " + (r.Reason ?? "the replay did not agree"), Bad),
                    _ => ("being checked by a replay", DimText),
                };
            }
            else
            {
                // Only the first row carries a message: no runs when online, the count waiting to
                // be sent when offline, nothing while connecting.
                line.Text = i > 0 ? "" : online ? "[9aa7bf]No runs sent yet[-]"
                    : server.State != ServerState.Offline ? ""
                    : server.Waiting == 0 ? "[9aa7bf]Nothing waits to be sent[-]"
                    : $"[9aa7bf]{server.Waiting} waiting to be sent[-]";
                verdict.Text = "";
            }
        }
    }

    private void FillOnlineColumn(OnlineColumn col, ServerBoard board, long? me)
    {
        col.TopCaption.Text = WorldTop;
        // A player ranked 1204 among 56000 reads "#1,204 of 56,000".
        col.Rank.Text = board.Player is { } p ? $"#{p.Rank.ToString("N0", Inv)} of {board.Size.ToString("N0", Inv)}" : "not on it yet";
        for (int i = 0; i < col.Top.Length; i++)
        {
            var (left, right) = col.Top[i];
            if (i < board.Top.Count)
            {
                var l = board.Top[i];
                string name = l.Player == me ? "[ffc83d]" + l.Name + "[-]" : l.Name;
                left.Text = $"[9aa7bf]{l.Rank}.[-]  {name}";
                right.Text = FormatValue(col.Info, l.Value);
            }
            else
            {
                // Row 0 gets here only when the board has no lines at all; later rows are just
                // blanked.
                left.Text = i == 0 ? "[9aa7bf]No runs replayed yet[-]" : "";
                right.Text = "";
            }
        }
        // Joined in display order, so Above and Below must already run from better to worse rank.
        // Lines beyond the column's rows are not shown.
        var around = board.Player is { } mine ? [.. board.Above, mine, .. board.Below] : new List<ServerBoardLine>();
        for (int i = 0; i < col.Around.Length; i++)
        {
            var (left, right) = col.Around[i];
            if (i < around.Count)
            {
                var l = around[i];
                string name = l.Player == me ? "[ffc83d]" + l.Name + "[-]" : l.Name;
                left.Text = $"[9aa7bf]{l.Rank.ToString("N0", Inv)}.[-]  {name}";
                right.Text = FormatValue(col.Info, l.Value);
            }
            else
            {
                left.Text = i == 0 && board.Player is null ? "[9aa7bf]Your accepted runs put you here[-]" : "";
                right.Text = "";
            }
        }
        col.Note.Text = "Only runs the server replayed itself count.";
    }

    /// <summary>
    /// Serves both the offline and the still connecting state; only with offline true do the scores
    /// stored on this machine appear.
    /// </summary>
    private void FillOfflineColumn(OnlineColumn col, bool offline)
    {
        var info = col.Info;
        bool read = TryRead(() => store.Best(info.Key, col.Top.Length), out var best);
        // A failed read leaves best null, and the loop below needs its Count.
        if (!read) best = [];
        col.Rank.Text = offline ? "offline" : "";
        col.TopCaption.Text = offline ? "YOUR BEST ON THIS MACHINE" : WorldTop;
        for (int i = 0; i < col.Top.Length; i++)
        {
            var (left, right) = col.Top[i];
            bool has = offline && i < best.Count;
            // With 3 stored scores, rows 0 to 2 show "1." to "3." and the rest are blank; with
            // none, row 0 says so.
            left.Text = has ? $"[9aa7bf]{i + 1}.[-]  {FormatValue(info, best[i].Value)}" : i == 0 && offline ? "[9aa7bf]No scores yet[-]" : "";
            right.Text = has ? Date(best[i].At) : "";
        }
        // The local store knows no other players, so neighbours left from an earlier online fill
        // are cleared.
        foreach (var (left, right) in col.Around) left.Text = right.Text = "";
        col.Note.Text = offline ? "The game server cannot be reached." : "";
    }
}
