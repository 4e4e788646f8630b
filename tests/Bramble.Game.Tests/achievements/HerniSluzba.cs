using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Core;

namespace Bramble.Game.Tests.Achievements;

/// <summary>
/// A game service for tests, both the platform's provider and the phone's plugin: it records every call
/// and answers on a later frame, as a real service does. What it answers is set by the test.
/// </summary>
internal sealed class HerniSluzba : EngineSystem, ISocialProvider, IGamesPlugin
{
    public override int Order => SystemOrder.GameService;

    private readonly List<Action> cekajici = new();
    private readonly List<Action> tentoSnimek = new();

    public readonly List<string> Volani = new();
    public bool Dostupny = true;
    public bool PrihlaseniUspeje = true;
    public bool HlaseniUspeje = true;
    public bool Prihlasen;
    public LocalUserInfo Uzivatel = new("Kozel", "u-42", false);

    public bool IsAuthenticated => Prihlasen;
    public LocalUserInfo LocalUser => Prihlasen ? Uzivatel : default;
    public bool IsAvailable => Dostupny;

    /// <summary>Calls of one kind ("Authenticate", "ReportScore", "Plugin.ReportScore", ...).</summary>
    public IEnumerable<string> Jen(string druh) => Volani.Where(v => v == druh || v.StartsWith(druh + " ", StringComparison.Ordinal));

    public void Authenticate(Action<bool> done)
    {
        Volani.Add("Authenticate");
        Pozdeji(() =>
        {
            Prihlasen = PrihlaseniUspeje;
            done(PrihlaseniUspeje);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Volani.Add($"ReportScore {score} {leaderboardId}");
        Pozdeji(() => done(HlaseniUspeje));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Volani.Add($"ReportProgress {achievementId} {percent:0.0}");
        Pozdeji(() => done(HlaseniUspeje));
    }

    public void ShowLeaderboardsUI() => Volani.Add("ShowLeaderboardsUI");
    public void ShowAchievementsUI() => Volani.Add("ShowAchievementsUI");

    public bool Activate(SocialPlatform social)
    {
        Volani.Add("Activate");
        if (!Dostupny) return false;
        social.Activate(this);
        return true;
    }

    void IGamesPlugin.ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Volani.Add($"Plugin.ReportScore {score} {leaderboardId}");
        Pozdeji(() => done(HlaseniUspeje));
    }

    private void Pozdeji(Action a) => cekajici.Add(a);

    // Answers queued before this frame began; what they queue waits for the next one.
    public override void BeginFrame(in InputSnapshot input)
    {
        if (cekajici.Count == 0) return;
        tentoSnimek.AddRange(cekajici);
        cekajici.Clear();
        foreach (var a in tentoSnimek) a();
        tentoSnimek.Clear();
    }
}
