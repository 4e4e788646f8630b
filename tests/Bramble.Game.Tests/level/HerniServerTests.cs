/*
 * Checks how the game server address is kept in the data folder and which address the game then
 * uses. Uloz checks and stores the text of the settings field, Nacti reads it back, and the
 * GameServerClient of a headless game shows which address won. The tests meet only through the
 * folder, which is new for each test case and deleted in Dispose.
 */
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Services.Online;

namespace Bramble.Game.Tests.Level;

public class HerniServerTests : IDisposable
{
    private readonly string slozka = Directory.CreateTempSubdirectory("bramble-server-setting-").FullName;
    private readonly MemoryLogSink radky = new();
    private readonly Log log = new();

    public HerniServerTests() => log.AddSink(radky);

    public void Dispose() => Directory.Delete(slozka, true);

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/", null)]
    [InlineData("  https://scores.example.org/bramble ", "https://scores.example.org/bramble", null)]
    [InlineData("ftp://127.0.0.1", null, "'ftp://127.0.0.1' is not an http:// or https:// address")]
    [InlineData("127.0.0.1:5080", null, "'127.0.0.1:5080' is not an http:// or https:// address")]
    [InlineData("", null, null)]
    public void TheSettingsFieldKeepsAnAddressForTheNextStartOrRefusesItWithTheReason(string pole, string? ulozeno, string? proc)
    {
        bool ok = HerniServer.Uloz(slozka, pole, out var duvod);
        // A null proc means success is expected, so one comparison covers both results: the ftp
        // row must give (false, reason), the empty field (true, null).
        Assert.Equal((proc is null, proc), (ok, duvod));
        if (!ok) return;
        Assert.Equal(ulozeno, HerniServer.Nacti(slozka, log)?.ToString());
        Assert.Empty(Directory.GetFiles(slozka, "*.tmp"));
    }

    [Fact]
    public void TheGameTalksToTheSavedServerUnlessTheCommandLineNamesAnother()
    {
        Assert.True(HerniServer.Uloz(slozka, "http://127.0.0.1:1", out _));
        var saved = Hra.BezOkna(new MoznostiHry { SlozkaDat = slozka, VlastniScena = ("Test", _ => { }) });
        Assert.Equal(new Uri("http://127.0.0.1:1/"), saved.Runtime.GetSystem<GameServerClient>()!.Server);
        saved.Quit();

        // The saved address with port 1 is still in the folder, so seeing port 2 proves that the
        // option wins over it.
        var named = Hra.BezOkna(new MoznostiHry { SlozkaDat = slozka, Server = new Uri("http://127.0.0.1:2/"), VlastniScena = ("Test", _ => { }) });
        Assert.Equal(new Uri("http://127.0.0.1:2/"), named.Runtime.GetSystem<GameServerClient>()!.Server);
        named.Quit();

        // Null clears the saved address, as the empty field does above, and the next start then
        // has no client at all.
        Assert.True(HerniServer.Uloz(slozka, null, out _));
        var none = Hra.BezOkna(new MoznostiHry { SlozkaDat = slozka, VlastniScena = ("Test", _ => { }) });
        Assert.Null(none.Runtime.GetSystem<GameServerClient>());
        none.Quit();
    }

    [Fact]
    public void AHandEditedSettingThatIsNoAddressIsIgnoredWithOneLine()
    {
        File.WriteAllText(Path.Combine(slozka, HerniServer.Soubor), "my server");
        Assert.Null(HerniServer.Nacti(slozka, log));
        Assert.Contains(radky.Lines, l => l.Level == LogLevel.Warning && l.Message.EndsWith("is ignored: 'my server' is not an http:// or https:// address"));
    }
}
