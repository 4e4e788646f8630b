using System.Security.Cryptography;

namespace Bramble.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, or the next start after a crash or power loss, sees either the old
/// content or the new one, never a mixture: write a temporary file beside it, flush it to the disk, rename.
/// </summary>
internal static class AtomicFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const string TempSuffix = ".tmp";
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    public static void Write(string path, ReadOnlySpan<byte> content, UnixFileMode? unixMode = null)
    {
        // Same folder, so the rename never crosses file systems and stays atomic. A name of its own per
        // write: two processes on one folder must never finish each other's half-written file, and
        // CreateNew refuses a name that exists, a link placed there included, instead of following it.
        string temp = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}{TempSuffix}";
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // Rename replaces a link at the target itself, never what it points to.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A full disk leaves the temporary file empty or short: it must not stay behind.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes what writes cut short by a kill left beside <paramref name="path"/> (the file itself is whole).
    /// Only those untouched for a while: a fresh one may be another process's write in flight.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return;
        var before = Time.SystemClock.Instance.UtcNow.UtcDateTime - LeftoverAge;
        try
        {
            // The fixed name earlier versions used, and ours.
            foreach (var leftover in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(path) + "*" + TempSuffix))
                if (File.GetLastWriteTimeUtc(leftover) < before) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when <paramref name="path"/> is a symbolic link, dangling or not.</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A name beside <paramref name="path"/> for a damaged copy, never one that exists already.</summary>
    public static string AsideName(string path, DateTimeOffset now)
    {
        string stem = $"{path}.corrupt-{now.UtcDateTime:yyyyMMdd'T'HHmmss'Z'}";
        string candidate = stem;
        for (int n = 2; File.Exists(candidate) || IsLink(candidate); n++) candidate = $"{stem}-{n}";
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
