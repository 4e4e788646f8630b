using System.Numerics;
using Bramble.Game.Tests.Level;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.World;

/// <summary>
/// The small level of the level tests with what things need: a character that can be thrown by a blast,
/// a score-number template, an explosion template, explosion sounds. Things are plain unit boxes.
/// </summary>
internal static class Park
{
    public static readonly Template Cislo = new("Cislo", c =>
    {
        c.AddComponent<TextMesh>();
        c.AddComponent<AnimaceSkore>();
    });

    public static readonly Template Vybuch = new("Vybuch", v => v.AddComponent<AnimaceVybuchu>().destroyAfter = 2f);

    public static readonly AudioClip Rana = AudioClip.Create("rana", new float[44100], 1, 44100);

    /// <summary>The level with a budget of 10 minutes; <paramref name="postavit"/> adds things before it wakes.</summary>
    public static Uroven Postav(Action<Scene>? postavit = null, int nejlepsi = 0)
    {
        var u = Uroven.Postav(Uroven.Hrac(600, nejlepsi), s =>
        {
            var koza = s.RootObjects.First(o => o.Name == "Koza");
            var c = new AnimatorController("Koza").AddFloat("Dopredu dozadu").AddFloat("Zataceni")
                .AddTrigger("TrknutiTrigger").AddTrigger("VyskocTrigger").AddTrigger("SmrtTrigger").AddTrigger(VeciVybusne.TriggerOdhozeni);
            var stoji = c.BaseLayer.AddState("Stoji");
            var letim = c.BaseLayer.AddState(VeciVybusne.StavOdhozeni);
            c.BaseLayer.AnyStateTo(letim).OnTrigger(VeciVybusne.TriggerOdhozeni);
            c.AddLayer("Hlava").AddState("Nic");
            koza.GetComponent<Animator>()!.Controller = c;
            postavit?.Invoke(s);
        });
        u.Engine.skoreCisloPrefab = Cislo;
        u.Engine.vybuchPrefab = Vybuch;
        u.Engine.AudioVybuchy = [Rana];
        u.Ovladani.kozaSchopnosti = true;
        return u;
    }

    /// <summary>A unit box resting on the floor (its underside at 0) with a thing of type <typeparamref name="T"/>.</summary>
    public static T Vec<T>(Scene s, Vector3 pozice, int body = 10, string jmeno = "Vec", float hmotnost = 5) where T : VeciObecne, new()
    {
        var o = s.Create(jmeno);
        o.Transform.Position = pozice;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        o.AddComponent<Rigidbody>().Mass = hmotnost;
        o.AddComponent<AudioSource>();
        o.AddComponent<MeshRenderer>().Mesh = Meshes.Cube();
        var v = o.AddComponent<T>();
        switch (v)
        {
            case Veci x: x.body = body; break;
            case VeciVybusne x: x.body = body; break;
        }
        return v;
    }

    /// <summary>Objects of the running scene named <paramref name="jmeno"/> (templates' instances keep the template's name).</summary>
    public static int Pocet(Runtime rt, string jmeno) => rt.Scenes.Current.RootObjects.Count(o => o.Name == jmeno && !o.IsDestroyed);
}
