using Bramble.Platform.Core;

namespace Bramble.Game.Achievements;

/// <summary>The iOS game-service bridge, on the objects tagged "GameCenter". It comes with the game services.</summary>
public class GameCenterManager : Component
{
    /// <summary>Reports a score to a leaderboard when the local player is signed in.</summary>
    public virtual void sendLeaderboard(long score, string leaderboardID) { }
}
