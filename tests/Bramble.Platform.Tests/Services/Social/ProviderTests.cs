/*
 * Checks which social provider each platform gets and how reports behave when there is no service
 * or no usable database behind them. The provider tests connect SocialPlatform, LocalGamesPlugin
 * and NoGameService around the fixture's LocalGameService, then step the host to receive answers.
 * The storage tests spoil the data folder first, with a directory in the file's place or with
 * ReadOnlyFolder. ReadOnlyFolderFactAttribute tries ReadOnlyFolder once on a probe folder and
 * skips its test where that fails.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;

namespace Bramble.Platform.Tests.Services.Social;

public class ProviderTests
{
    public static TheoryData<DevicePlatform, bool> Platforms => new()
    {
        { DevicePlatform.Desktop, true }, { DevicePlatform.Android, true }, { DevicePlatform.Ios, false }, { DevicePlatform.Other, false },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void ThePluginExistsOnTheDesktopAndAndroidOnly(DevicePlatform platform, bool available)
    {
        using var f = new SocialFixture();
        var none = f.Runtime.AddSystem(new NoGameService());
        var social = f.Runtime.AddSystem(new SocialPlatform(LocalGamesPlugin.DefaultProvider(platform, f.Service, none)));
        var plugin = new LocalGamesPlugin(f.Service, platform);
        // iOS has its own service behind the interface from the start.
        Assert.Same(platform == DevicePlatform.Ios ? f.Service : none, social.Active);
        // Kept because a refused Activate must leave the provider alone: the local service on iOS,
        // none on Other.
        var before = social.Active;

        Assert.Equal(available, plugin.IsAvailable);
        Assert.Equal(available, plugin.Activate(social));
        Assert.Same(available ? f.Service : before, social.Active);

        // Signing in on the service itself means a report refused below is refused by the plugin,
        // not for lack of a player.
        f.SignIn();
        var viaPlugin = f.NewAnswer();
        plugin.ReportScore(42, SocialFixture.ScoreAndroid, viaPlugin);
        f.Step();
        Assert.Equal(available, viaPlugin.Result);
        Assert.Equal(available ? 1 : 0, f.Service.ScoreCount("score"));
    }

    [Fact]
    public void WithoutAServiceEverythingFailsOnTheNextFrameAndTheScreensShowNothing()
    {
        using var f = new SocialFixture();
        var none = f.Runtime.AddSystem(new NoGameService());
        var social = f.Runtime.AddSystem(new SocialPlatform(none));
        var auth = f.NewAnswer();
        var score = f.NewAnswer();
        var progress = f.NewAnswer();
        // Frames still holds this number while the callbacks of the next step run, which is why
        // auth.Frame equals it below.
        long asked = f.Host.Frames;
        social.Authenticate(auth);
        social.ReportScore(1, SocialFixture.ScoreIos, score);
        social.ReportProgress(SocialFixture.AchSlide, 100, progress);
        // Still null here: the answer must not arrive from inside the call.
        Assert.Null(auth.Result);
        social.ShowLeaderboardsUI();
        social.ShowAchievementsUI();
        f.Step();
        Assert.Equal((false, false, false), (auth.Result, score.Result, progress.Result));
        Assert.Equal(asked, auth.Frame);
        Assert.False(social.IsAuthenticated);
        Assert.Equal("", social.LocalUser.UserName);
        Assert.Equal(2, f.Host.LogLines.Count(NoGameService.NothingToShow));
        // The fixture's own service sits in the same runtime but is not the active provider, so it
        // must show and store nothing.
        Assert.False(f.Service.ModalOpen);
        Assert.Equal(0, f.Service.ScoreCount("score"));
    }

    [Fact]
    public void AFolderTheDatabaseCannotUseGivesOneWarningAndAServiceForTheRun()
    {
        using var folder = new DbFolder();
        // A folder in the way of the file: nothing can be created there, whoever runs the game.
        Directory.CreateDirectory(folder.File);
        var database = folder.Open();
        Assert.False(database.IsOpen);
        Assert.Single(folder.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, folder.LogLines.Lines[0].Level);

        using var f = new SocialFixture(database);
        // With a closed database the service still takes reports, but they last only for this run.
        Assert.False(f.Service.KeepsData);
        f.SignIn();
        var a = f.NewAnswer();
        f.Service.ReportScore(7, SocialFixture.ScoreIos, a);
        f.Step();
        Assert.True(a.Result);
        Assert.Equal(1, f.Service.ScoreCount("score"));
        // The one warning went to the folder's log when the database was opened; the service must
        // not add another.
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [ReadOnlyFolderFact]
    public void AReadOnlyDataFolderGivesOneWarningAndNoCrash()
    {
        using var folder = new DbFolder();
        // Declared after folder and so disposed before it, which makes the folder writable again
        // first. The "!" relies on the attribute having shown that Make works here.
        using var ro = ReadOnlyFolder.Make(folder.Path)!;
        var database = folder.Open();
        Assert.False(database.IsOpen);
        var warning = Assert.Single(folder.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.File, warning.Message);

        using var f = new SocialFixture(database);
        f.SignIn();
        Assert.True(f.Service.IsAuthenticated);
        Assert.False(File.Exists(folder.File));
    }
}

/// <summary>Skipped, saying why, where no folder can be made read-only (root without the right to mount).</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the probe at most once and shares the answer; the random name keeps parallel runs
    /// apart.
    /// </summary>
    private static readonly Lazy<bool> Possible = new(() =>
    {
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bramble-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            // Disposed on leaving the try block, before the finally deletes the folder, since a
            // folder that is still a mount point cannot be removed.
            using var ro = ReadOnlyFolder.Make(probe);
            return ro is not null;
        }
        finally { try { Directory.Delete(probe); } catch (IOException) { } }
    });

    public override string? Skip
    {
        // A reason set on the attribute itself wins over the probe, and null lets the test run.
        get => base.Skip ?? (Possible.Value ? null : "needs a read-only folder: run as a normal user, or as root with the right to mount tmpfs");
        set => base.Skip = value;
    }
}

/// <summary>
/// Makes a folder read-only for real: by its permissions for a normal user, or, for root (who ignores
/// them), by mounting an empty read-only file system over it. Null when neither can be done.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    /// <summary>
    /// Tells Dispose which of the two methods to undo.
    /// </summary>
    private readonly bool mounted;

    private ReadOnlyFolder(string path, bool mounted)
    {
        this.path = path;
        this.mounted = mounted;
    }

    /// <summary>
    /// The caller must dispose the result, or the folder stays read-only or mounted over.
    /// </summary>
    public static ReadOnlyFolder? Make(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Environment.UserName != "root")
        {
            // Read and execute still let the folder be listed and entered, but no file can be
            // created in it.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, false);
        }
        // The mount hides whatever the folder holds until it is unmounted; if mount fails, nothing
        // needs undoing and null is returned.
        return Run("mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", path) ? new ReadOnlyFolder(path, true) : null;
    }

    /// <summary>
    /// False covers both a program that cannot be started and one that ends with a non-zero exit
    /// code.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        // The permission branch gives the owner full access rather than restoring the mode the
        // folder had before Make.
        if (mounted) Run("umount", path);
        else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
