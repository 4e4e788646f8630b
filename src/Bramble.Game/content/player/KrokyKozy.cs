using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Player;

/// <summary>
/// Hooves and the take-off, called by the goat's clips. They play on a source of their own on a child,
/// so the goat's voice source stays free: the controller plays a voice only when that source is silent.
/// </summary>
public sealed class KrokyKozy : Component
{
    /// <summary>The source the hooves play on (the child "Kroky").</summary>
    public AudioSource? Zdroj;

    public AudioClip[] Kroky = Array.Empty<AudioClip>();
    public AudioClip? Skok;
    public float Hlasitost = LadeniKozy.HlasitostKroku;

    /// <summary>A hoof on the ground; a walking clip's footfall.</summary>
    public void Krok()
    {
        if (Zdroj is null || Kroky.Length == 0) return;
        // A slightly different knock each time, so a trot does not sound like a clock.
        var klip = Kroky[Runtime.Random.Range(0, Kroky.Length)];
        Zdroj.PlayOneShot(klip, Hlasitost * Runtime.Random.Range(0.8f, 1f));
    }

    /// <summary>The jump clip's take-off.</summary>
    public void ZvukSkoku()
    {
        if (Zdroj is null || Skok is null) return;
        Zdroj.PlayOneShot(Skok, 0.8f);
    }

    internal static KrokyKozy Pridej(GameObject koza)
    {
        var kroky = koza.AddComponent<KrokyKozy>();
        var zdroj = koza.Runtime.CreateObject("Kroky", koza.Transform).AddComponent<AudioSource>();
        zdroj.SpatialBlend = 1f;
        kroky.Zdroj = zdroj;
        kroky.Kroky = ZvukovaKnihovna.Instance.Kroky;
        kroky.Skok = ZvukovaKnihovna.Instance.Skok;
        return kroky;
    }
}
