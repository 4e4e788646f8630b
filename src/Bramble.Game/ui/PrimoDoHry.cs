using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Core;

namespace Bramble.Game.Ui;

/// <summary>
/// Stands in for the main menu until it is built: runs the first-run steps and goes straight on to
/// "Level1", as the menu does on the game's very first start. So "back to the menu" starts a new run.
/// </summary>
public sealed class PrimoDoHry : Component
{
    /// <summary>An older version's preferences are taken over: first-run step 1 keeps them.</summary>
    public bool prechazimZeStareVerze;

    protected override void Start()
    {
        Runtime.Time.TimeScale = 1f;
        VychoziNastaveni.PrvniSpusteni(Uloziste.Obycejne(Runtime), Uloziste.Chranene(Runtime), KonfigurujJoysticky.shield, prechazimZeStareVerze);
        Runtime.Scenes.Load(Sceny.Level1);
        Log.Info("Menu: straight on to the level");
    }
}
