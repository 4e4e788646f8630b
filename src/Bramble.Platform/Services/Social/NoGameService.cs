using Bramble.Platform.Hosting;
using Bramble.Platform.Core;

namespace Bramble.Platform.Services.Social;

/// <summary>
/// What stands behind the social interface where no game service is active (before a plugin is
/// activated, or on a platform without one): nobody is signed in, sign-in and reports fail on the
/// next frame, and the screens show nothing.
/// </summary>
public sealed class NoGameService : EngineSystem, ISocialProvider
{
    public override int Order => SystemOrder.NoGameService;

    public const string NothingToShow = "game service: none is active, nothing to show";

    private readonly List<(Action<bool> Done, long Due)> pending = new();

    public bool IsAuthenticated => false;
    public LocalUserInfo LocalUser => new("", "", false);

    public void Authenticate(Action<bool> done) => Fail(done);
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => Fail(done);
    public void ReportProgress(string achievementId, double percent, Action<bool> done) => Fail(done);
    public void ShowLeaderboardsUI() => Runtime?.Log.Info(NothingToShow);
    public void ShowAchievementsUI() => Runtime?.Log.Info(NothingToShow);

    private void Fail(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        pending.Add((done, (Runtime?.Time.FrameCount ?? 0) + 1));
    }

    public override void Animate(float dt)
    {
        if (pending.Count == 0) return;
        long frame = Runtime.Time.FrameCount;
        int walked = pending.Count, kept = 0;
        for (int i = 0; i < walked; i++)
        {
            var p = pending[i];
            if (p.Due > frame) { pending[kept++] = p; continue; }
            try { p.Done(false); }
            catch (Exception e) { Runtime.Log.Error($"game service: a callback threw: {e}"); }
        }
        for (int i = walked; i < pending.Count; i++) pending[kept++] = pending[i];
        pending.RemoveRange(kept, pending.Count - kept);
    }
}
