namespace Bramble.Game.Tests.Content.Scenes;

/// <summary>
/// The level as built, against its fingerprint checked in beside this test (<c>Level1.otisk.txt</c>): an
/// object moved, renamed, retagged, turned or given another collider shows here as the lines that changed.
/// A change meant to move the level is written into the file with <c>BRAMBLE_UPDATE_LEVEL=1</c>, and the
/// file's diff is the review of what moved. <c>BRAMBLE_LEVEL_EXACT=path</c> also writes every float in full
/// to that path, for comparing two builds bit for bit.
/// </summary>
[Collection("Statics")]
public sealed class Level1OtiskTests
{
    private const string Soubor = "Level1.otisk.txt";

    [Fact]
    public void The_built_level_matches_its_checked_in_fingerprint()
    {
        string? otisk = null, presne = null;
        string? kamPresne = Environment.GetEnvironmentVariable("BRAMBLE_LEVEL_EXACT");
        var host = Level.Uroven.SkutecnyLevel1(s =>
        {
            otisk = OtiskSceny.Vypis(s);
            if (kamPresne is not null) presne = OtiskSceny.Vypis(s, exact: true);
        });
        host.Quit();
        Assert.NotNull(otisk);
        if (kamPresne is not null) File.WriteAllText(kamPresne, presne);

        var cesta = Path.Combine(Slozka(), Soubor);
        if (Environment.GetEnvironmentVariable("BRAMBLE_UPDATE_LEVEL") == "1")
        {
            File.WriteAllText(cesta, otisk);
            return;
        }
        Assert.True(File.Exists(cesta), $"no {Soubor} beside the test: write it with BRAMBLE_UPDATE_LEVEL=1");
        var cekane = File.ReadAllText(cesta).Split('\n');
        var skutecne = otisk!.Split('\n');
        var rozdil = Rozdil(cekane, skutecne);
        Assert.True(rozdil.Count == 0,
            $"the level differs from {Soubor} in {rozdil.Count} lines (BRAMBLE_UPDATE_LEVEL=1 writes the new one if the change is meant):\n"
            + string.Join('\n', rozdil.Take(40)));
        // The physics meets the bodies in the order they were built, so a new order alone can change a seeded run.
        int jinde = Enumerable.Range(0, cekane.Length).FirstOrDefault(i => cekane[i] != skutecne[i], -1);
        Assert.True(jinde < 0, $"the same objects as {Soubor}, built in another order from line {jinde + 1}: {skutecne[Math.Max(jinde, 0)].Trim()}");
    }

    [Fact]
    public void Two_builds_of_the_level_give_the_same_fingerprint()
    {
        // Without this the checked-in file could only ever be stale: anything unseeded in the build would fail it at random.
        string? a = null, b = null;
        Level.Uroven.SkutecnyLevel1(s => a = OtiskSceny.Vypis(s, exact: true)).Quit();
        Level.Uroven.SkutecnyLevel1(s => b = OtiskSceny.Vypis(s, exact: true)).Quit();
        Assert.Equal(a, b);
    }

    /// <summary>The lines only one side has, each marked with its side, in the order they stand.</summary>
    private static List<string> Rozdil(string[] cekane, string[] skutecne)
    {
        var zbyva = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var l in skutecne) zbyva[l] = zbyva.GetValueOrDefault(l) + 1;
        var vysledek = new List<string>();
        foreach (var l in cekane)
        {
            if (zbyva.GetValueOrDefault(l) > 0) zbyva[l]--;
            else vysledek.Add("- " + l.Trim());
        }
        foreach (var l in skutecne)
            if (zbyva.GetValueOrDefault(l) > 0) { zbyva[l]--; vysledek.Add("+ " + l.Trim()); }
        return vysledek;
    }

    private static string Slozka()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bramble.slnx")))
                return Path.Combine(d.FullName, "tests", "Bramble.Game.Tests", "content", "scenes");
        throw new InvalidOperationException("no Bramble.slnx above " + AppContext.BaseDirectory);
    }
}
