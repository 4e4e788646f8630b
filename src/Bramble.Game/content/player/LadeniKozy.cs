using System.Numerics;

namespace Bramble.Game.Content.Player;

/// <summary>
/// Every number that decides how the goat feels, in one place. The walking and turning speeds live in
/// the root motion of its clips (<see cref="AnimaceKozy"/>), so changing them here changes the clips.
/// </summary>
public static class LadeniKozy
{
    // ---- body ----

    /// <summary>A kid goat. With it the jump's 1000 N over one 0.02 s step gives 4.4 m/s, about 1 m of height.</summary>
    public const float Hmotnost = 4.5f;

    /// <summary>
    /// The capsule lies along the body, from the hooves up to the back, a little longer than the trunk so the
    /// head does not sink far into walls; standing on its rounded side it slides over kerbs and seams.
    /// </summary>
    public const float PolomerKapsle = 0.27f;
    public const float DelkaKapsle = 1.0f;
    public static readonly Vector3 StredKapsle = new(0, PolomerKapsle, 0.02f);

    /// <summary>
    /// Friction of the goat's capsule, low. A contact takes the average of its two colliders, so on ground of
    /// 0.6 the goat gets 0.4: it stands still on slopes up to about 21° (steeper, it creeps down a few
    /// centimetres a second), while the trot, whose velocity the ground's friction eats at every physics step,
    /// loses only 0.08 m/s (with 1.0 it lost 0.16).
    /// </summary>
    public const float Treni = 0.2f;

    // ---- locomotion (root motion of the clips) ----

    /// <summary>A brisk trot: across the park's hectares in a one-minute run, still steerable on paths 3 m wide.</summary>
    public const float RychlostDopredu = 3.0f;

    /// <summary>Backing up is a careful shuffle, slow enough that a reversing player cannot outrun a zombie.</summary>
    public const float RychlostDozadu = 1.2f;

    /// <summary>Degrees a second at full steering: a U-turn in just over a second, a walking circle about 2.3 m across.</summary>
    public const float RychlostZataceni = 150f;

    /// <summary>
    /// One trot cycle in seconds (every locomotion clip has this length, so blending keeps the legs in step
    /// and speed linear in the input). 2.5 strides a second suit legs 0.44 m long at 3 m/s.
    /// </summary>
    public const float DelkaKroku = 0.4f;

    /// <summary>Hip swing of the trot in degrees, each way; with the knee lift it covers 0.6 m of stride per half cycle.</summary>
    public const float VykyvNohou = 32f;

    /// <summary>Loudness of a hoof on the ground: under the voice and the world, there but never in the way.</summary>
    public const float HlasitostKroku = 0.3f;

    // ---- abilities ----

    /// <summary>
    /// Seconds of a headbutt (the lunge and the time a touched zombie dies): long enough to read as a blow,
    /// short enough to chain them.
    /// </summary>
    public const float CasTrvaniTrkani = 0.45f;

    /// <summary>
    /// Reach of the headbutt sphere around <see cref="PoziceTrknuti"/>: takes in a crate the horns touch and
    /// the goat's own front, which lunges with the blow.
    /// </summary>
    public const float RadiusTrknuti = 0.6f;

    /// <summary>
    /// Impulse of the headbutt in N·s. An 8 kg crate leaves at 3.75 m/s and slides about a metre (5 kg: 6 m/s,
    /// 3 m); a 100 kg thing gets 0.3 m/s and stops within a centimetre.
    /// </summary>
    public const float SilaTrknuti = 30f;

    /// <summary>Centre of the headbutt sphere in the goat's frame: in front of the head at the height of the lowered horns.</summary>
    public static readonly Vector3 PoziceTrknuti = new(0, 0.65f, 0.8f);

    /// <summary>Seconds from the take-off to landing for a 1 m jump (2 × 4.4 m/s ÷ g), the length of the jump clip.</summary>
    public const float DelkaSkoku = 0.9f;

    // ---- the tongue's spring, for the tongue object ----

    /// <summary>Hz: a held crate follows the goat loosely, swinging a little behind it, as if hanging on a tongue.</summary>
    public const float JazykFrekvence = 2.5f;

    /// <summary>Damping ratio: under critical, so the thing bobs once or twice and settles.</summary>
    public const float JazykTlumeni = 0.4f;

    /// <summary>Metres the spring may stretch before it pulls; a held thing hangs just off the mouth.</summary>
    public const float JazykMinVzdalenost = 0f;
    public const float JazykMaxVzdalenost = 0.3f;
    public const float JazykTolerance = 0.025f;

    /// <summary>
    /// Newtons that snap the tongue: about 60 kg hanging, so a crate comes along, a car or a wedged thing
    /// tears it off.
    /// </summary>
    public const float JazykSilaPrasknuti = 600f;

    /// <summary>The spring never snaps by twisting; only the pull counts.</summary>
    public const float JazykMomentPrasknuti = float.PositiveInfinity;
}
