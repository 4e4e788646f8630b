using Bramble.Desktop.Hosting;
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>
/// The game services as a new desktop player meets them, headless from recorded keys through the real
/// local service: an achievement earned before anyone signed in, the first press of AWARDS asking for a
/// name, and the next start signing in by itself and reporting what was earned.
/// </summary>
[Collection("Window")] // the game keeps process-wide state: one game at a time
public class GameServiceRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-gsrun-" + Guid.NewGuid().ToString("N")[..8]);

    public GameServiceRunTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Presses AWARDS at a set frame of the second menu visit (the first start passes the menu straight into
    /// the level), as its button does, and notes what the service holds.</summary>
    private sealed class Sonda : Component
    {
        public int StiskniOcenenoVSnimku = -1;
        public readonly List<string> Ziskane = new();
        public bool VidelJmeno, VidelAchievmenty;
        public long NejlepsiSkore;
        private int snimekMenu, navstevy;
        private Scene? menu;

        protected override void Update()
        {
            var service = Runtime.GetSystem<LocalGameService>()!;
            VidelJmeno |= service.NamePanelOpen;
            VidelAchievmenty |= service.AchievementsOpen;
            if (Runtime.Scenes.CurrentName != "Menu") return;
            if (!ReferenceEquals(menu, Runtime.Scenes.Current)) { menu = Runtime.Scenes.Current; snimekMenu = 0; navstevy++; }
            snimekMenu++;
            if (snimekMenu == StiskniOcenenoVSnimku && navstevy == 2) GoogleHelper.Instance!.ZobrazTabulku("Achievmenty");
            if (snimekMenu == 100)
            {
                Ziskane.Clear();
                foreach (var e in service.Earned()) Ziskane.Add(e.Key);
                var best = service.Best("score", 1);
                NejlepsiSkore = best.Count > 0 ? best[0].Value : 0;
            }
        }
    }

    private static (Sonda Sonda, string Log) Hraj(string dataDir, string tape, int stiskniOceneno = -1)
    {
        // Each session stands for a start of the game: the bridges' process-wide flags start over.
        GoogleHelper.gPlusInit = false;
        GoogleHelper.status = null;
        GameCenterManager.gameCenterInit = false;
        return NahraneHry.Hraj<Sonda>(dataDir, tape, (_, sonda) => sonda.StiskniOcenenoVSnimku = stiskniOceneno);
    }

    [Fact]
    public void WhatANewPlayerEarnedReachesTheServiceOnceTheyHaveSignedIn()
    {
        var dir = Path.Combine(root, "data");
        var prvni = Hraj(dir, NahraneHry.Pasek(Path.Combine(root, "1.rec"), 700,
            (20, Key.Enter),                                       // the level's key notice
            (80, Key.Escape), (100, Key.Down), (120, Key.Right), (140, Key.Enter), // pause, END RUN
            (220, Key.Right), (240, Key.Enter),                    // results: MENU
            (300, Key.Down), (320, Key.Enter), (340, Key.Enter),   // SETTINGS, mute the music: "SISSY BOY"
            (400, Key.Escape),                                     // back to the main panel
            (560, Key.Enter),                                      // the name panel: OK with the offered name
            (660, Key.Escape)),                                    // close the achievements screen
            stiskniOceneno: 250);

        // Nobody was signed in while it was earned, so nothing reached the service yet.
        Assert.Contains("Posilam ach. vypnutaHudba_Poslano", prvni.Log);
        Assert.DoesNotContain("Automaticke prihlaseni", prvni.Log);
        Assert.True(prvni.Sonda.VidelJmeno);
        Assert.Contains("Prihlaseni hotovo", prvni.Log);
        Assert.Contains("Zobrazuji ach", prvni.Log);
        Assert.True(prvni.Sonda.VidelAchievmenty);
        var stores = PreferenceStores.Open(dir, SystemClock.Instance, new Log());
        Assert.Equal(1, stores.Plain.GetInt(KlicePreferenci.autologinGPlus));
        int nejlepsi = stores.Protected.GetInt(KlicePreferenci.NejlepsiSkore);

        // The next start signs in without asking, sends the best score and reports the achievement.
        var druhy = Hraj(dir, NahraneHry.Pasek(Path.Combine(root, "2.rec"), 160));
        Assert.Contains("Automaticke prihlaseni", druhy.Log);
        Assert.Contains("POSILAM na server: SISSY BOY", druhy.Log);
        Assert.False(druhy.Sonda.VidelJmeno);
        Assert.Equal(["vypnutaHudba_Poslano"], druhy.Sonda.Ziskane);
        Assert.Equal(nejlepsi is > 0 and <= 99999 ? nejlepsi : 0, druhy.Sonda.NejlepsiSkore);
    }
}
