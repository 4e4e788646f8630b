using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

/// <summary>
/// The amusement park the level is played in, laid out from the fountain outwards: a square of about
/// 180 m on a plateau above a valley, fenced all round except where the hill ends in the cliff.
/// <code>
///   z +90  ┌─ train ─ wheel ──── stage, nook behind ─── hill ▸ cliff (open) ─┐
///          │  line                                                coaster     │
///      0   │   ┆  ═══ avenue ═══ fountain ═══ avenue ═══ station ◯            │
///          │   ┆  pitch+goal      stalls ║ snack bar                          │
///   z −90  └──────────────────────── gate ─────────────── slide ─────────────┘
///         x −90                         0                                  +90
/// </code>
/// Everything here is static; what moves or scores is placed on <see cref="ParkMista"/> by later pieces.
/// Where things stand is in the tables of <c>Park.Rozvrh.cs</c>; how each kind is built is beside it.
/// </summary>
public static partial class Park
{
    public const string RespawnKozaTag = "Respawn Koza";

    /// <summary>The sky at the horizon, for the cameras that look at the park.</summary>
    public static readonly Color Obloha = Color.FromHex(0xA9D3F0);

    public static ParkMista Postav(Scene scene)
    {
        var s = new Stavitel(scene);
        Osvetleni(RenderSystem.For(scene.Runtime).Lighting);
        Teren(s);
        Cestky(s);
        Ploty(s);
        var fontana = Fontana(s);
        var (podium, tajne) = Podium(s);
        var kolo = RuskeKolo(s);
        var (start, trasa, stanice) = HorskaDraha(s);
        var (skluzIn, skluzOut) = Skluzavka(s);
        var (vlak0, vlak1) = Vlak(s);
        var branka = Hriste(s);
        var bufet = Bufet(s);
        VybaveniParku(s);

        var respawny = new List<GameObject>();
        var g = s.Skupina("Respawny");
        foreach (var bod in RespawnyKozy)
        {
            var m = scene.Create(RespawnKozaTag, g);
            m.Tag = RespawnKozaTag;
            m.Transform.SetPositionAndRotation(bod.Pozice, bod.Rotace);
            respawny.Add(m);
        }

        var volno = RespawnyKozy.Concat(Zombici.Select(z => z.Bod)).Concat(CasoveBonusy).Concat(BodoveBonusy).Select(b => new Vector2(b.Pozice.X, b.Pozice.Z)).ToList();
        Zelen(s, volno);

        return new ParkMista
        {
            RespawnyKozy = respawny,
            RuskeKolo = kolo,
            HorskaDrahaStart = start,
            HorskaDrahaTrasa = trasa,
            StaniceHorskeDrahy = stanice,
            SkluzavkaIn = skluzIn,
            SkluzavkaOut = skluzOut,
            VlakStanice = Stavby.Vlak,
            VlakZacatek = vlak0,
            VlakKonec = vlak1,
            Bufet = bufet,
            Branka = branka,
            UtesHrana = new ParkBod(new Vector3(72, Vyska(72, Polovina - 0.5f), Polovina - 0.5f), 0),
            TajneMisto = tajne,
            Podium = podium,
            Fontana = fontana,
            MistaZombiku = Zombici,
            MistaCasovychBonusu = CasoveBonusy,
            MistaBodovychBonusu = BodoveBonusy,
            MistaSkupinVeci = MistaSkupinVeci,
        };
    }

    /// <summary>A clear late-morning sun from the south-east, and a fog that only softens the far valley.</summary>
    private static void Osvetleni(SceneLighting l)
    {
        l.SunDirection = new Vector3(-0.42f, -0.78f, 0.46f);
        l.SunColor = new Color(1f, 0.93f, 0.8f);
        l.SunIntensity = 1.0f;
        l.SkyAmbient = new Color(0.42f, 0.48f, 0.58f);
        l.GroundAmbient = new Color(0.27f, 0.25f, 0.19f);
        l.SkyTop = Color.FromHex(0x3F7FCC);
        l.Fog = true;
        l.FogStart = 110f;
        l.FogEnd = 420f;
    }
}
