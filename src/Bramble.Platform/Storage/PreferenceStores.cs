using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Time;

namespace Bramble.Platform.Storage;

/// <summary>
/// The game's two preference stores and the files they live in:
/// <c>preferences.json</c> (plain), <c>protected.json</c> (protected) and <c>protected.secret</c>
/// (the random secret behind the protected store's checks, owner-only) in one data folder.
/// <para>
/// <see cref="Open"/> never throws for what it finds on disk. A missing file is an empty store. A damaged
/// file (truncated, not JSON, values of the wrong type) is reported once as a warning naming it, copied
/// aside as <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>, and rewritten with the values that could be read.
/// A protected value that fails its check reads 0 and stays in the file as found until the game writes it.
/// </para>
/// <para>
/// Losing the secret makes every protected value unverifiable, so before a new secret is made the old
/// protected file is copied aside (restoring both files restores the values) and the loss is logged.
/// A secret or store file that exists but cannot be read is left untouched on disk: the store then runs
/// in memory only for this session, with an error in the log, so a passing fault (permissions, a locked
/// file) costs a session's changes rather than the player's values.
/// </para>
/// Writes reach the disk through <see cref="Flush"/>, atomically (temporary file, flush to disk,
/// rename); <see cref="PreferenceSystem"/> calls it at the end of every frame that changed a value and
/// at shutdown.
/// </summary>
public sealed class PreferenceStores
{
    public const string PlainFileName = "preferences.json";
    public const string ProtectedFileName = "protected.json";
    public const string SecretFileName = "protected.secret";

    private readonly Log log;

    private PreferenceStores(PreferenceStore plain, PreferenceStore @protected, string? directory, Log log)
    {
        Plain = plain;
        Protected = @protected;
        Directory = directory;
        this.log = log;
    }

    /// <summary>The engine's ordinary store.</summary>
    public PreferenceStore Plain { get; }

    /// <summary>The store whose values read 0 once edited outside the game.</summary>
    public PreferenceStore Protected { get; }

    /// <summary>The data folder; null for <see cref="InMemory"/>.</summary>
    public string? Directory { get; }

    /// <summary>Stores that are never written anywhere (tests, tools).</summary>
    public static PreferenceStores InMemory(Log? log = null) =>
        new(PreferenceStore.InMemory(), PreferenceStore.InMemory(isProtected: true), null, log ?? new Log());

    /// <summary>Loads (or starts) the stores kept in <paramref name="directory"/>, creating it if needed.</summary>
    /// <param name="directory">The data folder (see DataFolder); made if it does not exist.</param>
    /// <param name="clock">Dates the copies of damaged files.</param>
    /// <param name="log">Receives one line per problem found on disk or met while writing.</param>
    public static PreferenceStores Open(string directory, IClock clock, Log log)
    {
        directory = System.IO.Path.GetFullPath(directory);
        var plain = new PreferenceStore("plain", System.IO.Path.Combine(directory, PlainFileName), isProtected: false);
        var @protected = new PreferenceStore("protected", System.IO.Path.Combine(directory, ProtectedFileName), isProtected: true);
        var stores = new PreferenceStores(plain, @protected, directory, log);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot use the data folder {directory}: {e.Message}; preferences are kept in memory only");
            plain.Detach();
            @protected.Detach();
            @protected.Verify(new PreferenceIntegrity(PreferenceIntegrity.NewSecret()));
            return stores;
        }

        LoadFile(plain, clock, log);
        LoadFile(@protected, clock, log);
        @protected.Verify(LoadSecret(@protected, System.IO.Path.Combine(directory, SecretFileName), clock, log));
        stores.Flush();
        return stores;
    }

    /// <summary>Writes every store with unwritten changes; false if one could not be written (logged).</summary>
    public bool Flush()
    {
        bool plain = Plain.Flush(log, evenAfterFailure: true);
        bool @protected = Protected.Flush(log, evenAfterFailure: true);
        return plain && @protected;
    }

    /// <summary>The end-of-frame flush: nothing to do costs two flag reads.</summary>
    internal void FlushChanged()
    {
        if (Plain.IsDirty) Plain.Flush(log, evenAfterFailure: false);
        if (Protected.IsDirty) Protected.Flush(log, evenAfterFailure: false);
    }

    private static void LoadFile(PreferenceStore store, IClock clock, Log log)
    {
        string path = store.Path!;
        AtomicFile.RemoveLeftovers(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read preferences from {path}: {e.Message}; this session's changes are kept in memory only and the file is left as it is");
            store.Detach();
            return;
        }

        string? problem = store.Load(data);
        if (problem is null) return;
        if (KeepAside(path, clock, log, out string aside))
        {
            log.Warning($"Preferences file {path} is damaged ({problem}); kept {Count(store.Count)} that could be read, the damaged file is kept as {aside}");
            store.MarkDirty();
        }
        else
        {
            log.Warning($"Preferences file {path} is damaged ({problem}) and could not be copied aside; it is left as it is and this session's changes are kept in memory only");
            store.Detach();
        }
    }

    private static PreferenceIntegrity LoadSecret(PreferenceStore store, string secretPath, IClock clock, Log log)
    {
        byte[]? secret = null;
        AtomicFile.RemoveLeftovers(secretPath);
        if (AtomicFile.IsLink(secretPath))
        {
            // Followed, it would be read from and chmodded wherever it points, outside the data folder.
            log.Error($"The secret {secretPath} is a link, which the game does not follow out of its folder; protected preferences are kept in memory only this session and the link is left as it is");
            return SessionOnly(store);
        }
        try
        {
            var bytes = File.ReadAllBytes(secretPath);
            if (bytes.Length == PreferenceIntegrity.SecretLength)
            {
                secret = bytes;
                TryRestrictToOwner(secretPath);
            }
            else if (KeepAside(secretPath, clock, log, out string aside))
            {
                log.Warning($"The secret {secretPath} is damaged; it is kept as {aside}");
            }
            else
            {
                log.Error($"The secret {secretPath} is damaged and could not be copied aside; protected preferences are kept in memory only this session");
                return SessionOnly(store);
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the secret {secretPath}: {e.Message}; protected preferences are kept in memory only this session and both files are left as they are");
            return SessionOnly(store);
        }

        if (secret is not null)
        {
            var integrity = new PreferenceIntegrity(secret);
            int failed = store.Verify(integrity);
            if (failed > 0) log.Warning($"{Count(failed)} in {store.Path ?? ProtectedFileName} failed the integrity check and read as 0");
            return integrity;
        }

        if (store.Count > 0 && store.Path is { } path)
        {
            // Without the secret nothing in the file can be trusted; keep it for whoever still has the secret.
            if (!KeepAside(path, clock, log, out string aside))
            {
                log.Error($"The secret {secretPath} is missing and {path} could not be copied aside; protected preferences are kept in memory only this session");
                return SessionOnly(store);
            }
            log.Warning($"The secret {secretPath} is missing, so the {Count(store.Count)} in {path} can no longer be checked and read as 0; the file is kept as {aside}");
            store.Clear();
            store.MarkDirty();
        }

        secret = PreferenceIntegrity.NewSecret();
        try
        {
            AtomicFile.Write(secretPath, secret, AtomicFile.OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteTrouble.Of(log).Report($"Cannot write the secret {secretPath}: {e.Message}; protected preferences are kept in memory only this session", e);
            store.Detach();
        }
        return new PreferenceIntegrity(secret);
    }

    private static PreferenceIntegrity SessionOnly(PreferenceStore store)
    {
        store.Detach();
        return new PreferenceIntegrity(PreferenceIntegrity.NewSecret());
    }

    private static bool KeepAside(string path, IClock clock, Log log, out string aside)
    {
        aside = AtomicFile.AsideName(path, clock.UtcNow);
        try
        {
            File.Copy(path, aside, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot copy {path} to {aside}: {e.Message}");
            return false;
        }
    }

    private static void TryRestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~AtomicFile.OwnerOnly) != 0) File.SetUnixFileMode(path, AtomicFile.OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Count(int n) => n == 1 ? "1 value" : $"{n} values";
}
