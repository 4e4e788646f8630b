/*
 * Polls the keyboard and the connected pads every frame, turns a held button into one press, and
 * calls DoMenu for it unless key binding or the server field has a claim on the keys.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Input;

namespace Bramble.Game.Content.Ui;

/// <summary>Escape, Backspace or the pad's East button leaves the settings or the controls card for the main panel.</summary>
public sealed class MenuZpet : Component
{
    [NonSerialized] public MenuScena? scena;
    [NonSerialized] private bool drzeno;

    protected override void Update()
    {
        ref readonly var i = ref Runtime.Input;
        bool stisk = i.IsKeyDown(Key.Escape) || i.IsKeyDown(Key.Backspace);
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
            if (i.IsPadConnected(p) && i.IsPadDown(p, PadButton.East)) stisk = true;
        bool nove = stisk && !drzeno;
        // Updated before the guards below, so a press they swallow does not count as new while it
        // stays held.
        drzeno = stisk;
        if (!nove || scena is null || scena.Prirazeni.Ceka || scena.Prirazeni.zpetBlokovano || scena.Server.DrziKlavesy) return;
        var m = scena.Menu;
        if (m.panelNastaveni is { ActiveSelf: true } || m.panelGamepad is { ActiveSelf: true }) scena.Eventy.DoMenu();
    }
}
