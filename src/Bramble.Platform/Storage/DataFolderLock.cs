namespace Bramble.Platform.Storage;

/// <summary>
/// One game per data folder: an advisory lock on <c>bramble.lock</c> inside it, held for as long as the game
/// runs. The operating system drops it when the holder exits or is killed, so a crashed game never locks
/// the folder for good; the file itself stays and is empty.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bramble.lock";

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held, string? problem)
    {
        this.held = held;
        Problem = problem;
    }

    /// <summary>True while this process holds the folder; false when the lock could not be taken for a reason other than another copy (see <see cref="Problem"/>).</summary>
    public bool IsHeld => held is not null;

    /// <summary>Why the folder is not locked though no other copy holds it (a read-only folder, a link in the lock's place); null when held.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null when another process holds it. A folder where the
    /// lock cannot be made at all (read-only, full of inodes) gives an unheld lock with its reason: nothing can
    /// be written there anyway, so two games cannot lose each other's data.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // Opened through a link the lock would create or hold a file outside the folder; refused, the game
        // would run unlocked, so the link is taken out of the way instead (it is ours to make).
        if (AtomicFile.IsLink(path))
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null, $"'{path}' is a link that cannot be removed ({e.Message})");
            }
        }
        try
        {
            // FileShare.None is an exclusive flock() on Unix and a share lock on Windows: both die with the process.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.OwnerOnly;
            return new DataFolderLock(new FileStream(path, options), null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"cannot lock '{path}' ({e.Message})");
        }
    }

    // EWOULDBLOCK from flock() on Unix, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is EWouldBlock or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private const int EWouldBlock = 11;

    public void Dispose() => held?.Dispose();
}
