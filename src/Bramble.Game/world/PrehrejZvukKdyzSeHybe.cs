using System.Numerics;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.World;

/// <summary>Plays a sound while its object moves, tested once a second.</summary>
public sealed class PrehrejZvukKdyzSeHybe : Component
{
    /// <summary>The sound to play while moving.</summary>
    public AudioSource? zvuk;

    [NonSerialized] private Transform? tr;
    [NonSerialized] private Vector3 predchoziPozice;
    [NonSerialized] private bool hybeSe;

    /// <summary>The object moved between the last two tests.</summary>
    public bool HybeSe => hybeSe;

    protected override void Awake()
    {
        tr = Transform;
        predchoziPozice = tr.Position;
        InvokeRepeating(nameof(Prehravej), 0f, 1f);
    }

    private void Prehravej()
    {
        var pozice = (tr ?? Transform).Position;
        // Closer than a hundred-thousandth of a unit counts as the same place.
        hybeSe = Vector3.DistanceSquared(pozice, predchoziPozice) >= 1e-10f;
        predchoziPozice = pozice;
        if (zvuk is null) return;
        if (hybeSe && !zvuk.IsPlaying) zvuk.Play();
        else if (!hybeSe && zvuk.IsPlaying) zvuk.Stop();
    }
}
