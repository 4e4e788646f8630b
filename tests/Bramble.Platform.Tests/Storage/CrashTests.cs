/*
 * Kills a separate writer process at random moments and checks that the preference files it leaves
 * are whole and consistent. Each pass starts the writer on the same folder, kills it, then reopens
 * the stores here, so later passes also prove that a killed writer's files can be continued.
 */
using System.Diagnostics;
using Bramble.Platform.Storage;

namespace Bramble.Platform.Tests.Storage;

public class CrashTests
{
    private const int Keys = 300;

    [Fact]
    public void KillingAWriterAtAnyMomentLeavesWholeFiles()
    {
        using var folder = new StoreFolder();
        var random = new Random(1234);
        int lastRound = 0;
        for (int kill = 0; kill < 8; kill++)
        {
            using (var writer = StartWriter(folder.Path))
            {
                // Waiting for this line keeps the kill out of the process's start-up.
                Assert.Equal("ready", writer.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 120));
                writer.Kill();
                writer.WaitForExit();
            }

            var stores = folder.Open();
            Assert.Empty(folder.LogLines.Lines);
            // One round per flush: every plain key holds the same round, the protected file that round or the one before.
            int round = stores.Plain.GetInt("k0");
            // Strictly greater: each writer must get at least one full round to disk before it
            // dies.
            Assert.True(round > lastRound, $"round {round} after {lastRound}");
            for (int i = 0; i < Keys; i++) Assert.Equal(round, stores.Plain.GetInt($"k{i}"));
            int sealedRound = stores.Protected.GetInt("n");
            Assert.InRange(sealedRound, round - 1, round);
            // Quarters are exact in a float, so round 7 must read exactly 1.75.
            Assert.Equal(sealedRound / 4f, stores.Protected.GetFloat("t"));
            lastRound = round;
        }
        Assert.DoesNotContain(folder.Names(), n => n.Contains(".corrupt-"));
    }

    private static Process StartWriter(string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bramble.StoreWriter.dll");
        // Prefers the host named by the environment, else the dotnet found on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(Keys.ToString());
        return Process.Start(info)!;
    }
}
