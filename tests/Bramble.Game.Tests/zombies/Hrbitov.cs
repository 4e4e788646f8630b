using System.Numerics;
using Bramble.Game.Content.Zombies;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Tests.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Zombies;

/// <summary>
/// The small level with walkable ground on "Zeme", the character standing at (3, 0, 4) with its abilities
/// on, and the main camera at the origin looking along +Z. Zombies are the real template, placed by the test.
/// </summary>
internal sealed class Hrbitov
{
    public required Uroven U;
    public Runtime Runtime => U.Runtime;
    public Engine Engine => U.Engine;
    public Ovladani Ovladani => U.Ovladani;
    public Animator KozaAnimator => U.Ovladani.GetComponent<Animator>()!;
    public Transform Kamera => Runtime.FindWithTag(Camera.MainCameraTag)!.Transform;

    public static Hrbitov Postav(Action<Scene>? postavit = null)
    {
        var u = Uroven.Postav(Uroven.Hrac(600), s =>
        {
            var zeme = s.Create("Zeme");
            zeme.Layer = s.Runtime.Layers.NameToLayer(Vrstvy.Zeme);
            zeme.Transform.Position = new Vector3(0, -0.5f, 0);
            zeme.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
            postavit?.Invoke(s);
        });
        var c = new AnimatorController("Koza").AddTrigger("ZombikOdhodilTrigger");
        c.BaseLayer.AddState("Stoji");
        u.Ovladani.GetComponent<Animator>()!.Controller = c;
        u.Ovladani.kozaSchopnosti = true;
        u.Step();
        return new Hrbitov { U = u };
    }

    /// <summary>A zombie of the template; <paramref name="nastav"/> runs where the level copies a marker's settings.</summary>
    public Zombie Zombik(Vector3 kde, float otoceni = 0, Action<Zombie>? nastav = null)
    {
        var go = Runtime.Instantiate(ZombikSablona.Sablona, kde, Quaternion.CreateFromAxisAngle(Vector3.UnitY, otoceni * MathF.PI / 180f));
        var z = go.GetComponent<Zombie>()!;
        nastav?.Invoke(z);
        return z;
    }

    public void Sekundy(float s) => U.Host.RunSeconds(s);

    public void PresunKozu(Vector3 kde)
    {
        var rb = Ovladani.GetComponent<Rigidbody>()!;
        rb.Position = kde;
        rb.Velocity = Vector3.Zero;
    }
}

internal static class HrbitovPomoc
{
    /// <summary>A score number the level can show: a 3D text, counted by the tests.</summary>
    public static readonly Bramble.Platform.Core.Template Cislo = new("Cislo", c => c.AddComponent<TextMesh>());

    public static List<string> Cisla(this Hrbitov h)
    {
        var texty = new List<TextMesh>();
        h.Runtime.FindObjectsOfType(texty);
        return texty.Select(t => t.Text).ToList();
    }

    public static ZombieArmature Cast(this Zombie z, string jmeno) =>
        z.Transform.Find("Armature/" + jmeno)!.GameObject.GetComponent<ZombieArmature>()!;

    public static string Stav(this Zombie z) => z.GetComponent<Animator>()!.GetCurrentStateName(0);
}
