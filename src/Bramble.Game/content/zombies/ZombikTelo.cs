using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// Lays the zombie's drawn body over its parts: each level of detail is one mesh whose vertices follow the
/// part they belong to, rebuilt only in frames when a part moved (animated or tumbling). The level being
/// drawn is kept current and its neighbours every eighth frame, so a switch of level shows a pose at most
/// a few frames old while a crowd pays for one level each; a body out of every camera's view (its shadow
/// may still show) is kept every eighth frame too. The outline mesh
/// holds only the body's bounds, which is what cameras judge the zombie's visibility by.
/// </summary>
public sealed class ZombikTelo : Component
{
    public MeshRenderer[] urovne = [];
    public Transform[] kosti = [];
    public MeshRenderer? obrys;
    public LodGroup? lod;

    /// <summary>Added round the parts' joints for the outline, so a limb's far end stays inside it.</summary>
    public float okraj = 0.35f;

    [NonSerialized] private Mesh[] site = [];
    [NonSerialized] private Matrix4x4[] matice = [];
    [NonSerialized] private long[] stavUrovni = [];
    [NonSerialized] private Mesh? obrysSit;
    [NonSerialized] private long stav = -1;
    [NonSerialized] private int faze;

    protected override void Awake()
    {
        site = new Mesh[urovne.Length];
        stavUrovni = new long[urovne.Length];
        for (int i = 0; i < urovne.Length; i++)
        {
            var model = ZombikModel.Uroven(i);
            var m = new Mesh("Zombik LOD" + i);
            m.Set((Vector3[])model.Pozice.Clone(), (Vector3[])model.Normaly.Clone(), model.Uv, model.Indexy, model.Barvy);
            site[i] = m;
            stavUrovni[i] = -1;
            urovne[i].Mesh = m;
        }
        matice = new Matrix4x4[kosti.Length];
        faze = Runtime.Random.Range(0, 8);
        if (obrys is not null)
        {
            // Two corners and one triangle of no area: bounds without anything to draw.
            obrysSit = new Mesh("Zombik obrys");
            obrysSit.Set([Vector3.Zero, Vector3.One], [Vector3.UnitY, Vector3.UnitY], null, [0, 0, 1]);
            obrys.Mesh = obrysSit;
        }
        Obnov(vse: true);
    }

    protected override void LateUpdate() => Obnov(vse: false);

    private void Obnov(bool vse)
    {
        long s = 0;
        for (int k = 0; k < kosti.Length; k++) s = s * 31 + kosti[k].Version;
        int aktualni = lod?.CurrentLevel ?? 0;
        if (aktualni < 0) aktualni = urovne.Length - 1;
        bool zmena = s != stav;
        if (!zmena && !vse && (aktualni >= stavUrovni.Length || stavUrovni[aktualni] == s)) return;
        stav = s;

        var doRodice = Transform.WorldToLocalMatrix;
        for (int k = 0; k < kosti.Length; k++) matice[k] = Exact.Multiply(kosti[k].LocalToWorldMatrix, doRodice);

        bool sousede = vse || ((Runtime.Time.FrameCount + faze) & 7) == 0;
        bool videt = obrys is null || obrys.IsVisible;
        for (int i = 0; i < site.Length; i++)
            if ((vse || (i == aktualni && (videt || sousede)) || (sousede && Math.Abs(i - aktualni) == 1)) && stavUrovni[i] != s)
            {
                Deformuj(ZombikModel.Uroven(i), site[i]);
                stavUrovni[i] = s;
            }

        if (obrysSit is not null && kosti.Length > 0)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int k = 0; k < kosti.Length; k++)
            {
                var p = matice[k].Translation;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
            var o = new Vector3(okraj);
            obrysSit.Positions[0] = min - o;
            obrysSit.Positions[1] = max + o;
            obrysSit.MarkChanged();
        }
    }

    private void Deformuj(ZombikModel model, Mesh sit)
    {
        var zdroj = model.Pozice; var zdrojN = model.Normaly; var kost = model.Kost;
        var cil = sit.Positions; var cilN = sit.Normals;
        for (int v = 0; v < zdroj.Length; v++)
        {
            ref readonly var m = ref matice[kost[v]];
            cil[v] = Exact.Transform(zdroj[v], m);
            cilN[v] = Exact.TransformNormal(zdrojN[v], m);
        }
        sit.MarkChanged();
    }
}
