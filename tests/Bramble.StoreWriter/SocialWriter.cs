using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.StoreWriter;

/// <summary>
/// Signs in to the local game service over the database in a folder and reports scores 1, 2, 3… (and
/// a progress with each) one frame at a time until killed; "ready" once the first report is kept.
/// </summary>
public static class SocialWriter
{
    public const string ScoreId = "score.id", AchievementId = "ach.id";

    public static GameServiceCatalog Catalog() => new(
        [new LeaderboardInfo("score", "SCORE", [new(ScoreId, BoardUnit.Points)])],
        [new AchievementInfo(1, "ach", "ACH", [AchievementId])]);

    public static int Run(string folder)
    {
        var host = new HeadlessHost(1, clock: SystemClock.Instance);
        host.Runtime.AddSystem(new Bramble.Platform.UI.UiSystem()); // the service draws its name panel in it
        var database = host.Runtime.AddSystem(LocalDatabase.Open(folder, host.Runtime.Log));
        if (!database.IsOpen) return 2;
        var service = host.Runtime.AddSystem(new LocalGameService(database, Catalog(), "Writer"));
        bool? signedIn = null;
        service.Authenticate(ok => signedIn = ok);
        service.ConfirmName();
        host.Step();
        if (signedIn != true) return 3;

        long start = service.ScoreCount("score");
        for (long n = start + 1; ; n++)
        {
            bool? kept = null;
            service.ReportScore(n, ScoreId, ok => kept = ok);
            service.ReportProgress(AchievementId, n % 100, _ => { });
            host.Step();
            if (kept != true) return 1;
            if (n == start + 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
