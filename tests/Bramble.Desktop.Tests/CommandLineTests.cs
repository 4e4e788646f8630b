/*
 * Checks how CommandLine.Parse turns arguments into launch options or an exit code. Each test goes
 * through the local Parse helper, which catches both text streams in memory, and expects one of
 * three results. Good arguments give options, a mistake gives no options, code 2 and one error
 * line, and a request for the version or help gives no options, code 0 and text on the output
 * alone.
 */
using Bramble.Platform.Services;
using Bramble.Desktop.Hosting;

namespace Bramble.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// New writers for each call keep one parse's text apart from another's and off the test run's
    /// console.
    /// </summary>
    private static (CommandLineResult Result, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var result = CommandLine.Parse(args, output, error);
        return (result, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (r, output, error) = Parse();
        // The two objects are separate instances, so this needs LaunchOptions to compare by value.
        Assert.Equal(new LaunchOptions(), r.Options);
        // The numbers are spelled out because the comparison above would follow a changed default
        // without failing.
        Assert.Equal((1280, 720, DevicePlatform.Desktop, false), (r.Options!.Width, r.Options.Height, r.Options.Platform, r.Options.Headless));
        Assert.Null(r.Options.Seconds);
        Assert.Null(r.Options.Seed);
        Assert.Equal("", output + error);
    }

    [Fact]
    public void Every_option_lands_in_the_launch_options()
    {
        // The seed is the largest ulong, the folder has a space that must survive, and the size
        // differs from the default 1280 x 720, so a dropped option shows.
        var (r, _, error) = Parse("--headless", "--seconds", "2.5", "--seed", "18446744073709551615", "--data-dir", "/tmp/x y",
            "--platform", "IOS", "--width", "800", "--height", "600", "--fullscreen", "--scene", "Park", "--autoplay", "--ad-fail-rate", "0.5",
            "--game-server", "http://127.0.0.1:5080");
        Assert.Equal("", error);
        // Comparing the whole object also catches a value that lands in the wrong property.
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Seconds = 2.5, Seed = ulong.MaxValue, DataDir = "/tmp/x y",
            Platform = DevicePlatform.Ios, Width = 800, Height = 600, Fullscreen = true, Scene = "Park", Autoplay = true,
            AdFailRate = 0.5, GameServer = new Uri("http://127.0.0.1:5080"),
        }, r.Options);
    }

    [Theory]
    [InlineData("android", DevicePlatform.Android)]
    [InlineData("other", DevicePlatform.Other)]
    [InlineData("Desktop", DevicePlatform.Desktop)]
    public void Platform_names_are_read_in_any_case(string name, DevicePlatform expected) =>
        Assert.Equal(expected, Parse("--platform", name).Result.Options!.Platform);

    /// <summary>
    /// The first string must appear in the error line; the rest are the arguments, so a lone
    /// "--seconds" tests a missing value. Several rows sit just past a limit: 18446744073709551616
    /// is one more than a ulong holds, and 63, 16385 and 1.01 are refused too. NaN and Infinity
    /// parse as doubles, so they need a range check that catches them. "localhost:5080" can be read
    /// as an address whose scheme is "localhost", so only a check of the scheme turns it down.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized", "--bogus")]
    [InlineData("Unrecognized", "level1")]
    [InlineData("--seconds", "--seconds", "abc")]
    [InlineData("--seconds", "--seconds", "0")]
    [InlineData("--seconds", "--seconds", "-1")]
    [InlineData("--seconds", "--seconds", "NaN")]
    [InlineData("--seconds", "--seconds", "Infinity")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--seed", "--seed", "-1")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--seed", "--seed", "18446744073709551616")]
    [InlineData("--seed", "--seed", "1", "--seed", "2")]
    [InlineData("--platform", "--platform", "windows")]
    [InlineData("--ad-fail-rate", "--ad-fail-rate", "1.01")]
    [InlineData("--ad-fail-rate", "--ad-fail-rate", "-0.1")]
    [InlineData("--ad-fail-rate", "--ad-fail-rate", "NaN")]
    [InlineData("--ad-fail-rate", "--ad-fail-rate")]
    [InlineData("--width", "--width", "63")]
    [InlineData("--width", "--width", "wide")]
    [InlineData("--height", "--height", "16385")]
    [InlineData("--data-dir", "--data-dir", " ")]
    [InlineData("--scene", "--scene", " ")]
    [InlineData("--scene", "--scene")]
    [InlineData("yes please", "--headless", "yes please")]
    [InlineData("--autoplay and --replay", "--autoplay", "--replay", "run.rec")]
    [InlineData("--autoplay records only with --headless", "--autoplay", "--record", "run.rec")]
    [InlineData("--game-server: 'ftp://host' is not an http:// or https:// address", "--game-server", "ftp://host")]
    [InlineData("--game-server: 'localhost:5080' is not an http:// or https:// address", "--game-server", "localhost:5080")]
    [InlineData("--game-server", "--game-server")]
    public void A_mistake_is_one_line_on_stderr_and_exit_code_2(string mentioned, params string[] args)
    {
        var (r, output, error) = Parse(args);
        Assert.Null(r.Options);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", output);
        // Exactly one line is allowed, so a usage text printed after the message would fail.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("bramble: ", line);
        Assert.Contains(mentioned, line);
    }

    [Fact]
    public void Version_prints_the_version_and_leaves_with_0()
    {
        var (r, output, error) = Parse("--version");
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", error);
        Assert.Equal(Program.Version, output.Trim());
        // Three numeric parts and nothing else: 1.2.3 matches, 1.2 and 1.2.3-beta do not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Program.Version);
        // The menu's corner shows the same one.
        Assert.Equal(Program.Version, Bramble.Game.Content.Ui.MenuScena.Verze());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_leaves_with_0(string flag)
    {
        var (r, output, error) = Parse(flag);
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", error);
        // The names are kept by hand, so a new option is checked here only once it is added to
        // this list.
        foreach (var option in new[] { "--headless", "--seconds", "--seed", "--data-dir", "--platform", "--width", "--height", "--fullscreen", "--ad-fail-rate", "--scene", "--autoplay", "--game-server", "--version" })
            Assert.Contains(option, output);
    }
}
