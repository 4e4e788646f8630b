/*
 * Gives a test its own randomly named folder path under the system temp directory and opens
 * preference stores on it. The constructor only works out the path and creates nothing itself.
 * Every Open uses the same path but replaces LogLines, so a sink read after reopening holds none
 * of the earlier lines.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests.Storage;

/// <summary>A fresh data folder per test, opened as often as the test likes, each time with a clean log.</summary>
internal sealed class StoreFolder : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 3, 14, 15, 9, 26, TimeSpan.Zero);

    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bramble-prefs-" + Guid.NewGuid().ToString("N"));
    }

    public string Path { get; }
    public MemoryLogSink LogLines { get; private set; } = new();
    public string PlainFile => File(PreferenceStores.PlainFileName);
    public string ProtectedFile => File(PreferenceStores.ProtectedFileName);
    public string SecretFile => File(PreferenceStores.SecretFileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public PreferenceStores Open()
    {
        var log = new Log();
        LogLines = new MemoryLogSink();
        log.AddSink(LogLines);
        return PreferenceStores.Open(Path, new ManualClock(Now), log);
    }

    public string[] Names() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that never caused one to be
        // created still disposes quietly.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
