/*
 * Checks that the outbox keeps finished runs and awards on disk, in order, until they are removed.
 * Calling Outbox.Open again on the same folder plays the part of a restart, and Seen turns the
 * pending items into short strings to compare. The log sink shows whether trouble was reported,
 * and the manual clock fixes the names of set-aside files.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Time;
using Bramble.Platform.Services.Online;

namespace Bramble.Platform.Tests.Services.Online;

public class OutboxTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bramble-outbox-").FullName;
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    public OutboxTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Values follow from the score: Run(10) has a budget of 70.5 and a four-byte recording. The
    /// cast keeps only the low byte, so 2625 ends its recording with 65.
    /// </summary>
    private static FinishedRun Run(int score) => new(Guid.NewGuid().ToString(), "0.1.0+abc", score, 60.5f + score, [1, 2, 3, (byte)score]);

    private static List<string> Seen(Outbox box) =>
        box.Pending().Select(i => i.Run is { } r ? $"run {r.Score} {r.Budget:R} {r.Recording.Length}" : $"award {i.Award!.Achievement}").ToList();

    [Fact]
    public void WhatIsAddedIsThereAfterARestartInTheOrderItWasAddedUntilItIsRemoved()
    {
        var box = Outbox.Open(dir, log, clock);
        var first = box.Add(Run(10));
        box.Add(new EarnedAward("branka_Poslano"));
        var third = box.Add(Run(2625));

        var again = Outbox.Open(dir, log, clock);
        Assert.Equal(["run 10 70.5 4", "award branka_Poslano", "run 2625 2685.5 4"], Seen(again));
        var back = again.Pending()[0].Run!;
        // The recording is compared as hex because arrays inside a tuple compare by reference, not
        // by content.
        Assert.Equal((first.Run!.RunId, first.Run.GameVersion, Convert.ToHexString(first.Run.Recording)), (back.RunId, back.GameVersion, Convert.ToHexString(back.Recording)));

        again.Remove(again.Pending()[0]);
        var later = Outbox.Open(dir, log, clock);
        Assert.Equal(["award branka_Poslano", "run 2625 2685.5 4"], Seen(later));
        // New items go after the old ones even when the oldest have gone.
        later.Add(Run(3));
        // Numbering continues from the highest item still stored, so a new item cannot sort before
        // an older one.
        Assert.Equal(third.Sequence + 1, Outbox.Open(dir, log, clock).Pending()[^1].Sequence);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void ADamagedItemIsSetAsideWithOneLineAndTheRestGoOn()
    {
        var box = Outbox.Open(dir, log, clock);
        var bad = box.Add(Run(1));
        box.Add(Run(2));
        var bytes = File.ReadAllBytes(bad.Path);
        // Flipping one byte keeps the length the same, so the damage has to be found from the
        // content.
        bytes[^40] ^= 0xFF;
        File.WriteAllBytes(bad.Path, bytes);

        var again = Outbox.Open(dir, log, clock);
        Assert.Equal(["run 2 62.5 4"], Seen(again));
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is damaged; set aside as 0000000001.item.corrupt-20260301T090000Z"));
        Assert.True(File.Exists(bad.Path + ".corrupt-20260301T090000Z"));
    }

    [Fact]
    public void WithoutAFolderItKeepsItemsInMemoryAndSaysSo()
    {
        // A plain file under the folder's name makes it impossible to create the folder.
        File.WriteAllText(Path.Combine(dir, Outbox.FolderName), "a file where the folder should be");
        var box = Outbox.Open(dir, log, clock);
        box.Add(Run(5));
        Assert.Equal(["run 5 65.5 4"], Seen(box));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Outbox: cannot use"));
    }
}
