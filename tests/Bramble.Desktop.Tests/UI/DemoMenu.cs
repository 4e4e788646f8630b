/*
 * Builds a HUD and a menu panel from UI components and hands back the widgets that tests need to
 * reach. Build creates the HUD first, then the menu with a higher Order, and wires the quality
 * slider to its caption. The small helpers at the end create a child object with its widget and
 * apply the shared button looks. Positions are fixed numbers, with a running y stacking the menu
 * buttons from the top down.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Desktop.Tests.UI;

/// <summary>A small menu over a HUD, built the way the game's scenes build theirs: objects with widgets.</summary>
internal sealed class DemoMenu
{
    public required Panel Menu { get; init; }
    public required Label Title { get; init; }
    /// <summary>
    /// These are required fields, so an object initializer that leaves one out does not compile.
    /// </summary>
    public required Button Play, Settings, Achievements, Quit, Jump, Lick;
    public required Toggle Music { get; init; }
    public required Slider Quality { get; init; }
    public required Label QualityCaption { get; init; }
    public required Label Score, Time, Recording;
    public required Image Badge { get; init; }

    /// <summary>
    /// The index is the slider step, so the length must match the five steps set in Build.
    /// </summary>
    public static readonly string[] QualityNames = ["Lowest", "Low", "Medium", "High", "Highest"];

    public static DemoMenu Build(Runtime rt)
    {
        // HUD: score and time in the top corners, touch action buttons at the bottom right.
        var hud = rt.CreateObject("Hud").AddComponent<UiRect>().Stretch();
        hud.GameObject.AddComponent<SafeAreaFitter>();
        var scoreBar = Child<Panel>(hud, "ScoreBar").Place(Anchor.TopLeft, new Vector2(20, 18), new Vector2(250, 52));
        scoreBar.Color = new UiColor(0.06f, 0.08f, 0.12f, 0.55f);
        scoreBar.CornerRadius = 26;
        var score = Child<Label>(scoreBar, "Score").Stretch(22, 0, 16, 0);
        // The bracketed hex code starts a colour and [-] ends it, so only the number is tinted.
        score.Text = "score | [ffd54a]12 480[-]";
        score.FontSize = 26;
        score.Style = FontStyle.Bold;
        score.Alignment = TextAlign.Left;

        var timeBar = Child<Panel>(hud, "TimeBar").Place(Anchor.TopRight, new Vector2(-20, 18), new Vector2(120, 52));
        timeBar.Color = scoreBar.Color;
        timeBar.CornerRadius = 26;
        var time = Child<Label>(timeBar, "Time").Stretch();
        time.Text = "47";
        time.FontSize = 34;
        time.Style = FontStyle.Bold;
        time.Color = new UiColor(1, 1, 1, 0.7843f);

        var jump = RoundButton(hud, "Jump", "Jump", new Vector2(-36, -36), new UiColor(0.18f, 0.55f, 0.34f, 0.85f));
        // The centres lie 124 apart and the buttons are 104 wide, which leaves a gap of 20 between
        // them.
        var lick = RoundButton(hud, "Lick", "Lick", new Vector2(-160, -36), new UiColor(0.75f, 0.25f, 0.35f, 0.85f));

        // The menu panel in the middle.
        var menu = rt.CreateObject("Menu").AddComponent<Panel>().Place(Anchor.Center, new Vector2(0, 10), new Vector2(460, 560));
        menu.Color = new UiColor(0.13f, 0.16f, 0.24f, 0.97f);
        menu.BottomColor = new UiColor(0.08f, 0.1f, 0.15f, 0.98f);
        menu.CornerRadius = 22;
        menu.Shadow = 22;
        menu.BorderWidth = 1;
        menu.BorderColor = new UiColor(1, 1, 1, 0.08f);
        menu.Order = 1;

        var title = Child<Label>(menu, "Title").Place(Anchor.Top, new Vector2(0, 28), new Vector2(420, 64));
        title.Text = "BRAMBLE";
        title.FontSize = 56;
        title.Style = FontStyle.Bold;
        title.Shadow = true;
        var badge = Child<Image>(menu, "Badge").Place(Anchor.TopRight, new Vector2(-18, 18), new Vector2(44, 44));
        badge.Sprite = Leaf();
        var recording = Child<Label>(menu, "Recording").Place(Anchor.Top, new Vector2(0, 92), new Vector2(420, 26));
        recording.Text = "[e60000]RECORDING[-] VIDEO";
        recording.FontSize = 18;
        recording.Color = new UiColor(0.8f, 0.84f, 0.92f);

        // Each MenuButton call places its button at y and then adds 68, which is 56 of height and
        // a gap of 12. Four buttons take y from 136 to 408, and the toggle, slider and caption
        // hang off that final value. The caption then ends at 408 + 102 + 26 = 536, inside the
        // panel height of 560.
        float y = 136;
        var play = MenuButton(menu, "Play", ref y);
        play.Color = new UiColor(0.95f, 0.62f, 0.16f);
        play.HoverColor = new UiColor(1f, 0.72f, 0.3f);
        var settings = MenuButton(menu, "Settings", ref y);
        var achievements = MenuButton(menu, "Achievements", ref y);
        // Gives the menu one disabled button, so that state gets drawn and met by navigation as
        // well.
        achievements.Interactable = false;
        var quit = MenuButton(menu, "Quit", ref y);

        var music = Child<Toggle>(menu, "Music").Place(Anchor.Top, new Vector2(0, y + 8), new Vector2(360, 40));
        music.Text = "Music";
        music.SetIsOnWithoutNotify(true);
        music.GameObject.AddComponent<KeyNavigation>();

        var quality = Child<Slider>(menu, "Quality").Place(Anchor.Top, new Vector2(0, y + 64), new Vector2(360, 34));
        quality.Steps = 5;
        // With five steps the stops lie 0.25 apart, so 0.5 is the middle one.
        quality.SetValueWithoutNotify(0.5f);
        quality.GameObject.AddComponent<KeyNavigation>();
        var caption = Child<Label>(menu, "QualityCaption").Place(Anchor.Top, new Vector2(0, y + 102), new Vector2(360, 26));
        caption.FontSize = 18;
        caption.Color = new UiColor(0.75f, 0.8f, 0.9f);
        // Scales 0..1 to an index of 0..4, so 0.5 gives 2, "Medium", and 1 gives 4, "Highest". A
        // value outside 0..1 could index past the names.
        void Caption(float v) => caption.Text = "Graphics: [ffffff]" + QualityNames[(int)MathF.Round(v * 4)] + "[-]";
        // The starting value was set without notifying, so the first caption has to be written by
        // hand; later ones come through Changed.
        Caption(quality.Value);
        quality.Changed += Caption;

        return new DemoMenu
        {
            Menu = menu, Title = title, Play = play, Settings = settings, Achievements = achievements, Quit = quit,
            Jump = jump, Lick = lick, Music = music, Quality = quality, QualityCaption = caption,
            Score = score, Time = time, Recording = recording, Badge = badge,
        };
    }

    /// <summary>A bramble leaf drawn by code: a pointed oval with a vein, soft at the edge.</summary>
    private static Sprite Leaf() => Sprite.Generate("leaf", 64, 64, (u, v) =>
    {
        // Moves u and v from 0..1 to -1..1, with the centre of the picture at 0.
        float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
        // Turns the axes by 45 degrees (0.7071 is the sine and cosine), so the leaf lies along a
        // diagonal, with rx along its length and ry across it.
        float rx = x * 0.7071f - y * 0.7071f, ry = x * 0.7071f + y * 0.7071f;
        // d is 0 at the centre and 1 on the outline, which reaches about 0.97 along rx and 0.55
        // along ry.
        float d = rx * rx / 0.95f + ry * ry / 0.3f;
        // Opacity is full up to d = 0.875 and falls to zero at d = 1, which gives the soft edge.
        float edge = Math.Clamp((1 - d) * 8, 0, 1);
        var green = UiColor.Lerp(new UiColor(0.45f, 0.8f, 0.35f), new UiColor(0.18f, 0.5f, 0.2f), v);
        // The vein stops at 0.85, where d is about 0.76, so it ends within the opaque part of the
        // leaf.
        if (MathF.Abs(ry) < 0.035f && MathF.Abs(rx) < 0.85f) green = new UiColor(0.8f, 0.95f, 0.6f);
        return green.WithAlpha(edge);
    });

    /// <summary>
    /// The new object hangs under the parent's transform and comes from the same runtime, so the
    /// widget belongs to the parent's UI tree.
    /// </summary>
    private static T Child<T>(UiRect parent, string name) where T : UiRect, new() =>
        parent.Runtime.CreateObject(name, parent.Transform).AddComponent<T>();

    /// <summary>
    /// Takes y by reference and leaves it at the place for the next widget, so the order of calls
    /// is the order on screen.
    /// </summary>
    private static Button MenuButton(UiRect menu, string text, ref float y)
    {
        var b = Child<Button>(menu, text).Place(Anchor.Top, new Vector2(0, y), new Vector2(360, 56));
        b.Text = text;
        b.GameObject.AddComponent<KeyNavigation>();
        y += 68;
        return b;
    }

    private static Button RoundButton(UiRect hud, string name, string text, Vector2 at, UiColor color)
    {
        var b = Child<Button>(hud, name).Place(Anchor.BottomRight, at, new Vector2(104, 104));
        b.Text = text;
        b.FontSize = 22;
        // Half of the 104 side, which rounds the square into a circle.
        b.CornerRadius = 52;
        b.Color = color;
        b.HoverColor = color.Shade(0.15f);
        b.Shadow = 8;
        return b;
    }
}
