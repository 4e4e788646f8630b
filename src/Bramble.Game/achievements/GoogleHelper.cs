using Bramble.Game.Level;

namespace Bramble.Game.Achievements;

/// <summary>The Android game-service bridge. Its sign-in, reports and screens come with the game services.</summary>
public class GoogleHelper : SingletonComponent<GoogleHelper>
{
    /// <summary>Shows a screen of the game service: "Achievmenty" or "SkoreCas".</summary>
    public virtual void ZobrazTabulku(string tabulka) { }
}
