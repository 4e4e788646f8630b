using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The tick of the HUD's panel buttons and its music switch. The widgets themselves are silent, and
/// the panels are used while the game is paused, so the source ignores the pause.
/// </summary>
public sealed class HudKlik : Component
{
    [NonSerialized] private AudioSource? zdroj;

    /// <summary>Clicks played so far (read by tests and the sound check).</summary>
    public int pocetKliku;

    internal void Pripoj(HudLevelu hud)
    {
        zdroj = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        zdroj.IgnorePause = true;
        zdroj.Volume = 0.8f;
        foreach (var b in hud.TlacitkaPanelu) b.Clicked += Klikni;
        hud.hudbaToggle.Changed += _ => Klikni();
    }

    public void Klikni()
    {
        pocetKliku++;
        zdroj?.PlayOneShot(ZvukovaKnihovna.Instance.Klik);
    }
}
