using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.World;

/// <summary>
/// The glitter round a pickup's graphic: a soft pulsing halo and slow sparkles, shown only at the best
/// quality level (they are what makes a pickup catch the eye across the park), and a pop of sparks at
/// every level when the pickup is taken.
/// </summary>
public sealed class TrpytBonusu : Component
{
    /// <summary>The quality level from which the halo and the sparkles show.</summary>
    public const int OdKvality = 2;

    public ParticleSystem? zare;
    public ParticleSystem? jiskry;
    public ParticleSystem? prasknuti;

    [NonSerialized] private RenderSystem? render;
    [NonSerialized] private BodyBonus? body;
    [NonSerialized] private CasBonus? cas;
    private bool prasklo;

    /// <summary>Builds the three effects under <paramref name="grafika"/> in the pickup's <paramref name="barva"/>.</summary>
    public static TrpytBonusu Pridej(GameObject grafika, Color barva)
    {
        var t = grafika.AddComponent<TrpytBonusu>();
        t.zare = Dite(grafika, "Zare", z =>
        {
            // One particle a second living two, fading in and out: a slow breathing glow that never blinks off.
            z.Looping = true; z.Duration = 1f; z.Bursts = [new ParticleBurst(0, 1)];
            z.StartLifetime = 2f; z.LifetimeVariation = 0;
            z.StartSpeedMin = z.StartSpeedMax = 0; z.ShapeRadius = 0;
            z.StartSizeMin = z.StartSizeMax = 1.8f;
            z.SizeOverLifetime = new LifeCurve(0.85f, 1.05f, 0.85f);
            z.ColorOverLifetime = new LifeGradient(barva.WithAlpha(0), barva.WithAlpha(0.4f), barva.WithAlpha(0));
            z.Blend = ParticleBlend.Additive; z.WorldSpace = false; z.ScaleWithQuality = false;
            z.MaxParticles = 4;
        });
        t.jiskry = Dite(grafika, "Jiskry", j =>
        {
            j.Looping = true; j.Duration = 1f; j.EmissionRate = 7f;
            j.StartLifetime = 1.4f; j.LifetimeVariation = 0.4f;
            j.StartSpeedMin = 0.05f; j.StartSpeedMax = 0.3f; j.GravityModifier = -0.04f; j.Drag = 0.5f;
            j.StartSizeMin = 0.07f; j.StartSizeMax = 0.16f; j.Shape = ParticleShape.Sphere; j.ShapeRadius = 0.6f;
            j.SizeOverLifetime = new LifeCurve(0.4f, 1f, 0.2f);
            j.ColorOverLifetime = new LifeGradient(new Color(1, 1, 1, 0), new Color(1, 1, 0.9f, 0.95f), barva.WithAlpha(0));
            j.Blend = ParticleBlend.Additive; j.ScaleWithQuality = false;
            j.MaxParticles = 16;
        });
        t.prasknuti = Dite(grafika, "Prasknuti", p =>
        {
            p.PlayOnAwake = false; p.Duration = 0.1f;
            p.StartLifetime = 0.7f; p.LifetimeVariation = 0.4f;
            p.StartSpeedMin = 1.5f; p.StartSpeedMax = 3.5f; p.Drag = 2.5f; p.GravityModifier = -0.1f;
            p.StartSizeMin = 0.08f; p.StartSizeMax = 0.18f; p.ShapeRadius = 0.2f;
            p.SizeOverLifetime = new LifeCurve(1f, 0.8f, 0.1f);
            p.ColorOverLifetime = new LifeGradient(new Color(1, 1, 1, 1), barva.WithAlpha(0.9f), barva.WithAlpha(0));
            p.Blend = ParticleBlend.Additive; p.Stretch = 0.04f;
            p.MaxParticles = 24;
        });
        return t;
    }

    private static ParticleSystem Dite(GameObject g, string jmeno, Action<ParticleSystem> nastav)
    {
        var ps = g.Runtime.CreateObject(jmeno, g.Transform).AddComponent<ParticleSystem>();
        nastav(ps);
        return ps;
    }

    protected override void Start()
    {
        render = RenderSystem.For(Runtime);
        body = GetComponentInParent<BodyBonus>();
        cas = GetComponentInParent<CasBonus>();
        Ukaz(render.Quality.Level >= OdKvality);
    }

    protected override void Update()
    {
        if (prasklo) return;
        if (body?.Sebrany == true || cas?.Sebrany == true)
        {
            prasklo = true;
            Ukaz(false);
            prasknuti?.Emit(20);
            return;
        }
        bool ukazat = render!.Quality.Level >= OdKvality;
        if (zare is not null && zare.Enabled != ukazat) Ukaz(ukazat);
    }

    private void Ukaz(bool ano)
    {
        if (zare is not null) zare.Enabled = ano;
        if (jiskry is not null) jiskry.Enabled = ano;
    }
}
