using Bramble.Desktop.Hosting;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>What a run logged, read back from its log file: the console shows only the start line and problems.</summary>
internal static class LogFile
{
    // "2026-05-04 03:02:01.000 info    " before every message.
    private const int Prefix = 23 + 9;

    public static string[] Messages(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, DesktopLogSink.FileName)).Select(l => l.Length >= Prefix ? l[Prefix..] : l).ToArray();

    public static string Text(string dataDir) => string.Join('\n', Messages(dataDir));
}
