using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Rendering;

public enum ParticleBlend { Alpha, Additive }

public enum ParticleShape { Sphere, Hemisphere, Cone }

public enum ParticleStopAction { None, Destroy }

/// <summary>A burst of particles at a time after the system starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A value that changes linearly through three keys over a particle's life (start, middle, end).</summary>
public readonly record struct LifeCurve(float Start, float Middle, float End)
{
    public static LifeCurve Constant(float v) => new(v, v, v);
    public float Evaluate(float t) => t < 0.5f ? Start + (Middle - Start) * t * 2 : Middle + (End - Middle) * (t - 0.5f) * 2;
}

/// <summary>A colour that changes through three keys over a particle's life.</summary>
public readonly record struct LifeGradient(Color Start, Color Middle, Color End)
{
    public static LifeGradient Constant(Color c) => new(c, c, c);
    public Color Evaluate(float t) => t < 0.5f ? Color.Lerp(Start, Middle, t * 2) : Color.Lerp(Middle, End, (t - 0.5f) * 2);
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime, Size, Rotation, Spin;

    public readonly float Life => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>
/// Emits, moves and ages particles on scaled game time (so it runs the same headless), in world or local
/// space; rate emission and bursts; size and colour over life; stops and can destroy its object when done.
/// How many particles it emits follows the quality level.
/// </summary>
public sealed class ParticleSystem : Component
{
    private float duration = 1f;
    private bool looping;
    private bool playOnAwake = true;
    private float startLifetime = 1f;
    private float lifetimeVariation = 0.2f;
    private float startSpeedMin = 1f, startSpeedMax = 3f;
    private float startSizeMin = 0.3f, startSizeMax = 0.6f;
    private float gravityModifier;
    private float drag;
    private float emissionRate;
    private ParticleBurst[] bursts = [];
    private ParticleShape shape = ParticleShape.Sphere;
    private float shapeRadius = 0.2f;
    private float coneAngle = 25f;
    private LifeCurve sizeOverLifetime = LifeCurve.Constant(1);
    private LifeGradient colorOverLifetime = LifeGradient.Constant(Color.White);
    private bool worldSpace = true;
    private ParticleStopAction stopAction;
    private int maxParticles = 500;
    private ParticleBlend blend = ParticleBlend.Alpha;
    private float stretch;
    private float spinSpeed;
    private bool scaleWithQuality = true;
    private Texture? texture;

    [NonSerialized] private Particle[] particles = [];
    [NonSerialized] private int count;
    [NonSerialized] private float time;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private int nextBurst;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private GameRandom? random;
    [NonSerialized] private RenderSystem? system;
    [NonSerialized] internal int SystemIndex = -1;

    public float Duration { get => duration; set => duration = MathF.Max(0.01f, value); }
    public bool Looping { get => looping; set => looping = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Longest life of a particle in seconds (each lives between (1 - variation) and 1 times this).</summary>
    public float StartLifetime { get => startLifetime; set => startLifetime = MathF.Max(0.01f, value); }
    public float LifetimeVariation { get => lifetimeVariation; set => lifetimeVariation = Mathf.Clamp01(value); }
    public float StartSpeedMin { get => startSpeedMin; set => startSpeedMin = value; }
    public float StartSpeedMax { get => startSpeedMax; set => startSpeedMax = value; }
    public float StartSizeMin { get => startSizeMin; set => startSizeMin = MathF.Max(0, value); }
    public float StartSizeMax { get => startSizeMax; set => startSizeMax = MathF.Max(0, value); }

    /// <summary>Multiple of the 9.81 m/s² pull; negative rises (hot smoke).</summary>
    public float GravityModifier { get => gravityModifier; set => gravityModifier = value; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0, value); }
    public float EmissionRate { get => emissionRate; set => emissionRate = MathF.Max(0, value); }
    public ParticleBurst[] Bursts { get => bursts; set => bursts = value ?? []; }
    public ParticleShape Shape { get => shape; set => shape = value; }
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = MathF.Max(0, value); }
    public float ConeAngle { get => coneAngle; set => coneAngle = Math.Clamp(value, 0, 90); }
    public LifeCurve SizeOverLifetime { get => sizeOverLifetime; set => sizeOverLifetime = value; }
    public LifeGradient ColorOverLifetime { get => colorOverLifetime; set => colorOverLifetime = value; }

    /// <summary>True: particles stay where they were born as the object moves; false: they move with it.</summary>
    public bool WorldSpace { get => worldSpace; set => worldSpace = value; }
    public ParticleStopAction StopAction { get => stopAction; set => stopAction = value; }
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Clamp(value, 1, 10000); }
    public ParticleBlend Blend { get => blend; set => blend = value; }

    /// <summary>Stretches particles along their velocity (sparks): length = size + speed × stretch.</summary>
    public float Stretch { get => stretch; set => stretch = MathF.Max(0, value); }

    /// <summary>Spin in degrees per second, random in sign.</summary>
    public float SpinSpeed { get => spinSpeed; set => spinSpeed = value; }

    /// <summary>Lower quality levels emit fewer particles.</summary>
    public bool ScaleWithQuality { get => scaleWithQuality; set => scaleWithQuality = value; }

    /// <summary>Picture of one particle; null draws a soft round spot.</summary>
    public Texture? Texture { get => texture; set => texture = value; }

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;

    /// <summary>Still emitting or has particles left.</summary>
    public bool IsAlive => emitting || count > 0;
    public float Time => time;

    /// <summary>Where particle positions are measured from: the world, or this object for local space.</summary>
    public Matrix4x4 SimulationToWorld => worldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    public void Play()
    {
        EnsureStorage();
        playing = true; emitting = true;
        time = 0; emitDebt = 0; nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (not scaled by quality).</summary>
    public void Emit(int n)
    {
        EnsureStorage();
        playing = true;
        Spawn(n);
    }

    protected internal override void OnEnable()
    {
        system = RenderSystem.For(Runtime);
        random ??= system.NewRandom();
        system.Register(this);
        if (playOnAwake && !playing) Play();
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    private void EnsureStorage()
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        random ??= RenderSystem.For(Runtime).NewRandom();
    }

    private float QualityScale => scaleWithQuality && system != null ? system.Quality.Current.ParticleScale : 1f;

    internal void Simulate(float dt)
    {
        if (!playing) return;
        if (dt > 0)
        {
            if (emitting)
            {
                float q = QualityScale;
                time += dt;
                while (nextBurst < bursts.Length && bursts[nextBurst].Time <= time)
                {
                    var b = bursts[nextBurst++];
                    Spawn(Math.Max(1, (int)MathF.Round(b.Count * q)));
                }
                emitDebt += emissionRate * q * dt;
                int n = (int)emitDebt;
                if (n > 0) { emitDebt -= n; Spawn(n); }
                if (time >= duration)
                {
                    if (looping) { time -= duration; nextBurst = 0; }
                    else emitting = false;
                }
            }
            var g = new Vector3(0, -9.81f * gravityModifier * dt, 0);
            float keep = MathF.Max(0, 1 - drag * dt);
            for (int i = 0; i < count; i++)
            {
                ref var p = ref particles[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    particles[i] = particles[--count];
                    i--;
                    continue;
                }
                p.Velocity = (p.Velocity + g) * keep;
                p.Position += p.Velocity * dt;
                p.Rotation += p.Spin * dt;
            }
        }
        if (!IsAlive)
        {
            playing = false;
            if (stopAction == ParticleStopAction.Destroy) Runtime.Destroy(GameObject);
        }
    }

    private void Spawn(int n)
    {
        var r = random!;
        var m = Transform.LocalToWorldMatrix;
        var rot = Transform.Rotation;
        for (int k = 0; k < n && count < particles.Length && count < maxParticles; k++)
        {
            Vector3 dir;
            switch (shape)
            {
                case ParticleShape.Cone:
                {
                    float a = coneAngle * MathF.PI / 180f * MathF.Sqrt(r.Value);
                    float th = r.Value * MathF.PI * 2;
                    dir = new Vector3(MathF.Sin(a) * MathF.Cos(th), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(th));
                    break;
                }
                default:
                {
                    dir = RandomUnit(r);
                    if (shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                    break;
                }
            }
            var local = dir * shapeRadius * MathF.Cbrt(r.Value);
            float speed = startSpeedMin + (startSpeedMax - startSpeedMin) * r.Value;
            ref var p = ref particles[count++];
            if (worldSpace)
            {
                p.Position = Exact.Transform(local, m);
                p.Velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.Position = local;
                p.Velocity = dir * speed;
            }
            p.Age = 0;
            p.Lifetime = startLifetime * (1 - lifetimeVariation * r.Value);
            p.Size = startSizeMin + (startSizeMax - startSizeMin) * r.Value;
            p.Rotation = r.Value * 360f;
            p.Spin = spinSpeed * (r.Value < 0.5f ? -1 : 1);
        }
    }

    private static Vector3 RandomUnit(GameRandom r)
    {
        float z = r.Value * 2 - 1, th = r.Value * MathF.PI * 2, s = MathF.Sqrt(1 - z * z);
        return new Vector3(s * MathF.Cos(th), z, s * MathF.Sin(th));
    }

    /// <summary>Size of a particle now, in metres.</summary>
    public float SizeOf(in Particle p) => p.Size * sizeOverLifetime.Evaluate(p.Life);

    public Color ColorOf(in Particle p) => colorOverLifetime.Evaluate(p.Life);
}
