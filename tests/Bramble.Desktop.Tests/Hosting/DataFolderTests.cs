/*
 * Checks how DataFolder picks its paths and creates its folders. The path tests pass a lookup
 * function made by Env instead of reading the real environment, so they touch no disk and don't
 * depend on the machine. The opening tests work below a random temporary root, which Dispose
 * removes if the test created it.
 */
using Bramble.Platform.Storage;

namespace Bramble.Desktop.Tests.Hosting;

public class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// An unknown key makes FirstOrDefault return the default tuple, whose Value is null, so a
    /// variable left out of the list reads as unset.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Theory]
    [InlineData(null, "/x/data", "/home/g", "/x/data/bramble")]
    [InlineData(null, null, "/home/g", "/home/g/.local/share/bramble")]
    [InlineData(null, "", "/home/g", "/home/g/.local/share/bramble")]
    [InlineData(null, "relative/data", "/home/g", "/home/g/.local/share/bramble")] // relative XDG paths are invalid
    [InlineData("/saves/here", "/x/data", "/home/g", "/saves/here")]
    [InlineData("~/saves", "/x/data", "/home/g", "/home/g/saves")]
    [InlineData("/a/b/../c/", null, "/home/g", "/a/c/")]
    public void The_data_path_comes_from_the_option_then_xdg_then_home(string? dataDir, string? xdg, string home, string expected)
    {
        // The null-forgiving mark only quiets the compiler: a null xdg still comes out of the
        // lookup as null, which is how the rows express an unset variable.
        var env = Env(("XDG_DATA_HOME", xdg!), ("HOME", home));
        Assert.Equal(expected, DataFolder.ResolvePath(dataDir, env));
    }

    /// <summary>
    /// Unlike a relative XDG_DATA_HOME, which is ignored, a relative option is accepted and made
    /// absolute.
    /// </summary>
    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_folder() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.ResolvePath("saves", Env()));

    /// <summary>
    /// As with the data path, a relative variable is passed over for the folder below HOME.
    /// </summary>
    [Theory]
    [InlineData("/pics", "/pics/Bramble")]
    [InlineData(null, "/home/g/Pictures/Bramble")]
    [InlineData("pics", "/home/g/Pictures/Bramble")]
    public void Screenshots_go_to_xdg_pictures_or_home_pictures(string? xdg, string expected) =>
        Assert.Equal(expected, DataFolder.ResolvePicturesPath(Env(("XDG_PICTURES_DIR", xdg!), ("HOME", "/home/g"))));

    [Fact]
    public void Opening_creates_missing_folders_but_not_the_pictures_folder_until_asked()
    {
        var env = Env(("XDG_DATA_HOME", Path.Combine(root, "deep", "data")), ("XDG_PICTURES_DIR", Path.Combine(root, "pics")));
        var folder = DataFolder.Open(null, env);
        Assert.Equal(Path.Combine(root, "deep", "data", "bramble"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(folder.Path, "bramble.log"), folder.File("bramble.log"));
        // Open has only worked out this path; EnsurePictures on the next line is what creates it.
        Assert.False(Directory.Exists(folder.PicturesPath));
        Assert.True(Directory.Exists(folder.EnsurePictures()));
        Assert.Equal(folder.Path, DataFolder.Open(null, env).Path); // an existing folder opens again
    }

    [Fact]
    public void A_file_in_the_way_or_an_unwritable_parent_is_a_clear_error()
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "taken");
        File.WriteAllText(file, "");
        var inTheWay = Assert.Throws<DataFolderException>(() => DataFolder.Open(file, Env()));
        Assert.Contains(file, inTheWay.Message);
        // First the file is itself the requested folder, here it is the parent of it. Both must
        // surface as DataFolderException naming the requested path, not as a bare IOException.
        var below = Assert.Throws<DataFolderException>(() => DataFolder.Open(Path.Combine(file, "saves"), Env()));
        Assert.Contains(Path.Combine(file, "saves"), below.Message);
    }
}
