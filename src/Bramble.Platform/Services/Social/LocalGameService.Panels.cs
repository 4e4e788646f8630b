using System.Globalization;
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Services.Social;

public sealed partial class LocalGameService
{
    /// <summary>Draw order of the service's screens: over the game's menus and HUD.</summary>
    public const int ScreenOrder = 1000;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private InputSnapshot previous;
    private bool modalEndedThisFrame;
    private Selectable? focusBefore;
    private bool holdingFocus;
    private KeyTyping typing;

    private NamePanel? namePanel;
    private LeaderboardsScreen? leaderboards;
    private AchievementsScreen? achievementsScreen;
    private string typedName = "";
    // The offered name stands as if selected: the first key typed replaces it, a Backspace clears it.
    private bool offeredName;

    public bool NamePanelOpen => namePanel is { Root.ActiveSelf: true };
    public bool LeaderboardsOpen => leaderboards is { Root.ActiveSelf: true } || OnlineBoardsOpen;
    public bool AchievementsOpen => achievementsScreen is { Root.ActiveSelf: true };

    /// <summary>One of the service's panels is up: it has the keys, the pad and the pointer.</summary>
    public bool ModalOpen => NamePanelOpen || LeaderboardsOpen || AchievementsOpen;

    /// <summary>The name on the sign-in panel as typed so far; setting it fills the field (letters, digits, spaces).</summary>
    public string TypedName
    {
        get => typedName;
        set
        {
            offeredName = false;
            // CleanName turns blank input into the fallback name, so a blank value is caught first
            // and empties the field instead.
            SetTypedName(string.IsNullOrWhiteSpace(value) ? "" : CleanName(value));
        }
    }

    /// <summary>The field still holds the offered name untouched, so typing replaces it.</summary>
    public bool OfferedNameSelected => offeredName;

    /// <summary>The sign-in panel's widgets, for the game's tests and screenshots; null until first shown.</summary>
    public (Button Field, Button Ok, Button Cancel)? NamePanelWidgets =>
        namePanel is { } p ? (p.Field, p.Ok, p.Cancel) : null;

    /// <summary>The close buttons of the two screens, null until each is first shown.</summary>
    public Button? LeaderboardsClose => leaderboards?.Close;
    public Button? AchievementsClose => achievementsScreen?.Close;

    public void ShowLeaderboardsUI()
    {
        if (!CanShow("leaderboards")) return;
        if (Server is not null)
        {
            ShowOnlineBoards();
            return;
        }
        leaderboards ??= BuildLeaderboards();
        if (AchievementsOpen) Hide(achievementsScreen!.Root, restoreFocus: false);
        FillLeaderboards(leaderboards);
        Show(leaderboards.Root, leaderboards.Close);
    }

    public void ShowAchievementsUI()
    {
        if (!CanShow("achievements")) return;
        achievementsScreen ??= BuildAchievements();
        if (leaderboards is { Root.ActiveSelf: true }) Hide(leaderboards.Root, restoreFocus: false);
        if (OnlineBoardsOpen) Hide(onlineBoards!.Root, restoreFocus: false);
        FillAchievements(achievementsScreen);
        Show(achievementsScreen.Root, achievementsScreen.Close);
    }

    /// <summary>Closes whichever screen is open (the sign-in panel is answered, not closed).</summary>
    public void CloseScreens()
    {
        if (leaderboards is { Root.ActiveSelf: true }) Hide(leaderboards.Root, restoreFocus: true);
        if (OnlineBoardsOpen) Hide(onlineBoards!.Root, restoreFocus: true);
        if (AchievementsOpen) Hide(achievementsScreen!.Root, restoreFocus: true);
    }

    /// <summary>
    /// An open sign-in panel has to be answered first, so a request for a screen is then dropped
    /// without a log line.
    /// </summary>
    private bool CanShow(string what)
    {
        if (NamePanelOpen) return false;
        if (IsAuthenticated) return true;
        Runtime?.Log.Info($"game service: nobody is signed in, no {what} to show");
        return false;
    }

    private void Show(GameObject root, Selectable focus)
    {
        var ui = UiSystem.Of(Runtime);
        // Going from one screen to the other keeps the focus the game had before the first.
        if (!holdingFocus)
        {
            focusBefore = ui.Focus;
            holdingFocus = true;
        }
        root.SetActive(true);
        ui.Focus = focus;
    }

    private void Hide(GameObject root, bool restoreFocus)
    {
        root.SetActive(false);
        modalEndedThisFrame = true;
        // The root is already inactive here, so ModalOpen tells whether another panel is still up;
        // if so, the saved focus is kept for when that one closes.
        if (!restoreFocus || ModalOpen) return;
        var ui = UiSystem.Of(Runtime);
        // The widget that had the focus may have gone with its scene meanwhile.
        ui.Focus = focusBefore is { IsDestroyed: false } f ? f : null;
        focusBefore = null;
        holdingFocus = false;
    }

    // ---- sign-in ----

    private void OpenNamePanel()
    {
        namePanel ??= BuildNamePanel();
        namePanel.Hint.Text = NameHint;
        checkingName = false;
        offeredName = DefaultName.Length > 0;
        SetTypedName(DefaultName);
        typing = default;
        Show(namePanel.Root, namePanel.Field);
    }

    private void SetTypedName(string name)
    {
        typedName = name;
        if (namePanel is null) return;
        // Tinted while it is only offered, as a selected text would be.
        var shown = offeredName ? "[8fc3ff]" + name + "[-]" : name;
        namePanel.WithCaret = shown + "_";
        namePanel.WithoutCaret = shown + " ";
        namePanel.Ok.Interactable = name.Trim().Length > 0 && !checkingName;
    }

    /// <summary>Answers the sign-in panel as OK would (a name of letters, digits and spaces).</summary>
    public void ConfirmName()
    {
        if (!NamePanelOpen || checkingName) return;
        var name = CleanName(typedName);
        if (typedName.Trim().Length == 0) return;
        if (Server is not null) CheckWithServer(name);
        else SignInAs(name);
    }

    private void SignInAs(string name)
    {
        var now = Now;
        var made = new ProfileRecord("local-" + now.ToUnixTimeMilliseconds().ToString("x", Inv), name, now);
        bool ok = true;
        try { store.SaveProfile(made); }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Runtime.Log.Warning($"game service: sign-in failed, the profile could not be saved ({Reason(e)})");
            ok = false;
        }
        if (ok)
        {
            profile = made;
            IsAuthenticated = true;
            Runtime.Log.Info($"game service: signed in as {name}");
            Server?.WantName(name);
        }
        EndSignIn(ok);
    }

    /// <summary>Answers the sign-in panel as Cancel would: the sign-in fails.</summary>
    public void CancelName()
    {
        if (!NamePanelOpen) return;
        EndSignIn(false);
    }

    private void EndSignIn(bool ok)
    {
        Hide(namePanel!.Root, restoreFocus: true);
        // Everyone who called Authenticate while the panel was up gets the same answer. Complete
        // only queues, so no callback can add to this list while it is being walked.
        foreach (var done in waitingForName) Complete(done, ok);
        waitingForName.Clear();
    }

    // ---- keys ----

    private void ReadPanelInput(in InputSnapshot input)
    {
        if (ModalOpen || modalEndedThisFrame)
        {
            // The game below must not see the keys that answer or close a panel.
            Runtime.GetSystem<InputSystem>()?.ConsumeKeys();
            modalEndedThisFrame = false;
        }
        if (ModalOpen)
        {
            bool back = Pressed(in input, Key.Escape) || PadPressed(in input, PadButton.East) || PadPressed(in input, PadButton.Select);
            if (NamePanelOpen)
            {
                // Back wins over typing: letters pressed in the same frame are dropped.
                if (back) CancelName();
                else Type(in input);
            }
            else if (back) CloseScreens();
        }
        // Must follow the handling above; stored earlier, it would equal the current input and no
        // key would ever look newly pressed.
        previous = input;
        // Checked again because the panel may have closed just above. The caret changes every half
        // second: at 1.2 s, 2.4 truncates to 2, even, so it shows; at 1.7 s, 3 is odd, so it does
        // not.
        if (namePanel is { Root.ActiveSelf: true } p)
            p.Field.Text = p.Field.IsFocused && (int)(Runtime.Time.UnscaledTimeAsDouble * 2) % 2 == 0 ? p.WithCaret : p.WithoutCaret;
    }

    private void Type(in InputSnapshot input)
    {
        var name = typedName;
        if (offeredName && KeyTyping.AnyPressed(in input, in previous))
        {
            offeredName = false;
            name = "";
            // The Backspace that cleared the offered name deletes nothing more.
            if (Pressed(in input, Key.Backspace)) { SetTypedName(name); typing.HoldBackspace(); return; }
        }
        name = KeyTyping.AppendLettersAndDigits(name, in input, in previous);
        // Space presses the focused button; on the name field it is a space.
        if (Pressed(in input, Key.Space) && namePanel!.Field.IsFocused && name.Length > 0 && name[^1] != ' ') name += ' ';
        name = typing.Backspace(name, in input, in previous, Runtime.Time.UnscaledDeltaTime);
        if (name.Length > MaxNameLength) name = name[..MaxNameLength];
        if (!ReferenceEquals(name, typedName)) SetTypedName(name);
    }

    private bool Pressed(in InputSnapshot input, Key k) => KeyTyping.Pressed(in input, in previous, k);

    private bool PadPressed(in InputSnapshot input, PadButton b)
    {
        // Any pad may answer. A pad that connects with the button already down counts as a press,
        // since it had no earlier state.
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
            if (input.IsPadConnected(p) && input.IsPadDown(p, b) && !(previous.IsPadConnected(p) && previous.IsPadDown(p, b))) return true;
        return false;
    }

    // ---- filling the screens ----

    private void FillLeaderboards(LeaderboardsScreen s)
    {
        s.Player.Text = "Signed in as [ffc83d]" + LocalUser.UserName + "[-]";
        for (int b = 0; b < s.Boards.Length; b++)
        {
            var col = s.Boards[b];
            var info = col.Info;
            // The non-short-circuit & runs both reads, so both lists are assigned even when the
            // first fails. One failure blanks the whole column.
            bool read = TryRead(() => store.Best(info.Key, col.Top.Length), out var best)
                      & TryRead(() => store.Recent(info.Key, col.Recent.Length), out var recent);
            if (!read) best = recent = [];
            col.Best.Text = best.Count > 0 ? FormatValue(info, best[0].Value) : "-";
            for (int i = 0; i < col.Top.Length; i++)
            {
                var (left, right) = col.Top[i];
                if (i < best.Count)
                {
                    left.Text = $"[9aa7bf]{i + 1}.[-]  {FormatValue(info, best[i].Value)}";
                    right.Text = Date(best[i].At);
                }
                else
                {
                    // Only the first row carries a message; the other unused rows are cleared of
                    // what an earlier opening left in them.
                    left.Text = i == 0 ? (read ? "[9aa7bf]No scores yet[-]" : "[ff8a7a]Scores could not be read[-]") : "";
                    right.Text = "";
                }
            }
            for (int i = 0; i < col.Recent.Length; i++)
            {
                var (left, right) = col.Recent[i];
                left.Text = i < recent.Count ? FormatValue(info, recent[i].Value) : "";
                right.Text = i < recent.Count ? DateAndTime(recent[i].At) : "";
            }
        }
    }

    private void FillAchievements(AchievementsScreen s)
    {
        bool read = TryRead(store.Earned, out var earned) & TryRead(store.Progress, out var progress);
        if (!read) earned = [];
        int count = 0;
        foreach (var tile in s.Tiles)
        {
            EarnedRecord? e = null;
            foreach (var r in earned) if (r.Key == tile.Info.Key) { e = r; break; }
            bool lit = e is not null;
            if (lit) count++;
            tile.Panel.Color = lit ? TileLit : TileDim;
            tile.Panel.BottomColor = lit ? TileLitBottom : TileDim;
            tile.Panel.BorderColor = lit ? TileLitBorder : TileDimBorder;
            tile.Number.Color = lit ? TileInk.WithAlpha(0.75f) : DimText;
            tile.Title.Color = lit ? TileInk : DimText.Shade(0.25f);
            tile.Date.Color = lit ? TileInk : DimText;
            tile.Date.Text = lit ? "Earned " + Date(e!.Value.At)
                : !read ? "Could not be read"
                : progress.TryGetValue(tile.Info.Key, out var part) && part > 0 ? Math.Floor(part).ToString(Inv) + "% done"
                : tile.Info.Hint.Length > 0 ? tile.Info.Hint
                : "Locked";
        }
        s.Count.Text = $"[ffc83d]{count}[-] / {s.Tiles.Length} earned";
    }

    /// <summary>Points with thousands grouped; durations (milliseconds) as m:ss.</summary>
    public static string FormatValue(LeaderboardInfo board, long value)
    {
        if (!board.IsTime) return value.ToString("N0", Inv);
        // Part seconds are dropped and negatives become zero: 83999 ms gives 83 s, shown as 1:23.
        // Minutes are not split into hours, so 3600000 ms is 60:00.
        long seconds = Math.Max(0, value) / 1000;
        return (seconds / 60).ToString(Inv) + ":" + (seconds % 60).ToString("00", Inv);
    }

    /// <summary>
    /// Converted to the machine's time zone only for display; the invariant culture keeps month
    /// names the same on every system.
    /// </summary>
    private static string Date(DateTimeOffset at) => at.ToLocalTime().ToString("d MMM yyyy", Inv);
    private static string DateAndTime(DateTimeOffset at) => at.ToLocalTime().ToString("d MMM yyyy  HH:mm", Inv);
}
