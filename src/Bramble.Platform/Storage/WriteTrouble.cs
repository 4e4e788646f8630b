using System.Runtime.CompilerServices;
using Bramble.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Bramble.Platform.Storage;

/// <summary>
/// Says a data-folder problem once: the first full disk (or the first refused write) is a warning, the same
/// trouble met again by another file only an info line, so a full disk or a read-only folder is one line on
/// the console however many files run into it. Every piece that writes into the folder reports through the
/// instance of the log it writes to.
/// </summary>
public sealed class WriteTrouble
{
    private static readonly ConditionalWeakTable<Log, WriteTrouble> Shared = new();

    private readonly Log log;
    private bool fullSaid, deniedSaid;

    private WriteTrouble(Log log) { this.log = log; }

    public static WriteTrouble Of(Log log) => Shared.GetValue(log, l => new WriteTrouble(l));

    private enum Kind { DiskFull, Denied, Other }

    /// <summary>No room left on the disk (or over the quota).</summary>
    public static bool IsDiskFull(Exception e) => e is IOException { HResult: ENOSPC or EDQUOT or WindowsDiskFull or WindowsHandleDiskFull };

    /// <summary>Logs <paramref name="message"/> about <paramref name="e"/>: as a warning the first time its kind of trouble is met, else as info.</summary>
    public void Report(string message, Exception e)
    {
        log.Write(Claim(e) ? LogLevel.Warning : LogLevel.Info, message);
    }

    /// <summary>
    /// For a piece that says it its own way (the log file's console line): true when this is the first of
    /// its kind, to be said; false when it has been said already. Either way later ones are info.
    /// </summary>
    public bool Claim(Exception e)
    {
        switch (KindOf(e))
        {
            case Kind.DiskFull:
                if (fullSaid) return false;
                fullSaid = true;
                return true;
            case Kind.Denied:
                if (deniedSaid) return false;
                deniedSaid = true;
                return true;
            default:
                return true;
        }
    }

    private static Kind KindOf(Exception e) =>
        IsDiskFull(e) || e is SqliteException { SqliteErrorCode: SqliteFull } ? Kind.DiskFull
        : e is SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCantOpen } or UnauthorizedAccessException or IOException { HResult: EROFS or EACCES or EPERM } ? Kind.Denied
        : Kind.Other;

    // errno values as the runtime puts them in HResult on Linux, and the Windows codes for a full disk.
    private const int EPERM = 1, EACCES = 13, ENOSPC = 28, EROFS = 30, EDQUOT = 122;
    private const int SqliteReadOnly = 8, SqliteFull = 13, SqliteCantOpen = 14;
    private const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);
}
