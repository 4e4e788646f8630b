using Bramble.Platform.Core;
using Bramble.Platform.Services.Social;

namespace Bramble.Game.Achievements;

/// <summary>
/// The iOS game-service bridge, on the objects tagged "GameCenter". It survives scene loads, asks once
/// per process for the player to be signed in, and reports leaderboard values and achievement progress
/// while someone is.
/// </summary>
public class GameCenterManager : Component
{
    /// <summary>Authentication has been asked for in this process.</summary>
    public static bool gameCenterInit;

    // Every "GameCenter" object of a scene makes one; the copy made while another survives goes at once.
    [NonSerialized] private bool duplikat;

    protected override void Awake()
    {
        if (UzPrezivaJiny())
        {
            duplikat = true;
            // Untagged at once: whatever looks for "GameCenter" in this frame must find the survivor.
            GameObject.Tag = GameObject.Untagged;
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (duplikat || gameCenterInit) return;
        gameCenterInit = true;
        initGamecenter();
    }

    private bool UzPrezivaJiny()
    {
        foreach (var root in Runtime.Scenes.Persistent.RootObjects)
            if (root.GetComponent<GameCenterManager>() is { } jiny && !ReferenceEquals(jiny, this) && !jiny.IsDestroyed)
                return true;
        return false;
    }

    /// <summary>Asks the platform to sign the local player in.</summary>
    public void initGamecenter()
    {
        var social = Runtime.Social();
        if (social is null)
        {
            Log.Info("GameCenterManager: no social platform in this build, nobody is signed in");
            return;
        }
        social.Authenticate(ok =>
        {
            if (ok)
            {
                var u = social.LocalUser;
                Log.Info("Authentication successful");
                Log.Info("Username: " + u.UserName + "\nUser ID: " + u.Id + "\nIsUnderage: " + (u.IsUnderage ? "True" : "False"));
            }
            else Log.Info("Authentication failed");
        });
    }

    /// <summary>Reports a score to a leaderboard when the local player is signed in; otherwise drops it.</summary>
    public virtual void sendLeaderboard(long score, string leaderboardID)
    {
        if (Runtime.Social() is not { IsAuthenticated: true } social) return;
        social.ReportScore(score, leaderboardID, ok =>
            Log.Info(ok ? "Successfully reported leaderboard score" : "Failed to report leaderboard score"));
    }

    /// <summary>Reports achievement progress (a percentage) when the local player is signed in; otherwise drops it.</summary>
    public virtual void sendAchievement(string achievementID, double progress)
    {
        if (Runtime.Social() is not { IsAuthenticated: true } social) return;
        social.ReportProgress(achievementID, progress, ok =>
            Log.Info(ok ? "Successfully reported achievement progress" : "Failed to report achievement progress"));
    }
}
