using Bramble.Platform.Audio;

namespace Bramble.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made once and shared: the authored sound arrays of the scenes draw from
/// here, and <see cref="Vse"/> lists each with its name for checks and listening.
/// </summary>
public sealed class ZvukovaKnihovna
{
    private static readonly Lazy<ZvukovaKnihovna> Sdilena = new(() => new ZvukovaKnihovna());

    /// <summary>The library of this process (sounds are pure data, so one copy serves every runtime).</summary>
    public static ZvukovaKnihovna Instance => Sdilena.Value;

    public ZvukovaKnihovna()
    {
        Vybuchy = Rada(Zvuky.PocetVybuchu, Zvuky.Vybuch);
        KlepnutiDrevo = Rada(3, Zvuky.KlepnutiDrevo);
        KlepnutiKov = Rada(3, Zvuky.KlepnutiKov);
        Rozbiti = Rada(2, Zvuky.Rozbiti);
        Beceni = Rada(Zvuky.PocetBeceni, Zvuky.Beceni);
        BeceniBolest = Rada(3, Zvuky.BeceniBolest);
        BeceniSmrt = [Zvuky.BeceniSmrt()];
        Liznuti = Rada(2, Zvuky.Liznuti);
        Skok = Zvuky.Skok();
        Kroky = Rada(Zvuky.PocetKroku, Zvuky.Krok);
        ZombikSten = Rada(Zvuky.PocetStenu, Zvuky.ZombikSten);
        ZombikSmrt = Rada(2, Zvuky.ZombikSmrt);
        BonusBody = Zvuky.BonusBody();
        BonusCas = Zvuky.BonusCas();
        Fanfara = Zvuky.Fanfara();
        Ohlaseni = Rada(Zvuky.PocetOhlaseni, i => Zvuky.Ohlaseni(i + 1));
        Klik = Zvuky.Klik();
        Trampolina = Zvuky.Trampolina();
        Katapult = Zvuky.Katapult();
        VlakHoukacka = Zvuky.VlakHoukacka();
        VlakJizda = Zvuky.VlakJizda();
        HudbaMenu = Hudba.Menu();
        HudbaLevel = Hudba.Level();
    }

    public AudioClip[] Vybuchy { get; }
    public AudioClip[] KlepnutiDrevo { get; }
    public AudioClip[] KlepnutiKov { get; }
    public AudioClip[] Rozbiti { get; }
    public AudioClip[] Beceni { get; }
    public AudioClip[] BeceniBolest { get; }
    public AudioClip[] BeceniSmrt { get; }
    public AudioClip[] Liznuti { get; }
    public AudioClip Skok { get; }
    public AudioClip[] Kroky { get; }
    public AudioClip[] ZombikSten { get; }
    public AudioClip[] ZombikSmrt { get; }
    public AudioClip BonusBody { get; }
    public AudioClip BonusCas { get; }
    public AudioClip Fanfara { get; }

    /// <summary>Spoken clips of achievements 1 to 11, at index 0 to 10.</summary>
    public AudioClip[] Ohlaseni { get; }
    public AudioClip Klik { get; }
    public AudioClip Trampolina { get; }
    public AudioClip Katapult { get; }
    public AudioClip VlakHoukacka { get; }

    /// <summary>The running train, made to loop.</summary>
    public AudioClip VlakJizda { get; }
    public AudioClip HudbaMenu { get; }
    public AudioClip HudbaLevel { get; }

    /// <summary>Every clip once, effects first, the two streamed pieces last.</summary>
    public IEnumerable<AudioClip> Vse =>
        Vybuchy.Concat(KlepnutiDrevo).Concat(KlepnutiKov).Concat(Rozbiti).Concat(Beceni).Concat(BeceniBolest).Concat(BeceniSmrt)
            .Concat(Liznuti).Append(Skok).Concat(Kroky).Concat(ZombikSten).Concat(ZombikSmrt)
            .Append(BonusBody).Append(BonusCas).Append(Fanfara).Concat(Ohlaseni).Append(Klik)
            .Append(Trampolina).Append(Katapult).Append(VlakHoukacka).Append(VlakJizda)
            .Append(HudbaMenu).Append(HudbaLevel);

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

    private static AudioClip[] Rada(int pocet, Func<int, AudioClip> tvorba)
    {
        var r = new AudioClip[pocet];
        for (int i = 0; i < pocet; i++) r[i] = tvorba(i);
        return r;
    }
}
