namespace Bramble.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, or the next start after a crash or power loss, sees either the old
/// content or the new one, never a mixture: write a temporary file beside it, flush it to the disk, rename.
/// </summary>
internal static class AtomicFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void Write(string path, ReadOnlySpan<byte> content, UnixFileMode? unixMode = null)
    {
        // Same folder, so the rename never crosses file systems and stays atomic.
        string temp = path + ".tmp";
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;

        // A temporary file left by a crash may carry other permissions; start from nothing.
        if (File.Exists(temp)) File.Delete(temp);
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A name beside <paramref name="path"/> for a damaged copy, never one that exists already.</summary>
    public static string AsideName(string path, DateTimeOffset now)
    {
        string stem = $"{path}.corrupt-{now.UtcDateTime:yyyyMMdd'T'HHmmss'Z'}";
        string candidate = stem;
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{stem}-{n}";
        return candidate;
    }
}
