using System.Runtime;
using Bramble.Platform.Storage;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// The runtime's record of the methods a windowed start compiles, kept in the user's cache folder. From the second
/// start on, a worker compiles them from it before the start reaches them: above all the generic code over the game's
/// own types, which the build's ahead-of-time compilation cannot make. Losing the file costs one slower start.
/// </summary>
public static class StartupProfile
{
    /// <summary>One profile per version: another build's methods are not this one's.</summary>
    public static string FileName => $"start-{Program.Version}.jitprofile";

    /// <summary>Starts recording (and, when there is one, playing back) the profile; without a usable cache folder, nothing.</summary>
    public static void Begin(Func<string, string?>? environment = null)
    {
        string folder;
        try
        {
            folder = DataFolder.ResolveCachePath(environment ?? Environment.GetEnvironmentVariable);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return; // a start without its profile is only slower
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
