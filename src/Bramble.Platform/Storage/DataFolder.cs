namespace Bramble.Platform.Storage;

/// <summary>The data folder could not be found or created; the message says which path and why.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Where saves and the log live: <c>--data-dir</c> if given, else <c>$XDG_DATA_HOME/bramble</c>, else
/// <c>~/.local/share/bramble</c>. Screenshots go to <c>$XDG_PICTURES_DIR/Bramble</c> or <c>~/Pictures/Bramble</c>, what
/// can be made again to <c>$XDG_CACHE_HOME/bramble</c> or <c>~/.cache/bramble</c>.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolder = "bramble", PicturesFolder = "Bramble";

    private DataFolder(string path, string picturesPath)
    {
        Path = path;
        PicturesPath = picturesPath;
    }

    /// <summary>The data folder, absolute; it exists.</summary>
    public string Path { get; }

    /// <summary>The screenshots folder, absolute; created only when <see cref="EnsurePictures"/> is called.</summary>
    public string PicturesPath { get; }

    /// <summary>A file inside the data folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Resolves and creates the data folder. <paramref name="environment"/> stands in for the process environment in tests.</summary>
    /// <exception cref="DataFolderException">The folder cannot be resolved or created.</exception>
    public static DataFolder Open(string? dataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = ResolvePath(dataDir, environment);
        Create(path);
        return new DataFolder(path, ResolvePicturesPath(environment));
    }

    public static string ResolvePath(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Full(ExpandHome(dataDir, environment));
        var xdg = XdgDirectory(environment("XDG_DATA_HOME"));
        return xdg is not null
            ? System.IO.Path.Combine(xdg, AppFolder)
            : System.IO.Path.Combine(Home(environment), ".local", "share", AppFolder);
    }

    /// <summary>What the game may lose at any time and make again (the start's compile profile): <c>$XDG_CACHE_HOME/bramble</c> or <c>~/.cache/bramble</c>.</summary>
    /// <exception cref="DataFolderException">There is no home folder.</exception>
    public static string ResolveCachePath(Func<string, string?> environment)
    {
        var xdg = XdgDirectory(environment("XDG_CACHE_HOME"));
        return System.IO.Path.Combine(xdg ?? System.IO.Path.Combine(Home(environment), ".cache"), AppFolder);
    }

    public static string ResolvePicturesPath(Func<string, string?> environment)
    {
        var xdg = XdgDirectory(environment("XDG_PICTURES_DIR"));
        return System.IO.Path.Combine(xdg ?? System.IO.Path.Combine(Home(environment), "Pictures"), PicturesFolder);
    }

    /// <summary>Creates the screenshots folder if missing and returns it.</summary>
    /// <exception cref="DataFolderException">It cannot be created.</exception>
    public string EnsurePictures()
    {
        Create(PicturesPath);
        return PicturesPath;
    }

    private static void Create(string path)
    {
        if (System.IO.File.Exists(path))
            throw new DataFolderException($"cannot use '{path}' as a folder: a file of that name is in the way");
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"cannot create the folder '{path}': {e.Message}", e);
        }
    }

    // XDG says a relative path in these variables is invalid and must be ignored.
    private static string? XdgDirectory(string? value) =>
        string.IsNullOrWhiteSpace(value) || !System.IO.Path.IsPathRooted(value) ? null : System.IO.Path.GetFullPath(value);

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new DataFolderException("cannot find a home folder (HOME is not set); give one with --data-dir PATH");
        return home;
    }

    private static string ExpandHome(string path, Func<string, string?> environment) =>
        path == "~" ? Home(environment)
        : path.StartsWith("~/", StringComparison.Ordinal) ? System.IO.Path.Combine(Home(environment), path[2..])
        : path;

    private static string Full(string path)
    {
        try { return System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"cannot use '{path}' as a folder: {e.Message}", e);
        }
    }
}
