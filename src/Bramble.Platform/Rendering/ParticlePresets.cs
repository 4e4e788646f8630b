/*
 * Configures ParticleSystem components for explosions and dust puffs, either through a Template
 * that is given a build method or directly on a caller's object. An explosion puts smoke on the
 * root and its other layers on child objects made by Child. ParticleSystem.Simulate then fires the
 * bursts and ages the particles. Only the root's system sets a Destroy stop action, so its smoke
 * has to outlast the children.
 */
using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>Ready effects: an explosion (fireball, smoke, sparks, debris) in a low and a high form, and dust puffs.</summary>
public static class ParticlePresets
{
    /// <summary>Longest life of any part of the explosion: the start lifetime of the root's own system.</summary>
    public const float ExplosionLifetime = 2.6f;

    /// <summary>
    /// The lambda captures highQuality, so the chosen form is fixed per template and the name tells
    /// the two apart.
    /// </summary>
    public static Template Explosion(bool highQuality) =>
        new(highQuality ? "VybuchHQ" : "VybuchLQ", root => BuildExplosion(root, highQuality));

    public static Template DustPuff() => new("Prach", BuildDustPuff);

    /// <summary>Builds an explosion on <paramref name="root"/>: the root carries the fireball, children the rest; all destroy themselves when done.</summary>
    public static void BuildExplosion(GameObject root, bool highQuality)
    {
        // Thins the bursts of the low form. It multiplies with the ParticleScale that Simulate
        // applies later, so a low explosion on a low quality level is reduced twice.
        float k = highQuality ? 1f : 0.45f;
        // The root carries the longest-lived part, so its start lifetime is the effect's and it removes the whole tree.
        var smoke = root.AddComponent<ParticleSystem>();
        // Smoke lives 1.69 to 2.6 s. Its last burst comes at 0.12 s, so the root lasts at least
        // about 1.81 s, just beyond the longest debris life of 1.8 s. Recheck this margin when
        // changing any lifetime, variation or burst time.
        smoke.Duration = 0.3f; smoke.StartLifetime = ExplosionLifetime; smoke.LifetimeVariation = 0.35f;
        smoke.StartSpeedMin = 1; smoke.StartSpeedMax = 4; smoke.Drag = 1.6f; smoke.GravityModifier = -0.12f;
        smoke.StartSizeMin = 1.4f; smoke.StartSizeMax = 2.6f; smoke.ShapeRadius = 0.8f; smoke.Shape = ParticleShape.Hemisphere;
        smoke.SizeOverLifetime = new LifeCurve(0.7f, 1.6f, 2.4f);
        smoke.ColorOverLifetime = new LifeGradient(new Color(0.25f, 0.22f, 0.2f, 0.0f), new Color(0.32f, 0.3f, 0.28f, 0.6f), new Color(0.5f, 0.5f, 0.5f, 0f));
        smoke.SpinSpeed = 25;
        // Keep bursts in time order, because Simulate stops at the first one not yet due, and
        // within Duration, after which emission ends. The cast truncates: the low form gets 11 and
        // 6, which a ParticleScale of 0.35 rounds to 4 and 2.
        smoke.Bursts = [new ParticleBurst(0, (int)(26 * k)), new ParticleBurst(0.12f, (int)(14 * k))];
        smoke.StopAction = ParticleStopAction.Destroy;
        Child(root, "Ohen", fire =>
        {
            fire.Duration = 0.15f; fire.StartLifetime = highQuality ? 0.9f : 0.7f; fire.LifetimeVariation = 0.4f;
            fire.StartSpeedMin = 2; fire.StartSpeedMax = 7; fire.Drag = 3.5f; fire.GravityModifier = -0.15f;
            fire.StartSizeMin = 1.2f; fire.StartSizeMax = 2.4f; fire.ShapeRadius = 0.6f;
            fire.SizeOverLifetime = new LifeCurve(0.6f, 1.4f, 1.8f);
            fire.ColorOverLifetime = new LifeGradient(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.45f, 0.1f, 0.85f), new Color(0.35f, 0.08f, 0.02f, 0f));
            fire.Blend = ParticleBlend.Additive; fire.SpinSpeed = 60;
            fire.Bursts = [new ParticleBurst(0, (int)(40 * k))];
            fire.MaxParticles = 80;
        });

        Child(root, "Jiskry", sparks =>
        {
            sparks.Duration = 0.1f; sparks.StartLifetime = 1.1f; sparks.LifetimeVariation = 0.5f;
            sparks.StartSpeedMin = 8; sparks.StartSpeedMax = 20; sparks.Drag = 0.8f; sparks.GravityModifier = 1f;
            sparks.StartSizeMin = 0.06f; sparks.StartSizeMax = 0.12f; sparks.ShapeRadius = 0.3f; sparks.Shape = ParticleShape.Hemisphere;
            sparks.SizeOverLifetime = new LifeCurve(1f, 0.8f, 0.2f);
            sparks.ColorOverLifetime = new LifeGradient(new Color(1f, 1f, 0.8f), new Color(1f, 0.7f, 0.25f), new Color(1f, 0.3f, 0.05f, 0f));
            // A spark at 20 m/s is drawn 1 m longer than its size, and shortens as drag slows it.
            sparks.Blend = ParticleBlend.Additive; sparks.Stretch = 0.05f;
            sparks.Bursts = [new ParticleBurst(0, (int)(70 * k))];
            sparks.MaxParticles = 120;
        });
        Child(root, "Trosky", debris =>
        {
            debris.Duration = 0.1f; debris.StartLifetime = 1.8f; debris.LifetimeVariation = 0.3f;
            debris.StartSpeedMin = 5; debris.StartSpeedMax = 12; debris.Drag = 0.2f; debris.GravityModifier = 1.6f;
            // Spawn scales the angle by the square root of a random value, so 0.25 gives 30
            // degrees from the object's up axis and 1 gives the full 60.
            debris.StartSizeMin = 0.12f; debris.StartSizeMax = 0.3f; debris.ShapeRadius = 0.4f; debris.Shape = ParticleShape.Cone; debris.ConeAngle = 60;
            debris.ColorOverLifetime = new LifeGradient(new Color(0.2f, 0.15f, 0.1f), new Color(0.16f, 0.12f, 0.08f), new Color(0.12f, 0.1f, 0.08f, 0f));
            debris.SpinSpeed = 540;
            debris.Texture = null;
            debris.Bursts = [new ParticleBurst(0, (int)(24 * k))];
        });
        if (highQuality)
            Child(root, "Zablesk", flash =>
            {
                flash.Duration = 0.05f; flash.StartLifetime = 0.18f; flash.LifetimeVariation = 0;
                // Zero speed and radius hold the single flash particle at the centre.
                flash.StartSpeedMin = 0; flash.StartSpeedMax = 0; flash.ShapeRadius = 0;
                flash.StartSizeMin = 6; flash.StartSizeMax = 6;
                // Multiplies the fixed size of 6: 3 m at birth, 6 m halfway at 0.09 s, 7.2 m at
                // the end.
                flash.SizeOverLifetime = new LifeCurve(0.5f, 1f, 1.2f);
                flash.ColorOverLifetime = new LifeGradient(new Color(1f, 0.9f, 0.7f, 0.9f), new Color(1f, 0.7f, 0.4f, 0.4f), new Color(1f, 0.5f, 0.2f, 0f));
                flash.Blend = ParticleBlend.Additive; flash.ScaleWithQuality = false;
                flash.Bursts = [new ParticleBurst(0, 1)];
            });
    }

    /// <summary>A puff of dust kicked up by a landing or a skid.</summary>
    public static void BuildDustPuff(GameObject root)
    {
        var dust = root.AddComponent<ParticleSystem>();
        dust.Duration = 0.1f; dust.StartLifetime = 1.2f; dust.LifetimeVariation = 0.4f;
        dust.StartSpeedMin = 0.6f; dust.StartSpeedMax = 1.8f; dust.Drag = 2.2f; dust.GravityModifier = -0.04f;
        dust.StartSizeMin = 0.35f; dust.StartSizeMax = 0.7f; dust.Shape = ParticleShape.Hemisphere; dust.ShapeRadius = 0.25f;
        dust.SizeOverLifetime = new LifeCurve(0.6f, 1.3f, 1.8f);
        dust.ColorOverLifetime = new LifeGradient(new Color(0.72f, 0.64f, 0.5f, 0.55f), new Color(0.7f, 0.64f, 0.52f, 0.35f), new Color(0.7f, 0.66f, 0.58f, 0f));
        dust.SpinSpeed = 40;
        // Simulate scales this to 4, 8 or 12 particles on quality levels 0, 1 and 2.
        dust.Bursts = [new ParticleBurst(0, 12)];
        dust.StopAction = ParticleStopAction.Destroy;
    }

    private static void Child(GameObject root, string name, Action<ParticleSystem> setup)
    {
        var go = root.Runtime.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        // Setup runs after the component is added, which works because Simulate and Spawn read the
        // settings as they run, not when Play is called.
        setup(go.AddComponent<ParticleSystem>());
    }
}
