/*
 * Opens the leaderboard and achievement screens and checks their text, focus, input handling and
 * scaling through the live object tree. The screens are built by the game service, so each test
 * reports data first, calls a Show method and steps a frame before reading labels. The screen's
 * root is found by climbing from its close button, and input is sent through the fixture's Tap,
 * TapPad and Click. While a screen is open it takes the input, and closing it returns focus to
 * whatever had it before.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.Services.Social;

public class ScreenTests
{
    /// <summary>
    /// Empty labels are left out, so the list holds only visible text, in tree order.
    /// </summary>
    private static List<string> Texts(GameObject root) =>
        root.GetComponentsInChildren<Label>().Select(l => l.Text).Where(t => t.Length > 0).ToList();

    private static GameObject Root(Selectable inside) => inside.Transform.Root.GameObject;

    [Fact]
    public void TheLeaderboardsShowBothBoardsBestFirstWithTheHistory()
    {
        using var f = new SocialFixture();
        f.SignIn();
        // Reported in neither rising nor falling order, so a list left in the order of reporting
        // would not pass as best first.
        foreach (var v in new long[] { 300, 1200, 800 }) f.Service.ReportScore(v, SocialFixture.ScoreAndroid, _ => { });
        f.Service.ReportScore(95, SocialFixture.TimeIos, _ => { });
        f.Service.ReportScore(61_900, SocialFixture.TimeAndroid, _ => { });
        f.Step();

        f.Service.ShowLeaderboardsUI();
        f.Step();
        Assert.True(f.Service.LeaderboardsOpen);
        Assert.Same(f.Service.LeaderboardsClose, f.Ui.Focus);
        var texts = Texts(Root(f.Service.LeaderboardsClose!));
        Assert.Contains("1,200", texts); // the best, big
        int first = texts.FindIndex(t => t.EndsWith("1,200")), second = texts.FindIndex(t => t.EndsWith(" 800")), third = texts.FindIndex(t => t.EndsWith(" 300"));
        // FindIndex gives -1 for a missing text. The check above ensures that the first one
        // exists, so the strict chain also proves that the other two do.
        Assert.True(first < second && second < third, string.Join(" | ", texts));
        Assert.Contains("1:35", texts); // 95 s from iOS beats 61.9 s from Android
        Assert.Contains(texts, t => t.EndsWith("1:01"));
        Assert.Contains(texts, t => t.Contains("1 Jan 2026"));
        Assert.Contains(texts, t => t.Contains("tester"));
        // Over everything the game draws.
        Assert.Same(f.Ui.DrawOrder[^1].Transform.Root, f.Service.LeaderboardsClose!.Transform.Root);
    }

    [Fact]
    public void TheAchievementsLightEarnedTilesWithTheirDates()
    {
        using var f = new SocialFixture();
        f.SignIn();
        // Forty days after 1 January 2026 is 10 February, the date expected on the tile.
        f.Clock.Advance(TimeSpan.FromDays(40));
        f.Service.ReportProgress(SocialFixture.AchTrain, 100, _ => { });
        // Shown as 40%: the fraction is cut off, not rounded up to 41.
        f.Service.ReportProgress(SocialFixture.AchSlide, 40.7, _ => { });
        f.Step();
        f.Service.ShowAchievementsUI();
        f.Step();
        var root = Root(f.Service.AchievementsClose!);
        var tiles = root.GetComponentsInChildren<Panel>().Where(p => p.GameObject.Name.StartsWith("Tile ")).ToList();
        Assert.Equal(2, tiles.Count);
        // Tiles are numbered from 1 in catalog order, which puts slide first and train second.
        var train = tiles.Single(t => t.GameObject.Name == "Tile 2");
        var slide = tiles.Single(t => t.GameObject.Name == "Tile 1");
        Assert.True(train.Color.Luminance > slide.Color.Luminance + 0.3f);
        var texts = Texts(root);
        Assert.Contains("Earned 10 Feb 2026", texts);
        Assert.Contains("40% done", texts); // begun, not earned
        Assert.Contains(texts, t => t.EndsWith("/ 2 earned") && t.Contains("1"));
    }

    [Fact]
    public void ALockedTileSaysHowItIsEarnedUntilItIsBegunOrEarned()
    {
        using var f = new SocialFixture();
        f.SignIn();
        f.Service.ShowAchievementsUI();
        f.Step();
        var root = Root(f.Service.AchievementsClose!);
        // Finds the label by its own name and its parent tile's name; Single throws if there is
        // none or more than one. The root is fetched once, so the reopened screen has to appear
        // under the same root object, with the old tiles gone.
        string Date(string tile) => root.GetComponentsInChildren<Label>().Single(l => l.Name == "Date" && l.Transform.Parent!.GameObject.Name == tile).Text;
        Assert.Equal((SocialFixture.SlideHint, "Locked"), (Date("Tile 1"), Date("Tile 2"))); // a catalog without a hint says only that
        f.Service.CloseScreens();

        f.Service.ReportProgress(SocialFixture.AchSlide, 25, _ => { });
        f.Service.ReportProgress(SocialFixture.AchTrain, 100, _ => { });
        f.Step();
        f.Service.ShowAchievementsUI();
        f.Step();
        Assert.Equal("25% done", Date("Tile 1"));
        Assert.StartsWith("Earned ", Date("Tile 2"));
    }

    [Fact]
    public void ScreensCloseByButtonKeyAndPadAndTheGameNeverSeesTheKey()
    {
        using var f = new SocialFixture();
        f.SignIn();
        var play = f.Runtime.CreateObject("Play").AddComponent<Button>();
        // Focus is given to a game button first, so that each closing can be checked for handing
        // it back.
        f.Ui.Focus = play;
        int pauses = 0, licks = 0;
        f.Runtime.CreateObject("Game").AddComponent<Probe>().OnUpdate = () =>
        {
            // Counts the presses that get through to the game; a screen that closes on a key must
            // also swallow it.
            if (f.Input.GetButtonDown("Pauza")) pauses++;
            if (f.Input.GetButtonDown("Liznuti")) licks++;
        };

        f.Service.ShowLeaderboardsUI();
        f.Step();
        f.Tap(Key.Escape);
        Assert.False(f.Service.LeaderboardsOpen);
        Assert.Same(play, f.Ui.Focus);

        f.Service.ShowAchievementsUI();
        f.Step();
        // The same pad button could act in the game too, so the counts below cover this way of
        // closing as well.
        f.TapPad(PadButton.East);
        Assert.False(f.Service.AchievementsOpen);

        f.Service.ShowAchievementsUI();
        f.Step();
        f.Click(f.Service.AchievementsClose!);
        Assert.False(f.Service.AchievementsOpen);
        Assert.Equal((0, 0), (pauses, licks));
        Assert.Same(play, f.Ui.Focus);

        // With no screen open, the same key reaches the game. This shows that the zero counts
        // above came from the screens and not from a probe that hears nothing.
        f.Tap(Key.Escape);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void KeysMoveBetweenTheScreensAndNeverOntoTheGameBehind()
    {
        using var f = new SocialFixture();
        f.SignIn();
        var behind = f.Runtime.CreateObject("Behind").AddComponent<Button>().Place(Anchor.Bottom, new(0, -20), new(300, 60));
        // Gives the button behind its own arrow-key handling, which would compete for the focus if
        // the screen did not hold it.
        behind.GameObject.AddComponent<KeyNavigation>();
        f.Ui.Focus = behind;

        f.Service.ShowLeaderboardsUI();
        f.Step();
        // None of these directions leads to another button on the screen, so the focus has to stay
        // where it is instead of escaping to the game.
        foreach (var k in new[] { Key.Down, Key.Right, Key.Up })
        {
            f.Tap(k);
            Assert.Same(f.Service.LeaderboardsClose, f.Ui.Focus);
        }
        Assert.Same(f.Service.LeaderboardsClose, f.Ui.Focus);
        f.Tap(Key.Left);
        Assert.NotSame(f.Service.LeaderboardsClose, f.Ui.Focus);
        f.Tap(Key.Enter); // ACHIEVEMENTS
        Assert.False(f.Service.LeaderboardsOpen);
        Assert.True(f.Service.AchievementsOpen);
        Assert.Same(f.Service.AchievementsClose, f.Ui.Focus);
        f.Tap(Key.Enter);
        Assert.False(f.Service.ModalOpen);
        // Focus returns to the game's button and not to the first screen's, so the original focus
        // is remembered across the switch.
        Assert.Same(behind, f.Ui.Focus);
    }

    [Fact]
    public void NothingIsShownBeforeSignIn()
    {
        using var f = new SocialFixture();
        f.Service.ShowLeaderboardsUI();
        f.Service.ShowAchievementsUI();
        Assert.False(f.Service.ModalOpen);
        // Showing a screen without a player is not an error for the caller: nothing opens and a
        // log line tells why.
        Assert.True(f.Host.LogLines.Contains("game service: nobody is signed in, no leaderboards to show"));
    }

    [Fact]
    public void TheScreensScaleWithTheWindow()
    {
        using var f = new SocialFixture();
        f.SignIn();
        f.Service.ShowAchievementsUI();
        f.Step();
        // Kept from before the resize, because ScreenRect is in window pixels and changes with the
        // scale.
        float small = f.Service.AchievementsClose!.ScreenRect.Height;
        f.Host.Input.ScreenWidth = 2560;
        f.Host.Input.ScreenHeight = 1440;
        f.Step();
        Assert.Equal(small * 2, f.Service.AchievementsClose.ScreenRect.Height, 2);
        // Climbs from the close button to the card that contains it; the loop relies on an
        // ancestor with that name.
        var t = f.Service.AchievementsClose.Transform;
        while (t.GameObject.Name != "Card") t = t.Parent!;
        var card = t.GameObject.GetComponent<Panel>()!;
        // The enlarged card must still fit the window's height.
        Assert.InRange(card.ScreenRect.Height, 1, 1440);
    }
}
