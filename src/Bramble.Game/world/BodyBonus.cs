using System.Globalization;
using System.Numerics;
using Bramble.Game.Level;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>A point bonus: the character touches it once for 5 points, and it shrinks away.</summary>
public sealed class BodyBonus : Component
{
    [NonSerialized] private Engine? engine;
    private bool bodySebrany;
    private int kolikBoduPridat = 5;

    /// <summary>Played when it is picked up.</summary>
    public AudioClip? AudioBody;

    [NonSerialized] private Transform? tr;

    /// <summary>Picked up (it is shrinking and about to go).</summary>
    public bool Sebrany => bodySebrany;

    protected override void Start()
    {
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        tr = Transform;
    }

    protected override void Update()
    {
        if (bodySebrany) Bonus.Zmensuj(tr ?? Transform, Runtime.Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || bodySebrany) return;
        GetComponent<AudioSource>()?.PlayOneShot(AudioBody);
        if (engine is not null) engine.skore += kolikBoduPridat;
        bodySebrany = true;
        Destroy(GameObject, Bonus.DobaZmizeni);
        if (engine is not null)
            AnimaceSkore.Vytvor(Runtime, engine.skoreCisloPrefab, (tr ?? Transform).Position, "+" + kolikBoduPridat.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>What the two pickups share: how long a collected one lingers and how it shrinks meanwhile.</summary>
internal static class Bonus
{
    /// <summary>Seconds of game time between the touch and the removal.</summary>
    public const float DobaZmizeni = 3f;

    /// <summary>One frame of the shrink: a step of 2 × dt of the way to nothing, so about e^(−2t) is left after t seconds.</summary>
    public static void Zmensuj(Transform tr, float dt) =>
        tr.LocalScale = Exact.Lerp(tr.LocalScale, Vector3.Zero, MathF.Min(1f, 2f * dt));
}
