/*
 * Turns the executable's arguments into LaunchOptions or an exit code. Parse declares the options,
 * each with its own parser or validator where plain text is not enough, then adds the rules that
 * span several options and lets the library parse. Reading goes through ParseNumber, ParseSize and
 * ParsePlatform, which report a bad value as an error on the result instead of throwing. Errors
 * are looked at first, then version and help, and just a run that gets past all three receives
 * options. Nothing is kept between calls.
 */
using Bramble.Platform.Services;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Bramble.Desktop.Hosting;

/// <summary>The result of reading the command line: options to run with, or an exit code to leave with.</summary>
public readonly record struct CommandLineResult(LaunchOptions? Options, int ExitCode);

/// <summary>
/// The executable's command line. Parsing writes only to the writers it is given, so tests run it
/// in-process; a mistake is one line on the error writer and exit code 2.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Options is null whenever the caller should leave with ExitCode: 2 after a mistake, 0 after
    /// the version, and the library's own code after help.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (fixed 1/60 s frames)" };
        // "NaN" and "Infinity" can parse as doubles, so the finite test is needed besides the one
        // for greater than 0. "2.5" and "1e3" pass whatever the system's culture, while "0" and
        // "-1" are refused.
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Quit after N seconds of unscaled game time",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, "--seconds", "a number of seconds greater than 0",
                s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0 ? v : (double?)null),
        };
        // NumberStyles.None takes digits alone, so a sign, a space or a separator is refused, and
        // a number past the ulong range fails to parse instead of wrapping. Left out, the seed
        // stays null, which keeps it distinct from a given 0.
        var seed = new Option<ulong?>("--seed")
        {
            Description = "Seed of the game's randomness (headless default 1, windowed from the clock)",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, "--seed", "a whole number from 0 to 18446744073709551615",
                s => ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : (ulong?)null),
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves and the log (default $XDG_DATA_HOME/bramble or ~/.local/share/bramble)",
            HelpName = "PATH",
        };
        // Runs when the option was given, so leaving it out still yields null; a blank value such
        // as "  " is an error.
        dataDir.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(v)) r.AddError("--data-dir needs a folder path");
        });
        var platform = new Option<DevicePlatform?>("--platform")
        {
            Description = "What the game believes it runs on (default desktop)",
            HelpName = "desktop|android|ios|other",
            CustomParser = r => ParsePlatform(r),
        };
        // The 0 after ?? only satisfies the non-nullable type: ParseNumber has added an error by
        // then, so Parse returns before a width of 0 could reach the options.
        var width = new Option<int>("--width")
        {
            Description = "Window width in pixels",
            HelpName = "PIXELS",
            DefaultValueFactory = _ => LaunchOptions.DefaultWidth,
            CustomParser = r => ParseNumber(r, "--width", $"a whole number of pixels from {MinSize} to {MaxSize}", ParseSize) ?? 0,
        };
        var height = new Option<int>("--height")
        {
            Description = "Window height in pixels",
            HelpName = "PIXELS",
            DefaultValueFactory = _ => LaunchOptions.DefaultHeight,
            CustomParser = r => ParseNumber(r, "--height", $"a whole number of pixels from {MinSize} to {MaxSize}", ParseSize) ?? 0,
        };
        var scene = new Option<string?>("--scene") { Description = "Start in the scene NAME (e.g. Park) instead of the first one", HelpName = "NAME" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play: headless, a soak of runs back to back with a summary; in the window, a demo (any key quits)" };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line to the console (the log file gets them all anyway)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Cover the whole screen" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no internet connection" };
        // Both ends are allowed. NaN fails both comparisons, so it needs no test of its own. Left
        // out, the value is double's default, 0.
        var adFailRate = new Option<double>("--ad-fail-rate")
        {
            Description = "Chance from 0 to 1 that an ad load fails (default 0)",
            HelpName = "RATE",
            CustomParser = r => ParseNumber(r, "--ad-fail-rate", "a number from 0 to 1",
                s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= 1 ? v : (double?)null) ?? 0,
        };
        var record = new Option<string?>("--record") { Description = "Record every frame's input to FILE", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Replay a recorded run from FILE", HelpName = "FILE" };
        foreach (var o in new[] { record, replay, scene })
            o.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError(o == scene ? "--scene needs a scene name" : $"{o.Name} needs a file path"); });

        var gameServer = new Option<Uri?>("--game-server")
        {
            Description = "Send runs to the game server at URL and show its boards (default: the saved choice, else none)",
            HelpName = "URL",
            CustomParser = r =>
            {
                // A null address means refusal, and the reason handed back in why becomes the
                // error text after the option's name.
                var uri = Bramble.Game.Level.HerniServer.Adresa(r.Tokens[0].Value, out var why);
                if (uri is null) r.AddError($"--game-server: {why}");
                return uri;
            },
        };
        var root = new RootCommand("Bramble: a goat, an amusement park, a countdown.")
        {
            headless, seconds, seed, dataDir, platform, width, height, fullscreen, offline, adFailRate, record, replay, scene, autoplay, verbose, gameServer,
        };
        // These rules need several options at once, so they sit on the root command. GetResult is
        // null for an option that was left out: "--autoplay --record run.bin" fails, and adding
        // --headless makes it pass.
        root.Validators.Add(r =>
        {
            if (r.GetResult(record) is not null && r.GetResult(replay) is not null)
                r.AddError("--record and --replay cannot be used together");
            if (r.GetResult(autoplay) is not null && r.GetResult(replay) is not null)
                r.AddError("--autoplay and --replay cannot be used together");
            // The window's pump records the keyboard, not the bot: only a headless run records what was played.
            if (r.GetResult(autoplay) is not null && r.GetResult(record) is not null && r.GetResult(headless) is null)
                r.AddError("--autoplay records only with --headless");
        });

        var result = root.Parse(args);
        // Must come before the action checks, because the library can set an action for a failed
        // parse too, and invoking it would print its own report. Of several mistakes, the first
        // alone is shown.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"bramble: {OneLine(result.Errors[0].Message)} (see --help)");
            return new CommandLineResult(null, UsageError);
        }
        // Without a version option the right side would be null; the null test keeps a normal
        // launch, whose action is null, from matching it.
        if (result.Action is not null && result.Action == root.Options.OfType<VersionOption>().FirstOrDefault()?.Action)
        {
            // The library's own would print the version of whatever process hosts the parser (a test runner, say).
            output.WriteLine(Program.Version);
            return new CommandLineResult(null, 0);
        }
        // The root command is given no action here, so a normal launch falls through. Setting one
        // on it would send every launch into this branch and return no options.
        if (result.Action is not null)
        {
            // --help: the library writes it and we leave.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new CommandLineResult(null, code);
        }

        return new CommandLineResult(new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            Seed = result.GetValue(seed),
            DataDir = result.GetValue(dataDir),
            Platform = result.GetValue(platform) ?? DevicePlatform.Desktop,
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            Offline = result.GetValue(offline),
            AdFailRate = result.GetValue(adFailRate),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            Scene = result.GetValue(scene),
            Autoplay = result.GetValue(autoplay),
            Verbose = result.GetValue(verbose),
            GameServer = result.GetValue(gameServer),
        }, 0);
    }

    /// <summary>
    /// Both limits are themselves valid sizes, and the error texts for width and height are built
    /// from them.
    /// </summary>
    private const int MinSize = 64, MaxSize = 16384;

    /// <summary>
    /// Null stands for any refusal: "64" gives 64, while "63", "+800", "1e3" and a number too big
    /// for an int give null.
    /// </summary>
    private static int? ParseSize(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= MinSize && v <= MaxSize ? v : null;

    /// <summary>
    /// A null return always comes with an error added to r, so callers may replace it with a
    /// filler. For "--seconds 0" the parse function returns null and the message reads "--seconds:
    /// '0' is not a number of seconds greater than 0".
    /// </summary>
    private static T? ParseNumber<T>(ArgumentResult r, string name, string expected, Func<string, T?> parse) where T : struct
    {
        if (r.Tokens.Count == 0) { r.AddError($"{name} needs a value: {expected}"); return null; }
        var text = r.Tokens[0].Value;
        var v = parse(text);
        if (v is null) r.AddError($"{name}: '{text}' is not {expected}");
        return v;
    }

    /// <summary>
    /// Null here means an error was added, so the fallback to Desktop in Parse serves an omitted
    /// option and does not hide a misspelt one.
    /// </summary>
    private static DevicePlatform? ParsePlatform(ArgumentResult r)
    {
        if (r.Tokens.Count == 0) { r.AddError("--platform needs a value: desktop, android, ios or other"); return null; }
        var text = r.Tokens[0].Value;
        switch (text.ToLowerInvariant())
        {
            case "desktop": return DevicePlatform.Desktop;
            case "android": return DevicePlatform.Android;
            case "ios": return DevicePlatform.Ios;
            case "other": return DevicePlatform.Other;
            default:
                r.AddError($"--platform: '{text}' is not one of desktop, android, ios, other");
                return null;
        }
    }

    /// <summary>
    /// Keeps the promise of one line per mistake when a message contains line breaks: each becomes
    /// a space, with a CR LF pair counted as one.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
