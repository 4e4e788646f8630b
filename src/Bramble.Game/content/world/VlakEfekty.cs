using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.World;

/// <summary>
/// What makes the train feel like one: a whistle as it sets off, smoke while it rides, and the rumble
/// dying away when it pulls in.
/// </summary>
public sealed class VlakEfekty : Component
{
    public Vozidlo? vozidlo;
    public ParticleSystem? kour;
    public AudioClip? houkacka;

    /// <summary>Puffs per second while riding.</summary>
    public float kourZaJizdy = 14f;

    [NonSerialized] private AudioSource? zvuk;
    [NonSerialized] private float predchoziPosun = 1f;
    [NonSerialized] private bool predchoziJede;

    protected override void Start()
    {
        zvuk = vozidlo?.GetComponent<AudioSource>();
        // The level's mixer exists only once the level controller does.
        var skupina = Engine.Instance?.audioMixer?.FindGroup("Efekty");
        if (zvuk is not null && skupina is not null) zvuk.OutputGroup = skupina;
    }

    protected override void Update()
    {
        if (vozidlo is null) return;
        float posun = vozidlo.posun;
        bool jede = vozidlo.jede && posun < 1f;
        if (vozidlo.jede && posun < predchoziPosun && houkacka is not null) zvuk?.PlayOneShot(houkacka);
        // Pulled in at the target: the rumble ends (a stopped train is silenced by the vehicle itself).
        if (predchoziJede && !jede && vozidlo.jede) zvuk?.Stop();
        (predchoziPosun, predchoziJede) = (posun, jede);
        if (kour is not null) kour.EmissionRate = jede ? kourZaJizdy : 0.6f;
    }
}
