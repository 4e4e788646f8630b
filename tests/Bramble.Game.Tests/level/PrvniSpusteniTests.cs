/*
 * Tests what VychoziNastaveni.PrvniSpusteni writes into the two preference stores at a first
 * start, after an older version and at later starts. Its progress is kept as marks in the plain
 * store, so a step runs once, while the time budget and best score live in the protected store. It
 * returns true only when the first step was still to do. The remaining tests cover protected
 * values edited on disk, the music switch and the list of keys.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using K = Bramble.Game.Level.KlicePreferenci;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests.Level;

public class PrvniSpusteniTests
{
    /// <summary>
    /// Takes the value of each public constant by reflection, so a key added later joins the checks
    /// below without a change here.
    /// </summary>
    private static readonly string[] VsechnyKlice = typeof(K)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1.0f)]
    public void FreshInstallationGetsTheDefaultsAndNothingElse(bool shield, float grafika)
    {
        var stores = PreferenceStores.InMemory();
        Assert.True(VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield, prechazimZeStareVerze: false));

        Assert.Equal(60f, stores.Protected.GetFloat(K.Cas));
        Assert.Equal(1, stores.Plain.GetInt(K.Hudba));
        // HasKey comes first because a missing key also reads as 0, and the default has to be
        // really stored.
        Assert.True(stores.Plain.HasKey(K.Everyplay));
        Assert.Equal(0, stores.Plain.GetInt(K.Everyplay));
        Assert.Equal(grafika, stores.Plain.GetFloat(K.Grafika));

        string[] written = [K.Cas, K.Hudba, K.Everyplay, K.Grafika, K.PrvniSpusteni_1, K.PrvniSpusteni_2, K.PrvniSpusteni_3];
        // Any key outside the seven written ones fails the test, and its name is given as the
        // message.
        foreach (var key in VsechnyKlice.Except(written))
            Assert.False(stores.Plain.HasKey(key) || stores.Protected.HasKey(key), key);
        Assert.False(stores.Plain.HasKey(K.Cas)); // Cas lives in the protected store only

        // A second start changes nothing and opens the menu.
        stores.Plain.SetInt(K.Hudba, 0);
        // The shield flag is turned round on purpose: if the graphics default were worked out
        // again, the value would change and the check below would fail.
        Assert.False(VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, !shield, prechazimZeStareVerze: false));
        Assert.Equal(60f, stores.Protected.GetFloat(K.Cas));
        Assert.Equal(0, stores.Plain.GetInt(K.Hudba));
        Assert.Equal(grafika, stores.Plain.GetFloat(K.Grafika));
    }

    [Theory]
    [InlineData(false, 0f, 30f)]
    [InlineData(true, 95f, 125f)]
    public void TakingOverAnOlderVersionKeepsItsValues(bool stored, float oldCas, float cas)
    {
        var stores = PreferenceStores.InMemory();
        if (stored)
        {
            stores.Protected.SetFloat(K.Cas, oldCas);
            stores.Plain.SetInt(K.Hudba, 0);
            stores.Plain.SetInt(K.Everyplay, 1);
        }
        Assert.True(VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: true));

        // Thirty seconds are added to whatever was there: 0 becomes 30 and 95 becomes 125. The 60
        // s of a new installation are not used.
        Assert.Equal(cas, stores.Protected.GetFloat(K.Cas));
        // The music key is not created on a takeover. It reads as off in both cases, once from the
        // stored 0 and once because it is absent.
        Assert.Equal(stored, stores.Plain.HasKey(K.Hudba));
        Assert.False(K.HudbaZapnuta(stores.Plain));
        Assert.Equal(stored ? 1 : 0, stores.Plain.GetInt(K.Everyplay));
        Assert.Equal(1, stores.Plain.GetInt(K.PrvniSpusteni_1));
    }

    [Fact]
    public void StepOneDoneButNotStepTwoAddsThirtySecondsOnce()
    {
        var stores = PreferenceStores.InMemory();
        stores.Plain.SetInt(K.PrvniSpusteni_1, 1);
        stores.Plain.SetInt(K.Hudba, 0);
        stores.Protected.SetFloat(K.Cas, 42.5f);

        // False because the first step is already marked. The second still runs and adds its 30 s
        // to 42.5, and the missing graphics default is filled in without touching the stored music
        // setting.
        Assert.False(VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false));
        Assert.Equal(72.5f, stores.Protected.GetFloat(K.Cas));
        Assert.Equal(0, stores.Plain.GetInt(K.Hudba));
        Assert.Equal(0.5f, stores.Plain.GetFloat(K.Grafika));

        // By now the second step is marked too, so the budget must stay at 72.5 and not grow to
        // 102.5.
        VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
        Assert.Equal(72.5f, stores.Protected.GetFloat(K.Cas));
    }

    [Fact]
    public void EditedTimeAndBestScoreReadAsNoneAfterRestart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bramble-level-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        try
        {
            var stores = PreferenceStores.Open(folder, clock, new Log());
            VychoziNastaveni.PrvniSpusteni(stores.Plain, stores.Protected, shield: false, prechazimZeStareVerze: false);
            stores.Protected.SetInt(K.NejlepsiSkore, 1200);
            // The values must be on disk before the file is edited below.
            stores.Flush();

            string file = Path.Combine(folder, PreferenceStores.ProtectedFileName);
            var json = JsonNode.Parse(File.ReadAllText(file))!;
            // Only the number is replaced and the rest of the entry stays as it was written, which
            // is how a hand edit would look.
            json[K.Cas]!["float"] = 9999f;
            json[K.NejlepsiSkore]!["int"] = 99999;
            File.WriteAllText(file, json.ToJsonString());

            var again = PreferenceStores.Open(folder, clock, new Log());
            // The marks in the plain store are untouched, so this is no first start and the 60 s
            // are not handed out again. The edited budget and score therefore read as 0.
            Assert.False(VychoziNastaveni.PrvniSpusteni(again.Plain, again.Protected, shield: false, prechazimZeStareVerze: false));
            Assert.Equal(0f, again.Protected.GetFloat(K.Cas));
            Assert.Equal(0, again.Protected.GetInt(K.NejlepsiSkore));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void MusicIsOnOnlyForOne(int? hudba, bool zapnuta)
    {
        var prefs = PreferenceStore.InMemory();
        // Null leaves the key out of the store, which is the case of a player who has no music
        // setting yet.
        if (hudba is { } h) prefs.SetInt(K.Hudba, h);
        Assert.Equal(zapnuta, K.HudbaZapnuta(prefs));
    }

    [Fact]
    public void KeysAreDistinctAndTheAchievementsListHoldsAllSixteen()
    {
        // Two constants with the same text would share one stored value and overwrite each other.
        Assert.Equal(VsechnyKlice.Length, VsechnyKlice.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(16, K.Achievmenty.Count);
        // The sequences are compared in order, so the list must hold exactly the keys ending in
        // _Poslano, in the order VsechnyKlice gives them.
        Assert.Equal(VsechnyKlice.Where(k => k.EndsWith("_Poslano", StringComparison.Ordinal)), K.Achievmenty);
    }
}
