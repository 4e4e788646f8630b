using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

/// <summary>
/// The coaster's train of cars along the closed track: a pause in the station, a slow chain lift up
/// to the top, then a run down as fast as the drop makes it.
/// </summary>
public sealed class JizdaHorskeDrahy : Component
{
    /// <summary>The track's centre line, closed (the last point joins the first).</summary>
    public Vector3[] trasa = [];

    /// <summary>The cars, the first one leading.</summary>
    public Transform[] auta = [];

    /// <summary>Distance between cars along the track.</summary>
    public float rozestup = 2.6f;

    /// <summary>Seconds the train waits in the station.</summary>
    public float cekaniVeStanici = 4f;

    /// <summary>Speed on the chain lift, and the least speed anywhere.</summary>
    public float rychlostVytahu = 4f;

    [NonSerialized] private float[] delky = [];
    [NonSerialized] private float celkem, vrchol, vyskaVrcholu;
    [NonSerialized] private float s, cekani;

    /// <summary>How far the leading car is along the track.</summary>
    public float Poloha => s;

    protected override void Start()
    {
        delky = new float[trasa.Length + 1];
        for (int i = 0; i < trasa.Length; i++)
        {
            delky[i + 1] = delky[i] + Vector3.Distance(trasa[i], trasa[(i + 1) % trasa.Length]);
            if (trasa[i].Y > vyskaVrcholu) (vyskaVrcholu, vrchol) = (trasa[i].Y, delky[i]);
        }
        celkem = delky[^1];
        cekani = cekaniVeStanici;
        Umisti();
    }

    protected override void Update()
    {
        if (celkem <= 0) return;
        float dt = Runtime.Time.DeltaTime;
        if (cekani > 0)
        {
            cekani -= dt;
            return;
        }
        float v = rychlostVytahu;
        if (s > vrchol)
        {
            float h = Bod(s).Y;
            v = MathF.Sqrt(rychlostVytahu * rychlostVytahu + 2 * 9.81f * MathF.Max(0, vyskaVrcholu - h));
        }
        s += v * dt;
        if (s >= celkem)
        {
            s = 0;
            cekani = cekaniVeStanici;
        }
        Umisti();
    }

    private void Umisti()
    {
        for (int i = 0; i < auta.Length; i++)
        {
            float si = s - i * rozestup;
            var p = Bod(si);
            var vpred = Bod(si + 0.6f) - Bod(si - 0.6f);
            var t = auta[i];
            t.Position = p;
            if (vpred.LengthSquared() > 1e-6f) t.LookAt(p + vpred, Vector3.UnitY);
        }
    }

    /// <summary>The point at distance <paramref name="d"/> along the loop (any d, wrapped).</summary>
    public Vector3 Bod(float d)
    {
        d %= celkem;
        if (d < 0) d += celkem;
        int lo = 0, hi = trasa.Length;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (delky[mid] <= d) lo = mid; else hi = mid;
        }
        float usek = delky[lo + 1] - delky[lo];
        float f = usek > 0 ? (d - delky[lo]) / usek : 0;
        return Exact.Lerp(trasa[lo], trasa[(lo + 1) % trasa.Length], f);
    }
}
