using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.World;

/// <summary>The score number, the two explosions and the dust of hard landings.</summary>
public static class Efekty
{
    /// <summary>How long the high-quality explosion stays, its smoke hanging on after the fireball.</summary>
    public const float TrvaniHQ = 7f;

    /// <summary>The low-quality one: less smoke, gone sooner.</summary>
    public const float TrvaniLQ = 4.5f;

    /// <summary>The level's <c>skoreCisloPrefab</c>: a number that rises and fades.</summary>
    public static readonly Template SkoreCislo = new("SkoreCislo", o =>
    {
        var t = o.AddComponent<TextMesh>();
        t.CharacterSize = 0.8f;
        t.FontSize = 72;
        // Turned like the camera when it appeared, and kept so (the number does not follow the view).
        t.FaceCamera = false;
        t.Outline = new Color(0.1f, 0.05f, 0, 0.9f);
        o.AddComponent<AnimaceSkore>();
    });

    /// <summary><c>vybuchPrefabHQ</c>: fireball, flash, sparks, debris, and smoke that lingers.</summary>
    public static readonly Template VybuchHQ = new("VybuchHQ", o => Vybuch(o, true));

    /// <summary><c>vybuchPrefabLQ</c>: the same with fewer particles and a shorter smoke.</summary>
    public static readonly Template VybuchLQ = new("VybuchLQ", o => Vybuch(o, false));

    /// <summary>Dust where a thing lands hard.</summary>
    public static readonly Template Prach = ParticlePresets.DustPuff();

    private static void Vybuch(GameObject o, bool hq)
    {
        ParticlePresets.BuildExplosion(o, hq);
        // The effect's own timer removes it, so the lingering smoke is not cut off with the fireball's.
        o.GetComponent<ParticleSystem>()!.StopAction = ParticleStopAction.None;

        var zar = Dite(o, "Zar");
        zar.Duration = 0.05f; zar.StartLifetime = hq ? 0.35f : 0.25f; zar.LifetimeVariation = 0;
        zar.StartSpeedMin = zar.StartSpeedMax = 0; zar.ShapeRadius = 0;
        zar.StartSizeMin = zar.StartSizeMax = hq ? 9f : 6f;
        zar.SizeOverLifetime = new LifeCurve(0.6f, 1f, 1.1f);
        zar.ColorOverLifetime = new LifeGradient(new Color(1f, 0.85f, 0.55f, 0.8f), new Color(1f, 0.55f, 0.2f, 0.35f), new Color(1f, 0.4f, 0.1f, 0f));
        zar.Blend = ParticleBlend.Additive; zar.ScaleWithQuality = false;
        zar.Bursts = [new ParticleBurst(0, 1)];

        var dym = Dite(o, "Dym");
        dym.Duration = hq ? 3f : 1.5f; dym.EmissionRate = hq ? 9f : 5f;
        dym.StartLifetime = hq ? 3.8f : 2.8f; dym.LifetimeVariation = 0.3f;
        dym.StartSpeedMin = 0.2f; dym.StartSpeedMax = 0.8f; dym.GravityModifier = -0.06f; dym.Drag = 0.6f;
        dym.StartSizeMin = 0.9f; dym.StartSizeMax = 1.6f; dym.Shape = ParticleShape.Hemisphere; dym.ShapeRadius = 0.7f;
        dym.SizeOverLifetime = new LifeCurve(0.8f, 1.8f, 2.8f);
        dym.ColorOverLifetime = new LifeGradient(new Color(0.18f, 0.17f, 0.16f, 0.55f), new Color(0.3f, 0.3f, 0.3f, 0.4f), new Color(0.45f, 0.45f, 0.46f, 0f));
        dym.SpinSpeed = 15;
        dym.Transform.LocalPosition = new Vector3(0, 0.3f, 0);

        // Room for what each part can emit, not the default 500: an explosion is built at every blast.
        foreach (var c in o.GetComponentsInChildren<ParticleSystem>())
        {
            int n = (int)MathF.Ceiling(c.EmissionRate * c.Duration) + 4;
            foreach (var b in c.Bursts) n += b.Count;
            c.MaxParticles = Math.Min(c.MaxParticles, n);
        }
        o.AddComponent<AnimaceVybuchu>().destroyAfter = hq ? TrvaniHQ : TrvaniLQ;
    }

    private static ParticleSystem Dite(GameObject o, string jmeno)
    {
        var d = o.Runtime.CreateObject(jmeno, o.Transform);
        return d.AddComponent<ParticleSystem>();
    }
}
