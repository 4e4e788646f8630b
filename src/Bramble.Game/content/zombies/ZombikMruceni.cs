using Bramble.Game.Zombies;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// Lets a living zombie groan its own groan again after a pause of a few seconds, so a crowd murmurs
/// instead of droning in unison; a dead one keeps quiet.
/// </summary>
public sealed class ZombikMruceni : Component
{
    public float pauzaOd = 3f, pauzaDo = 9f;

    [NonSerialized] private Zombie? zombie;
    [NonSerialized] private AudioSource? au;
    [NonSerialized] private float dalsi;

    protected override void Start()
    {
        zombie = GetComponent<Zombie>();
        au = GetComponent<AudioSource>();
        dalsi = Runtime.Time.Time + Runtime.Random.Range(pauzaOd, pauzaDo);
        InvokeRepeating(nameof(Zamrucet), 1f, 0.5f);
    }

    private void Zamrucet()
    {
        if (zombie is null || au is null || zombie.zapocitano || au.IsPlaying) return;
        float ted = Runtime.Time.Time;
        if (ted < dalsi) return;
        au.Play();
        dalsi = ted + Runtime.Random.Range(pauzaOd, pauzaDo);
    }
}
