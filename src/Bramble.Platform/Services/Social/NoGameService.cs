using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;

namespace Bramble.Platform.Services.Social;

/// <summary>
/// What stands behind the social interface where no game service is active (before a plugin is
/// activated, or on a platform without one): nobody is signed in, sign-in and reports fail on the
/// next frame, and the screens show nothing.
/// </summary>
public sealed class NoGameService : EngineSystem, ISocialProvider
{
    public const string NothingToShow = "game service: none is active, nothing to show";

    private readonly List<Action<bool>> due = new(), later = new();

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
        later.Add(done);
    }

    public override void BeginFrame(in InputSnapshot input)
    {
        // What was asked before this frame is answered in this frame's animation stage.
        due.AddRange(later);
        later.Clear();
    }

    public override void Animate(float dt)
    {
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i](false); }
            catch (Exception e) { Runtime.Log.Error($"game service: a callback threw: {e}"); }
        }
        due.Clear();
    }
}
