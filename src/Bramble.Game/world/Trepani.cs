using System.Globalization;
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Game.World;

/// <summary>A short shake of an object's local position, about a second long, ending where it started.</summary>
public sealed class Trepani : Component
{
    public float clampX0, clampX1;
    public float clampY0, clampY1;

    /// <summary>The shake is running.</summary>
    public bool zapniTrepani;

    [NonSerialized] private Vector3 puvodniPozice;
    [NonSerialized] private Transform? tr;
    // The offsets are logged every frame of a shake: formatted here, they cost no string.
    [NonSerialized] private char[]? radek;

    /// <summary>Shake amplitude factor.</summary>
    public float nasobic = 1f;

    /// <summary>Seconds of shaking left.</summary>
    public float rychlost = 1f;

    protected override void Start()
    {
        puvodniPozice = Transform.Position;
        tr = Transform;
    }

    protected override void Update()
    {
        if (!zapniTrepani) return;
        var t = tr!;
        float cas = Runtime.Time.Time;
        float dx = nasobic / 10f * Mathf.PerlinNoise(cas, cas) - nasobic * 0.5f;
        float dy = nasobic / 10f * Mathf.PerlinNoise(cas, cas) - nasobic * 0.5f;
        Log.Info(Radek(dx, dy));
        t.LocalPosition += new Vector3(dx, dy, 0);
        rychlost -= Runtime.Time.DeltaTime;
        if ((double)rychlost <= 0.05)
        {
            zapniTrepani = false;
            rychlost = 1f;
            t.Position = puvodniPozice;
        }
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(Omez(p.X, clampX0, clampX1), Omez(p.Y, clampY0, clampY1), p.Z);
    }

    /// <summary>"dx | dy" in the buffer. Each number formatted on its own: an interpolated handler boxes floats until the JIT optimises it.</summary>
    private ReadOnlySpan<char> Radek(float dx, float dy)
    {
        var r = radek ??= new char[64];
        dx.TryFormat(r, out int n, default, CultureInfo.InvariantCulture);
        " | ".CopyTo(r.AsSpan(n));
        n += 3;
        dy.TryFormat(r.AsSpan(n), out int m, default, CultureInfo.InvariantCulture);
        return r.AsSpan(0, n + m);
    }

    // Crossed bounds never throw: the lower one wins below it, the upper one above it.
    private static float Omez(float v, float od, float po) => v < od ? od : v > po ? po : v;
}
