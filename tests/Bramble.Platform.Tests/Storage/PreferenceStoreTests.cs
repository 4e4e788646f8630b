/*
 * Runs the plain and protected preference stores against real files: round trips, damaged and
 * edited files, a secret that is lost, damaged, unreadable or linked, failing renames and two
 * writers at once. Most tests set values, flush, change something on disk, then open the folder
 * again, so a read through the new stores shows what the files really held. Protected entries
 * carry a check bound to their key, their type and the folder's secret, which makes the protected
 * file and the secret a pair. Two tests attach PreferenceSystem to a host and let its frames do
 * the writing.
 */
using Bramble.Platform.Core;
using System.Text.Json.Nodes;
using Bramble.Platform.Storage;

namespace Bramble.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveReopenExactly()
    {
        using var folder = new StoreFolder();
        // Hudba and hudba must stay two keys, and the quotes, line break, non-ASCII letters and
        // empty name must come through JSON unchanged.
        var ints = new (string Key, int Value)[] { ("Hudba", 1), ("hudba", 2), ("min", int.MinValue), ("max", int.MaxValue), ("žluťoučký \"kůň\"\n", -7), ("", 3) };
        // NaN and the infinities have no JSON number form, so they test the store's own spelling
        // for them.
        var floats = new (string Key, float Value)[] { ("Cas", 60f), ("tenth", 0.1f), ("negZero", -0f), ("tiny", float.Epsilon), ("big", float.MaxValue), ("nan", float.NaN), ("inf", float.NegativeInfinity) };
        var first = folder.Open();
        Assert.Empty(folder.LogLines.Lines); // no folder, no files: a new installation, nothing to report
        foreach (var store in new[] { first.Plain, first.Protected })
        {
            foreach (var (k, v) in ints) store.SetInt(k, v);
            foreach (var (k, v) in floats) store.SetFloat(k, v);
        }
        Assert.True(first.Flush());

        var again = folder.Open();
        Assert.Empty(folder.LogLines.Lines);
        foreach (var store in new[] { again.Plain, again.Protected })
        {
            foreach (var (k, v) in ints) Assert.Equal(v, store.GetInt(k));
            // Comparing bits tells -0f from 0f, which are equal as floats, and holds NaN to its
            // exact pattern.
            foreach (var (k, v) in floats) Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(store.GetFloat(k)));
        }
        // The exact list also shows that no temporary file is left after the flush.
        Assert.Equal(new[] { PreferenceStores.PlainFileName, PreferenceStores.ProtectedFileName, PreferenceStores.SecretFileName }, folder.Names());
        // The secret must be readable and writable by its owner alone. Windows has no such mode
        // bits, so the check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.SecretFile));
    }

    /// <summary>
    /// A key holds one value of one type. Reading it as the other type gives zero, just like a
    /// missing key, so only HasKey tells a stored zero from nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AbsentAndOtherTypedKeysReadZero(bool isProtected)
    {
        var stores = PreferenceStores.InMemory();
        var store = isProtected ? stores.Protected : stores.Plain;
        Assert.Equal(0, store.GetInt("Cas"));
        Assert.Equal(0f, store.GetFloat("Cas"));
        Assert.False(store.HasKey("Cas"));

        store.SetInt("Cas", 5);
        Assert.True(store.HasKey("Cas"));
        Assert.False(store.HasKey("cas"));
        Assert.Equal(0f, store.GetFloat("Cas"));

        store.SetFloat("Cas", 2.5f); // the other type replaces the value
        Assert.Equal(0, store.GetInt("Cas"));
        Assert.Equal(2.5f, store.GetFloat("Cas"));
    }

    /// <summary>
    /// Setting a value only marks the store as changed; the file is written when the frame ends.
    /// Two sets within one frame leave the later value, 2, on disk.
    /// </summary>
    [Fact]
    public void SystemWritesOnceAtTheEndOfAChangingFrameAndAtShutdown()
    {
        using var folder = new StoreFolder();
        var stores = folder.Open();
        var host = TestWorld.Create();
        host.Runtime.AddSystem(new PreferenceSystem(stores));

        host.Step();
        Assert.False(File.Exists(folder.PlainFile)); // nothing changed, nothing written

        stores.Plain.SetInt("PocetDohrani", 1);
        stores.Plain.SetInt("PocetDohrani", 2);
        stores.Protected.SetFloat("Cas", 42f);
        host.Step();
        Assert.False(stores.Plain.IsDirty);
        // Opens a second set of stores on the same folder, so the value comes from the file and
        // not from the memory of the first set.
        Assert.Equal(2, folder.Open().Plain.GetInt("PocetDohrani"));
        Assert.Equal(42f, folder.Open().Protected.GetFloat("Cas"));

        var written = File.GetLastWriteTimeUtc(folder.PlainFile);
        // Moving the file's time back an hour makes a rewrite visible even on a file system with
        // coarse timestamps.
        File.SetLastWriteTimeUtc(folder.PlainFile, written.AddHours(-1));
        stores.Plain.SetInt("PocetDohrani", 2); // same value: not a change
        host.Step();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(folder.PlainFile));

        // No frame runs between this change and Quit, so only the write at shutdown can save it.
        stores.Plain.SetInt("Ratovano", 1);
        host.Quit();
        Assert.Equal(1, folder.Open().Plain.GetInt("Ratovano"));
    }

    public static TheoryData<string, string, string[], string> DamagedFiles => new()
    {
        // name, file content, keys that must still read 1, what the warning says
        { "truncated", "{\n  \"a\": { \"int\": 1 },\n  \"b\": { \"int\": 1 },\n  \"c\": { \"in", new[] { "a", "b" }, "not valid JSON at line 4" },
        { "cut after a value", "{ \"a\": { \"int\": 1 }", new[] { "a" }, "not valid JSON" },
        { "empty", "", new string[0], "empty" },
        { "not JSON", "Hudba=1\n", new string[0], "not valid JSON" },
        { "binary", "\0\u0001\u00ff\u0003", new string[0], "not valid JSON" },
        { "array", "[{ \"a\": { \"int\": 1 } }]", new string[0], "not a JSON object" },
        { "wrong types", """
            { "a": { "int": 1 }, "b": { "int": "1" }, "c": { "float": true }, "d": 1, "e": { "int": 1.5 },
              "f": { "int": 1, "float": 1 }, "g": { "int": 99999999999 }, "h": { "float": 1e300 }, "i": [1],
              "j": { "int": 1 }, "k": {}, "l": { "float": "Infinit" } }
            """, new[] { "a", "j" }, "10 values have the wrong type" },
    };

    /// <summary>
    /// Opening alone does the whole rescue: it reads what it can, copies the damaged text aside,
    /// writes the readable part back and logs one warning. No flush is called here, so the clean
    /// second start proves that the write-back happened during the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedPlainFileKeepsWhatCanBeReadAndTheFileAside(string name, string content, string[] kept, string reason)
    {
        using var folder = new StoreFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.PlainFile, content);

        var stores = folder.Open();
        foreach (var key in kept) Assert.Equal(1, stores.Plain.GetInt(key));
        // The count catches entries that were wrongly let in, which the loop over the expected
        // keys would miss.
        Assert.Equal(kept.Length, stores.Plain.Count);
        var warning = Assert.Single(folder.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.PlainFile, warning.Message);
        Assert.Contains(reason, warning.Message);

        string aside = folder.PlainFile + ".corrupt-20260314T150926Z";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, warning.Message);

        // The readable part was written back at once: the next start is clean and keeps the copy.
        var again = folder.Open();
        // Relies on folder.Open starting with an empty log, since the warning from the first open
        // was in the same sink.
        Assert.Empty(folder.LogLines.Lines);
        foreach (var key in kept) Assert.Equal(1, again.Plain.GetInt(key));
        Assert.True(File.Exists(aside), name);
    }

    /// <summary>
    /// Both opens stamp the same second, so the second copy needs the suffix -2; without it the
    /// first copy would be overwritten and lost.
    /// </summary>
    [Fact]
    public void DamagedFileSeenTwiceInOneSecondKeepsBothCopies()
    {
        using var folder = new StoreFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.PlainFile, "first");
        folder.Open();
        File.WriteAllText(folder.PlainFile, "second");
        folder.Open();
        Assert.Equal("first", File.ReadAllText(folder.PlainFile + ".corrupt-20260314T150926Z"));
        Assert.Equal("second", File.ReadAllText(folder.PlainFile + ".corrupt-20260314T150926Z-2"));
    }

    /// <summary>
    /// Each row changes the NejlepsiSkore entry in one way. Changing the type keeps the number 120
    /// and the old check, so it is caught only if the check covers the type. The last row borrows
    /// the check of Other, which has the same type and value, so only the key differs. It copies
    /// the string and not the node, because a JsonNode cannot have two parents.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tamperings => new()
    {
        { "value edited", json => Edit(json, e => e["int"] = 999999) },
        { "type changed", json => Edit(json, e => { e.Remove("int"); e["float"] = 120; }) },
        { "check removed", json => Edit(json, e => e.Remove("check")) },
        { "check not base64", json => Edit(json, e => e["check"] = "!!") },
        { "check cut short", json => Edit(json, e => e["check"] = e["check"]!.GetValue<string>()[..20]) },
        { "check of another key", json => Edit(json, (e, root) => e["check"] = root["Other"]!["check"]!.GetValue<string>()) },
    };

    /// <summary>
    /// A value that fails its check is treated as absent, while its neighbours in the same file
    /// keep theirs. It stays rejected after another key is saved, and only a new set of that key
    /// brings it back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tamperings))]
    public void EditedProtectedValueReadsZeroAndIsNotReSigned(string name, Func<string, string> tamper)
    {
        using var folder = new StoreFolder();
        var stores = folder.Open();
        stores.Protected.SetInt("NejlepsiSkore", 120);
        // Must equal the value above, or the row that borrows this check would also differ in
        // value and no longer test the key alone.
        stores.Protected.SetInt("Other", 120);
        stores.Protected.SetFloat("Cas", 60f);
        stores.Flush();
        string edited = tamper(File.ReadAllText(folder.ProtectedFile));
        File.WriteAllText(folder.ProtectedFile, edited);

        var opened = folder.Open();
        Assert.Equal(0, opened.Protected.GetInt("NejlepsiSkore"));
        Assert.Equal(0f, opened.Protected.GetFloat("NejlepsiSkore"));
        Assert.False(opened.Protected.HasKey("NejlepsiSkore"));
        Assert.Equal(120, opened.Protected.GetInt("Other"));
        Assert.Equal(60f, opened.Protected.GetFloat("Cas"));
        Assert.True(folder.LogLines.ContainsPart("1 value in " + folder.ProtectedFile + " failed the integrity check", LogLevel.Warning), name);

        // Writing another key must not bless the edited one on the way out.
        opened.Protected.SetFloat("Cas", 61f);
        opened.Flush();
        Assert.Equal(0, folder.Open().Protected.GetInt("NejlepsiSkore"));

        // The game's own write makes it good again.
        var last = folder.Open();
        last.Protected.SetInt("NejlepsiSkore", 130);
        last.Flush();
        Assert.Equal(130, folder.Open().Protected.GetInt("NejlepsiSkore"));
    }

    /// <summary>
    /// Both folders use the same key, so the secret is what differs. The copied file replaces b's
    /// own 30, and its 500 was signed with a's secret, so the result is 0 and neither number.
    /// </summary>
    [Fact]
    public void ProtectedValueCopiedFromAnotherInstallationReadsZero()
    {
        using var a = new StoreFolder();
        using var b = new StoreFolder();
        var sa = a.Open();
        sa.Protected.SetFloat("Cas", 500f);
        sa.Flush();
        var sb = b.Open();
        sb.Protected.SetFloat("Cas", 30f);
        sb.Flush();
        File.Copy(a.ProtectedFile, b.ProtectedFile, overwrite: true);
        Assert.Equal(0f, b.Open().Protected.GetFloat("Cas"));
    }

    /// <summary>
    /// Without the secret no protected value can be verified, so the file is moved aside whole and
    /// a new secret is made during the open. The plain store does not depend on the secret and
    /// keeps its values.
    /// </summary>
    [Fact]
    public void LostSecretKeepsTheOldValuesAsideInsteadOfDestroyingThem()
    {
        using var folder = new StoreFolder();
        var stores = folder.Open();
        stores.Protected.SetFloat("Cas", 90f);
        stores.Plain.SetInt("Hudba", 1);
        stores.Flush();
        // Kept so that the end of the test can restore the old secret; the old values pass their
        // checks only together with it.
        byte[] oldSecret = File.ReadAllBytes(folder.SecretFile);
        string oldProtected = File.ReadAllText(folder.ProtectedFile);
        File.Delete(folder.SecretFile);

        var opened = folder.Open();
        Assert.Equal(0f, opened.Protected.GetFloat("Cas"));
        Assert.Equal(1, opened.Plain.GetInt("Hudba"));
        string aside = folder.ProtectedFile + ".corrupt-20260314T150926Z";
        var warning = Assert.Single(folder.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.SecretFile, warning.Message);
        Assert.Contains(aside, warning.Message);
        Assert.Equal(oldProtected, File.ReadAllText(aside));
        // The new secret is already on disk here, before anything was flushed through the new
        // stores.
        Assert.NotEqual(oldSecret, File.ReadAllBytes(folder.SecretFile));

        // The new secret serves new values, and the next start is quiet.
        opened.Protected.SetFloat("Cas", 30f);
        opened.Flush();
        Assert.Equal(30f, folder.Open().Protected.GetFloat("Cas"));
        Assert.Empty(folder.LogLines.Lines);

        // Putting the old pair back brings the old values back.
        File.WriteAllBytes(folder.SecretFile, oldSecret);
        File.Copy(aside, folder.ProtectedFile, overwrite: true);
        Assert.Equal(90f, folder.Open().Protected.GetFloat("Cas"));
    }

    /// <summary>
    /// The seven-byte file is taken as damaged, and the length of the copy shows it was kept as it
    /// was. The value read back at the end shows that the replacement secret was saved, as a later
    /// open can verify with it.
    /// </summary>
    [Fact]
    public void DamagedSecretIsKeptAsideAndReplaced()
    {
        using var folder = new StoreFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(folder.SecretFile, new byte[7]);
        var stores = folder.Open();
        Assert.True(folder.LogLines.ContainsPart(folder.SecretFile + " is damaged", LogLevel.Warning));
        Assert.Equal(7, new FileInfo(folder.SecretFile + ".corrupt-20260314T150926Z").Length);
        stores.Protected.SetInt("NejlepsiSkore", 5);
        stores.Flush();
        Assert.Equal(5, folder.Open().Protected.GetInt("NejlepsiSkore"));
    }

    /// <summary>
    /// A secret that cannot be read may still be good, so unlike a lost one it is neither replaced
    /// nor is the protected file set aside. The protected store works in memory for the session and
    /// Flush leaves the disk alone, so the old 90, not the session's 10, returns once the secret is
    /// readable again.
    /// </summary>
    [Fact]
    public void UnreadableSecretLeavesBothFilesUntouched()
    {
        using var folder = new StoreFolder();
        var stores = folder.Open();
        stores.Protected.SetFloat("Cas", 90f);
        stores.Flush();
        byte[] secret = File.ReadAllBytes(folder.SecretFile);
        byte[] values = File.ReadAllBytes(folder.ProtectedFile);
        // A folder where the secret should be cannot be read even by root.
        File.Delete(folder.SecretFile);
        Directory.CreateDirectory(folder.SecretFile);

        var opened = folder.Open();
        Assert.True(folder.LogLines.ContainsPart("Cannot read the secret " + folder.SecretFile, LogLevel.Error));
        Assert.Equal(0f, opened.Protected.GetFloat("Cas"));
        opened.Protected.SetFloat("Cas", 10f);
        Assert.Equal(10f, opened.Protected.GetFloat("Cas")); // the session still works, in memory
        opened.Flush();
        Assert.Equal(values, File.ReadAllBytes(folder.ProtectedFile));
        Assert.True(Directory.Exists(folder.SecretFile));

        Directory.Delete(folder.SecretFile);
        File.WriteAllBytes(folder.SecretFile, secret);
        Assert.Equal(90f, folder.Open().Protected.GetFloat("Cas"));
    }

    /// <summary>
    /// The failed write leaves the store dirty, so the value is not forgotten, yet three frames
    /// give one log line and not three. Once the obstacle is gone, the next change gets the file
    /// written.
    /// </summary>
    [Fact]
    public void FailedWriteIsLoggedOnceAndRetriedOnTheNextChange()
    {
        using var folder = new StoreFolder();
        var stores = folder.Open();
        var host = TestWorld.Create();
        host.Runtime.AddSystem(new PreferenceSystem(stores));
        // A folder in the way of the file makes every rename fail.
        Directory.CreateDirectory(folder.PlainFile);

        stores.Plain.SetInt("Hudba", 1);
        host.RunFrames(3);
        Assert.Equal(1, folder.LogLines.Lines.Count(l => l.Message.StartsWith("Cannot write preferences to " + folder.PlainFile)));
        Assert.True(stores.Plain.IsDirty);

        Directory.Delete(folder.PlainFile, recursive: true);
        // The value has to differ from 1 to count as a change. Since 0 is also what a missing key
        // reads, the HasKey check below is needed to prove the write.
        stores.Plain.SetInt("Hudba", 0);
        host.Step();
        Assert.Equal(0, folder.Open().Plain.GetInt("Hudba"));
        Assert.True(folder.Open().Plain.HasKey("Hudba"));
    }

    [Fact]
    public void WritesThatKeepFailingSaySoOnceLeaveNoTemporaryFileAndTheLastGoodFileStands()
    {
        using var folder = new StoreFolder();
        var stores = folder.Open();
        stores.Plain.SetInt("Hudba", 1);
        stores.Flush();
        // The folder put in the way takes the file's place, so the last good content is held here
        // and put back by hand later.
        byte[] good = File.ReadAllBytes(folder.PlainFile);
        File.Delete(folder.PlainFile);
        Directory.CreateDirectory(folder.PlainFile); // every rename fails from here

        // Ten flushes fail in a row, each with a new value so that each one has something to
        // write. Together they may log only one warning about values kept in memory, and none may
        // leave its temporary file behind.
        for (int i = 2; i < 12; i++)
        {
            stores.Plain.SetInt("Hudba", i);
            stores.Flush();
        }
        Assert.Single(folder.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("kept in memory only"));
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        Directory.Delete(folder.PlainFile);
        File.WriteAllBytes(folder.PlainFile, good);
        // A write after the long run of failures must still reach the disk: giving the warning
        // once does not mean that the store stops trying.
        stores.Plain.SetInt("Hudba", 12);
        stores.Flush();
        Assert.Equal(12, folder.Open().Plain.GetInt("Hudba"));
    }

    /// <summary>
    /// With the secret refused, the protected store works in memory and its file is not created,
    /// even after a flush. The link itself stays where it is, unlike a damaged secret, which is
    /// moved aside.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ALinkedSecretIsRefusedAndWhatItPointsToIsNeitherUsedNorChmodded()
    {
        using var folder = new StoreFolder();
        using var elsewhere = new StoreFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(elsewhere.Path);
        var target = elsewhere.File("their-key");
        File.WriteAllBytes(target, new byte[32]);
        // Group and others may read the target. If the owner-only mode meant for the secret were
        // applied through the link, these bits would vanish and the later comparison would fail.
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.CreateSymbolicLink(folder.SecretFile, target);

        var stores = folder.Open();
        Assert.True(folder.LogLines.ContainsPart("is a link", LogLevel.Error));
        stores.Protected.SetInt("NejlepsiSkore", 9);
        Assert.Equal(9, stores.Protected.GetInt("NejlepsiSkore")); // the session plays on, in memory
        stores.Flush();
        Assert.False(File.Exists(folder.ProtectedFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
        Assert.Equal(target, new FileInfo(folder.SecretFile).LinkTarget);
    }

    /// <summary>
    /// Two threads, each with its own stores, log and sink, flush to the same files while the main
    /// thread keeps reopening them. A reader must find a complete file from one writer, with no
    /// warning, and neither writer may report a failed write.
    /// </summary>
    [Fact]
    public void TwoGamesWritingOneFolderNeverFinishEachOthersHalfWrittenFiles()
    {
        // What a second copy that ignores the folder's lock would do: both write the same files at once.
        using var folder = new StoreFolder();
        folder.Open().Flush();
        var logs = new[] { new MemoryLogSink(), new MemoryLogSink() };
        var writers = logs.Select((sink, w) => new Thread(() =>
        {
            var log = new Log();
            log.AddSink(sink);
            var stores = PreferenceStores.Open(folder.Path, new Bramble.Platform.Time.ManualClock(StoreFolder.Now), log);
            for (int i = 0; i < 150; i++)
            {
                // Writer 0 uses 0 to 149 and writer 1 uses 1000 to 1149, so a file mixed from two
                // writers or two rounds would show keys that disagree. All twenty keys are set
                // before the flush, so one file holds one round.
                for (int k = 0; k < 20; k++) stores.Plain.SetInt($"k{k}", w * 1000 + i);
                stores.Flush();
            }
        })).ToArray();
        foreach (var t in writers) t.Start();
        int reads = 0;
        while (writers.Any(t => t.IsAlive))
        {
            // Whole every time: twenty keys holding one writer's one round.
            var plain = folder.Open().Plain;
            Assert.Empty(folder.LogLines.Lines);
            // Before the first write lands all the keys read 0, which also counts as agreement.
            int v = plain.GetInt("k0");
            for (int k = 1; k < 20; k++) Assert.Equal(v, plain.GetInt($"k{k}"));
            reads++;
        }
        foreach (var t in writers) t.Join();
        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        // Guards against an empty pass: if the writers ended before the first read, the loop above
        // would have checked nothing.
        Assert.True(reads > 0);
    }

    /// <summary>
    /// For edits that need only the entry; the other overload also passes the root, so that an edit
    /// can take something from a neighbouring entry.
    /// </summary>
    private static string Edit(string json, Action<JsonObject> edit) => Edit(json, (e, _) => edit(e));

    // Edits the entry of "NejlepsiSkore" in a protected file.
    private static string Edit(string json, Action<JsonObject, JsonObject> edit)
    {
        // The text must be valid JSON and already hold NejlepsiSkore, or this throws, so the
        // caller flushes that key first.
        var root = JsonNode.Parse(json)!.AsObject();
        edit(root["NejlepsiSkore"]!.AsObject(), root);
        return root.ToJsonString();
    }
}
