using System.Reflection;
using Bramble.Desktop.Hosting;

namespace Bramble.Desktop;

/// <summary>Exit codes: 0 done, 1 the game failed, 2 a bad command line, data folder, replay or record file, 3 no display for the window, 4 a failed soak, 5 the data folder in use by another copy.</summary>
public static class Program
{
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args, output, error);
        return parsed.Options is null ? parsed.ExitCode : Launcher.Run(parsed.Options, output, error);
    }
}
