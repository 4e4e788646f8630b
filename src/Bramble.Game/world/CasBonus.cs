using System.Globalization;
using Bramble.Game.Level;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>A time bonus: the character touches it once for 10 more seconds on the clock, and it shrinks away.</summary>
public sealed class CasBonus : Component
{
    [NonSerialized] private Engine? engine;
    private bool casSebran;
    private int kolikCasuPridat = 10;

    /// <summary>Played when it is picked up.</summary>
    public AudioClip? AudioCas;

    [NonSerialized] private AudioSource? au;
    [NonSerialized] private Transform? tr;

    /// <summary>Picked up (it is shrinking and about to go).</summary>
    public bool Sebrany => casSebran;

    protected override void Start()
    {
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        tr = Transform;
        au = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (casSebran) Bonus.Zmensuj(tr ?? Transform, Runtime.Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || casSebran) return;
        au?.PlayOneShot(AudioCas);
        if (engine is not null) engine.cas += kolikCasuPridat;
        casSebran = true;
        Destroy(GameObject, Bonus.DobaZmizeni);
        if (engine is null) return;
        AnimaceSkore.Vytvor(Runtime, engine.skoreCisloPrefab, (tr ?? Transform).Position, "+" + kolikCasuPridat.ToString(CultureInfo.InvariantCulture));
        engine.pocetTimeBonusuSebranych += 1;
    }
}
