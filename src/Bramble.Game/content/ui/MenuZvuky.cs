/*
 * Plays the menu's click from events rather than by polling: Pripoj hands over the widgets, Awake
 * hooks the buttons, toggles, sliders and the focus change, and both handlers share one audio
 * source and one clip, told apart by volume.
 */
using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>The menu's ticks: a soft one when the focus moves, a full one when a widget is used.</summary>
public sealed class MenuZvuky : Component
{
    [NonSerialized] private AudioSource? zdroj;
    [NonSerialized] private List<Selectable> widgety = new();

    /// <summary>Ticks played so far: moves, then uses.</summary>
    public int posunu, pouziti;

    /// <summary>
    /// Has to run before Awake, which subscribes once to the widgets it finds in this list.
    /// </summary>
    internal void Pripoj(List<Selectable> vse) => widgety = vse;

    protected override void Awake()
    {
        // Reuses the source on the same object, which MenuScena has already routed to the UI mixer
        // group.
        zdroj = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        zdroj.IgnorePause = true;
        foreach (var w in widgety)
        {
            switch (w)
            {
                case Button b: b.Clicked += Pouzito; break;
                case Toggle t: t.Changed += _ => Pouzito(); break;
                case Slider s: s.Changed += _ => Pouzito(); break;
            }
        }
        UiSystem.Of(Runtime).FocusChanged += Posun;
    }

    protected override void OnDestroy() => UiSystem.Of(Runtime).FocusChanged -= Posun;

    private void Posun(Selectable? s)
    {
        // Losing the focus altogether is silent and not counted.
        if (s is null) return;
        posunu++;
        zdroj?.PlayOneShot(ZvukovaKnihovna.Instance.Klik, 0.35f);
    }

    private void Pouzito()
    {
        pouziti++;
        zdroj?.PlayOneShot(ZvukovaKnihovna.Instance.Klik, 0.8f);
    }
}
