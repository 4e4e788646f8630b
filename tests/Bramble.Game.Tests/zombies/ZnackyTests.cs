/*
 * Checks how level markers turn into zombies, how the zombie template is put together, and how a
 * standing zombie reacts to a turn-back volume. The marker test builds a level through Uroven and
 * swaps in the real template while the scene wakes, then reads the resulting zombies' state, speed
 * and textures. The other two tests place a zombie directly through Hrbitov, so no marker is
 * involved. The timing test depends on simulated seconds, so the order and length of its waits
 * matter.
 */
using System.Numerics;
using Bramble.Game.Content.Zombies;
using Bramble.Game.Level;
using Bramble.Game.Tests.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Zombies;

[Collection("Statics")]
public class ZnackyTests
{
    /// <summary>Gives the level the real zombie before the controller wakes and consumes the markers.</summary>
    private sealed class SkutecnyZombik : Component
    {
        protected override void Awake() => Runtime.FindObjectOfType<Engine>()!.zombikPrefab = ZombikSablona.Sablona;
    }

    [Fact]
    public void TheLevelsMarkersReachTheirZombiesBeforeTheyWake()
    {
        var skin = ZombikTextury.Vsechny[2];
        var u = Uroven.Postav(Uroven.Hrac(300), s =>
        {
            s.Create("Vymena").AddComponent<SkutecnyZombik>();
            // The defaults describe a plain walking zombie, so each call names only what differs.
            // Height and depth are fixed; only x tells the markers apart.
            void Znacka(float x, bool pari = false, bool simulant = false, bool stuj = false, bool obzivne = true, Texture? t = null)
            {
                var z = s.Create("Respawn");
                z.Tag = "Respawn";
                z.Transform.Position = new Vector3(x, 0, 10);
                var r = z.AddComponent<Respawn>();
                (r.zombiePari, r.zombieSimulant, r.zastavHo, r.muzeObzivnout, r.texturaZombika) = (pari, simulant, stuj, obzivne, t);
            }
            Znacka(-4);
            Znacka(-2, pari: true);
            Znacka(0, simulant: true, obzivne: false);
            // Uses texture 2 because an unset marker ends up with texture 0, so the two cases can
            // be told apart below.
            Znacka(2, stuj: true, t: skin);
        });
        u.Step(90);
        var zombici = new List<Zombie>();
        u.Runtime.FindObjectsOfType(zombici);
        // Sorting by X restores the order of the markers (-4, -2, 0, 2), so index 0 is the plain
        // walker, 1 the dancer, 2 the simulant and 3 the standing one, whatever order the search
        // returns.
        zombici.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        Assert.Equal(4, zombici.Count);
        Assert.Null(u.Runtime.FindWithTag("Respawn"));
        Assert.True(new Respawn().muzeObzivnout);

        string Stav(Zombie z) => z.GetComponent<Animator>()!.GetCurrentStateName(0);
        Assert.Equal("Chuze", Stav(zombici[0]));
        // Only the prefix is compared, as the controller has four dance triggers and any dance
        // will do.
        Assert.StartsWith("Tanec", Stav(zombici[1]));
        Assert.Equal("Simulant", Stav(zombici[2]));
        Assert.Equal("Stoji", Stav(zombici[3]));
        Assert.Equal([true, true, false, true], zombici.Select(z => z.muzeObzivnout));

        // The dancer keeps the authored speed, the others get one of their own.
        var rychlosti = zombici.Select(z => z.GetComponent<Animator>()!.Speed).ToList();
        Assert.Equal(1f, rychlosti[1]);
        Assert.All(new[] { rychlosti[0], rychlosti[2], rychlosti[3] }, r => Assert.InRange(r, 0.7f, 1.3f));

        string[] lody = ["Zombie_LOD0", "Zombie_LOD1", "Zombie_LOD2"];
        // Compares by reference on all three detail levels, since a level left out would change
        // the zombie's skin with distance.
        Assert.All(lody, l => Assert.Same(skin, zombici[3].Transform.Find(l)!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture));
        Assert.All(lody, l => Assert.Same(ZombikTextury.Vsechny[0], zombici[0].Transform.Find(l)!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture));
    }

    [Fact]
    public void TheTemplateIsBuiltAsTheZombiesSensorsExpect()
    {
        var h = Hrbitov.Postav();
        var z = h.Zombik(new Vector3(0, 0, 10));
        var root = z.GameObject;
        Assert.Equal("Zombie Prefab", root.Tag);
        var casti = root.GetComponentsInChildren<ZombieArmature>();
        Assert.Equal(11, casti.Count);
        // Two steps up must be the root: helpers look parts up by the path "Armature/" plus the
        // part name.
        Assert.All(casti, c => Assert.Same(root.Transform, c.Transform.Parent!.Parent));
        Assert.All(casti, c => Assert.Equal("Zombie Armature", c.GameObject.Tag));
        var videni = root.GetComponentsInChildren<JeViden>();
        Assert.Same(root.Transform, Assert.Single(videni).Transform.Parent!.Parent);
        Assert.NotNull(videni[0].GetComponent<MeshRenderer>());
        Assert.Equal(11, z.rigidBodyZombik.Length);
        // The colliders are kept in three arrays by shape, so only their sum can match the 11
        // parts.
        Assert.Equal(11, z.capsleKolidery.Length + z.boxKolidery.Length + z.sphereKolidery.Length);
        Assert.Same(z.root, casti.Single(c => c.Name == "Panev").GameObject);
        Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(root.GetComponent<ZombieAnimatorPrepinac>());
        Assert.NotNull(root.GetComponentInChildren<ZombieOtaceni>());
        Assert.NotEmpty(z.AudioNormal);
        Assert.NotEmpty(z.AudioSmrt);
        var c = root.GetComponent<Animator>()!.Controller!;
        // The trigger name doubles as the failure message, showing which parameter is missing.
        Assert.All((string[])["Tanec1", "Tanec2", "Tanec3", "Tanec4", "ZombieSimulant", "ZastavHo", "Otoc"], t => Assert.True(c.ParameterIndex(t) >= 0, t));
    }

    [Fact]
    public void AZombieStandingInATurnBackShapeIsToldToTurnEveryTwoSeconds()
    {
        var h = Hrbitov.Postav(s =>
        {
            var o = s.Create("Okraj");
            o.Layer = s.Runtime.Layers.NameToLayer(Vrstvy.OtocZombika);
            // The box spans x -2 to 2, y 0 to 1 and z 8 to 12, so the zombie at (0, 0, 10) stands
            // within it; as a trigger it does not push the zombie out.
            o.Transform.Position = new Vector3(0, 0.5f, 10);
            var b = o.AddComponent<BoxCollider>();
            b.Size = new Vector3(4, 1, 4);
            b.IsTrigger = true;
        });
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        var a = z.GetComponent<Animator>()!;
        // The offset puts the checks either side of each two-second mark: 1.95 s and 2.05 s, then
        // 3.95 s and 4.05 s, then 5.95 s and 6.05 s.
        h.Sekundy(0.05f); // just after the first test, at creation
        for (int i = 0; i < 3; i++)
        {
            // Clears the trigger left by the previous test, so that a set trigger below can only
            // come from a new one.
            a.ResetTrigger("Otoc");
            h.Sekundy(1.9f);
            Assert.False(a.IsTriggerSet("Otoc"));
            h.Sekundy(0.1f);
            Assert.True(a.IsTriggerSet("Otoc"));
        }
    }
}
