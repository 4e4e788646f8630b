/*
 * Opens the install key in a fresh temporary folder and checks that it persists, stays private and
 * survives a bad file. Each test calls InstallKey.Open, often twice to imitate a restart, and then
 * inspects the folder and the captured log lines. The folder is deleted on disposal.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests.Services.Online;

public class InstallKeyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bramble-key-").FullName;
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();
    /// <summary>
    /// The fixed time makes the suffix of a set-aside file predictable: 20260301T090000Z.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    public InstallKeyTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(dir, true);

    private string KeyFile => Path.Combine(dir, InstallKey.FileName);

    [Fact]
    public void TheKeyIsMadeOnceOwnerOnlyAndTheSameInstallIsKnownAtEveryStart()
    {
        using var first = InstallKey.Open(dir, clock, log);
        using var again = InstallKey.Open(dir, clock, log);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(64, first.Id.Length);
        // Unix file modes are not supported on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        // What the server is given: a public key whose id is the one every request carries.
        Assert.Equal(first.Id, RequestSigning.KeyId(first.PublicKey));
        Assert.DoesNotContain(lines.Lines, l => l.Message.Contains(Convert.ToBase64String(first.Key.ExportPkcs8PrivateKey())));
        // A normal first start and a normal reopening both log nothing at all.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void ADamagedKeyIsSetAsideAndANewInstallBegins()
    {
        string old;
        using (var k = InstallKey.Open(dir, clock, log)) old = k.Id;
        // Three bytes cannot hold a private key, so the next Open has to replace the file.
        File.WriteAllBytes(KeyFile, [1, 2, 3]);
        using var fresh = InstallKey.Open(dir, clock, log);
        Assert.NotEqual(old, fresh.Id);
        Assert.True(File.Exists(KeyFile + ".corrupt-20260301T090000Z"));
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is damaged"));
    }

    [Fact]
    public void AKeyFileThatIsALinkIsNeverWrittenThrough()
    {
        string target = Path.Combine(dir, "elsewhere");
        File.WriteAllText(target, "someone else's file");
        // The link is in place before Open runs, so creating the key by simply writing to its path
        // would overwrite the target.
        File.CreateSymbolicLink(KeyFile, target);
        using var k = InstallKey.Open(dir, clock, log);
        Assert.Equal("someone else's file", File.ReadAllText(target));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is a link"));
    }
}
