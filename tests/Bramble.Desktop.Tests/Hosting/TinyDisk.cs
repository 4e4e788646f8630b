using System.Diagnostics;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>Skipped, saying why, where no small file system can be mounted (not root, or no right to mount).</summary>
public sealed class TinyDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Possible = new(() =>
    {
        var probe = Path.Combine(Path.GetTempPath(), "bramble-disk-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var disk = TinyDisk.TryMount(probe);
            return disk is not null;
        }
        finally { try { Directory.Delete(probe); } catch (IOException) { } }
    });

    public override string? Skip
    {
        get => base.Skip ?? (Possible.Value ? null : "needs a tiny disk: run as root with the right to mount tmpfs");
        set => base.Skip = value;
    }
}

/// <summary>The same for a theory.</summary>
public sealed class TinyDiskTheoryAttribute : TheoryAttribute
{
    private readonly TinyDiskFactAttribute probe = new();

    public override string? Skip
    {
        get => base.Skip ?? probe.Skip;
        set => base.Skip = value;
    }
}

/// <summary>A 64 KiB tmpfs: a real full disk, as a player's would be, with the kernel's own errors.</summary>
internal sealed class TinyDisk : IDisposable
{
    public const string Size = "64k";

    private TinyDisk(string path) { Path = path; }

    public string Path { get; }

    public static TinyDisk Mount(string path, bool readOnly = false) =>
        TryMount(path, readOnly) ?? throw new InvalidOperationException($"cannot mount a tmpfs on {path}");

    public static TinyDisk? TryMount(string path, bool readOnly = false)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        Directory.CreateDirectory(path);
        return Run("mount", "-t", "tmpfs", "-o", $"size={Size}{(readOnly ? ",ro" : "")}", "tmpfs", path) ? new TinyDisk(path) : null;
    }

    /// <summary>Takes every free byte with a file of its own.</summary>
    public void Fill()
    {
        using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        // The last partial page too.
        try { while (true) f.Write(block, 0, 1); }
        catch (IOException) { }
    }

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
