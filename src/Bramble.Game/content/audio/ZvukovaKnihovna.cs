using Bramble.Platform.Audio;

namespace Bramble.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made once on first use and shared: the authored sound arrays of the scenes
/// draw from here, and <see cref="Vse"/> lists each for checks and listening. Making them all takes most
/// of a second on one thread, so <see cref="NactiNaPozadi"/> lets a host start that work while the window opens;
/// whatever a scene asks for first is made at once.
/// </summary>
public sealed class ZvukovaKnihovna
{
    private static readonly Lazy<ZvukovaKnihovna> Sdilena = new(() => new ZvukovaKnihovna());

    private readonly Lazy<AudioClip[]> vybuchy = Rada(Zvuky.PocetVybuchu, Zvuky.Vybuch);
    private readonly Lazy<AudioClip[]> klepnutiDrevo = Rada(3, Zvuky.KlepnutiDrevo);
    private readonly Lazy<AudioClip[]> klepnutiKov = Rada(3, Zvuky.KlepnutiKov);
    private readonly Lazy<AudioClip[]> rozbiti = Rada(2, Zvuky.Rozbiti);
    private readonly Lazy<AudioClip[]> beceni = Rada(Zvuky.PocetBeceni, Zvuky.Beceni);
    private readonly Lazy<AudioClip[]> beceniBolest = Rada(3, Zvuky.BeceniBolest);
    private readonly Lazy<AudioClip[]> beceniSmrt = Rada(1, _ => Zvuky.BeceniSmrt());
    private readonly Lazy<AudioClip[]> rekord = Rada(1, _ => Zvuky.Rekord());
    private readonly Lazy<AudioClip[]> liznuti = Rada(2, Zvuky.Liznuti);
    private readonly Lazy<AudioClip> skok = Jeden(Zvuky.Skok);
    private readonly Lazy<AudioClip[]> svist = Rada(Zvuky.PocetSvistu, Zvuky.Svist);
    private readonly Lazy<AudioClip[]> narazDrevo = Rada(2, Zvuky.NarazDrevo);
    private readonly Lazy<AudioClip[]> narazKov = Rada(2, Zvuky.NarazKov);
    private readonly Lazy<AudioClip[]> narazMekky = Rada(2, Zvuky.NarazMekky);
    private readonly Lazy<AudioClip> narazPevny = Jeden(Zvuky.NarazPevny);
    private readonly Lazy<AudioClip> uchop = Jeden(Zvuky.Uchop);
    private readonly Lazy<AudioClip> pusteni = Jeden(Zvuky.Pusteni);
    private readonly Lazy<AudioClip[]> kroky = Rada(Zvuky.PocetKroku, Zvuky.Krok);
    private readonly Lazy<AudioClip[]> zombikSten = Rada(Zvuky.PocetStenu, Zvuky.ZombikSten);
    private readonly Lazy<AudioClip[]> zombikSmrt = Rada(2, Zvuky.ZombikSmrt);
    private readonly Lazy<AudioClip> bonusBody = Jeden(Zvuky.BonusBody);
    private readonly Lazy<AudioClip> bonusCas = Jeden(Zvuky.BonusCas);
    private readonly Lazy<AudioClip> fanfara = Jeden(Zvuky.Fanfara);
    private readonly Lazy<AudioClip[]> ohlaseni = Rada(Zvuky.PocetOhlaseni, i => Zvuky.Ohlaseni(i + 1));
    private readonly Lazy<AudioClip> klik = Jeden(Zvuky.Klik);
    private readonly Lazy<AudioClip> trampolina = Jeden(Zvuky.Trampolina);
    private readonly Lazy<AudioClip> katapult = Jeden(Zvuky.Katapult);
    private readonly Lazy<AudioClip> vlakHoukacka = Jeden(Zvuky.VlakHoukacka);
    private readonly Lazy<AudioClip> vlakJizda = Jeden(Zvuky.VlakJizda);
    private readonly Lazy<AudioClip> hudbaMenu = Jeden(Hudba.Menu);
    private readonly Lazy<AudioClip> hudbaLevel = Jeden(Hudba.Level);

    /// <summary>The library of this process (sounds are pure data, so one copy serves every runtime).</summary>
    public static ZvukovaKnihovna Instance => Sdilena.Value;

    /// <summary>Explosions, for the level controller's <c>AudioVybuchy</c>.</summary>
    public AudioClip[] Vybuchy => vybuchy.Value;

    /// <summary>Collision sounds of wooden things.</summary>
    public AudioClip[] KlepnutiDrevo => klepnutiDrevo.Value;

    /// <summary>Collision sounds of metal things.</summary>
    public AudioClip[] KlepnutiKov => klepnutiKov.Value;

    /// <summary>Things falling apart.</summary>
    public AudioClip[] Rozbiti => rozbiti.Value;

    /// <summary>The goat's headbutt voice (<c>AudioNormal</c> of the character).</summary>
    public AudioClip[] Beceni => beceni.Value;

    /// <summary>The goat hurt (<c>AudioUblizeni</c>).</summary>
    public AudioClip[] BeceniBolest => beceniBolest.Value;

    /// <summary>The goat's death (<c>AudioSmrt</c> of the character).</summary>
    public AudioClip[] BeceniSmrt => beceniSmrt.Value;

    /// <summary>A new best score (<c>AudioRekord</c>).</summary>
    public AudioClip[] Rekord => rekord.Value;

    /// <summary>Licks (<c>AudioLiznuti</c>).</summary>
    public AudioClip[] Liznuti => liznuti.Value;
    public AudioClip Skok => skok.Value;

    /// <summary>A headbutt into thin air.</summary>
    public AudioClip[] Svist => svist.Value;

    /// <summary>A headbutt landing, by what it lands on: wood, metal, something soft, the park's own solid things.</summary>
    public AudioClip[] NarazDrevo => narazDrevo.Value;
    public AudioClip[] NarazKov => narazKov.Value;
    public AudioClip[] NarazMekky => narazMekky.Value;
    public AudioClip NarazPevny => narazPevny.Value;

    /// <summary>The tongue taking hold of a thing, and letting it go.</summary>
    public AudioClip Uchop => uchop.Value;
    public AudioClip Pusteni => pusteni.Value;
    public AudioClip[] Kroky => kroky.Value;

    /// <summary>Zombies' ambient groans (their <c>AudioNormal</c>).</summary>
    public AudioClip[] ZombikSten => zombikSten.Value;

    /// <summary>Zombies dying (their <c>AudioSmrt</c>).</summary>
    public AudioClip[] ZombikSmrt => zombikSmrt.Value;
    public AudioClip BonusBody => bonusBody.Value;
    public AudioClip BonusCas => bonusCas.Value;

    /// <summary>The jingle of every achievement (<c>zvukAchievmentu</c>).</summary>
    public AudioClip Fanfara => fanfara.Value;

    /// <summary>Spoken clips of achievements 1 to 11, at index 0 to 10.</summary>
    public AudioClip[] Ohlaseni => ohlaseni.Value;
    public AudioClip Klik => klik.Value;
    public AudioClip Trampolina => trampolina.Value;
    public AudioClip Katapult => katapult.Value;
    public AudioClip VlakHoukacka => vlakHoukacka.Value;

    /// <summary>The running train, made to loop (the vehicle's driving sound).</summary>
    public AudioClip VlakJizda => vlakJizda.Value;
    public AudioClip HudbaMenu => hudbaMenu.Value;
    public AudioClip HudbaLevel => hudbaLevel.Value;

    /// <summary>Every clip once, effects first, the two streamed pieces last.</summary>
    public IEnumerable<AudioClip> Vse =>
        Vybuchy.Concat(KlepnutiDrevo).Concat(KlepnutiKov).Concat(Rozbiti).Concat(Beceni).Concat(BeceniBolest).Concat(BeceniSmrt)
            .Concat(Rekord).Concat(Liznuti).Append(Skok).Concat(Kroky)
            .Concat(Svist).Concat(NarazDrevo).Concat(NarazKov).Concat(NarazMekky).Append(NarazPevny).Append(Uchop).Append(Pusteni).Concat(ZombikSten).Concat(ZombikSmrt)
            .Append(BonusBody).Append(BonusCas).Append(Fanfara).Concat(Ohlaseni).Append(Klik)
            .Append(Trampolina).Append(Katapult).Append(VlakHoukacka).Append(VlakJizda)
            .Append(HudbaMenu).Append(HudbaLevel);

    /// <summary>
    /// Makes every sound on worker threads, each kind on its own, the achievement's jingle and voices first (the
    /// menu wants them as it is built); the result is the same as making them on demand.
    /// </summary>
    public Task NactiNaPozadi()
    {
        Func<object>[] kazdy =
        [
            () => Fanfara, () => Ohlaseni, () => Vybuchy, () => ZombikSten, () => KlepnutiKov, () => Rekord, () => Rozbiti,
            () => ZombikSmrt, () => VlakHoukacka, () => Beceni, () => BeceniSmrt, () => BeceniBolest, () => KlepnutiDrevo,
            () => BonusCas, () => Katapult, () => VlakJizda, () => HudbaMenu, () => HudbaLevel, () => BonusBody,
            () => Trampolina, () => Liznuti, () => Kroky, () => Skok, () => Klik,
        ];
        return Task.WhenAll(kazdy.Select(k => Task.Run(k)));
    }

    /// <summary>The game's mixer: music, effects and UI under a master whose volume is exposed as "volume".</summary>
    public static AudioMixer VytvorMixer()
    {
        var m = new AudioMixer("Bramble");
        m.AddGroup("Hudba");
        m.AddGroup("Efekty");
        m.AddGroup("UI");
        m.ExposeVolume("volume", m.Master);
        return m;
    }

    private static Lazy<AudioClip> Jeden(Func<AudioClip> tvorba) => new(tvorba, LazyThreadSafetyMode.ExecutionAndPublication);

    // The clips of a kind are independent and each seeded by its number, so they are made side by side.
    private static Lazy<AudioClip[]> Rada(int pocet, Func<int, AudioClip> tvorba) => new(() =>
    {
        var r = new AudioClip[pocet];
        Parallel.For(0, pocet, i => r[i] = tvorba(i));
        return r;
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}
