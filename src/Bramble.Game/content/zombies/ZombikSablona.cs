using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Zombies;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// The zombie the level puts at every "Respawn" marker. Its root (tagged "Zombie Prefab") carries the
/// zombie, a kinematic body with the living capsule and the touch volume, the animator and the groans;
/// below it hang the three levels of detail "Zombie_LOD0" to "Zombie_LOD2", the turn sensor, and the
/// armature whose eleven parts are the ragdoll's bodies.
/// </summary>
public static class ZombikSablona
{
    public static readonly Template Sablona = new("Zombik", Postav);

    /// <summary>How far each level of detail is drawn, in metres at the default quality.</summary>
    public static readonly float[] VzdalenostiUrovni = [12f, 32f, 80f];

    private static readonly Lazy<Material> Material = new(() => new Material(Color.White, ZombikTextury.Vsechny[0], "Zombik"));

    private static void Postav(GameObject z)
    {
        var rt = z.Runtime;
        z.Tag = Zombie.TagPrefab;

        var telo = z.AddComponent<Rigidbody>();
        telo.IsKinematic = true;
        telo.Mass = 60f;
        var kapsle = z.AddComponent<CapsuleCollider>();
        kapsle.Radius = 0.28f; kapsle.Height = 1.75f; kapsle.Center = new Vector3(0, 0.875f, 0);
        // The touch volume reaches a little past the body, so the character meets it before the capsule stops it.
        var dotyk = z.AddComponent<CapsuleCollider>();
        dotyk.IsTrigger = true;
        dotyk.Radius = 0.42f; dotyk.Height = 1.8f; dotyk.Center = new Vector3(0, 0.9f, 0.06f);

        var animator = z.AddComponent<Animator>();
        animator.Controller = ZombikAnimace.Controller;
        animator.ApplyRootMotion = true;
        var au = z.AddComponent<AudioSource>();
        au.SpatialBlend = 1f; au.Volume = 0.7f; au.MinDistance = 2f; au.MaxDistance = 30f;

        // The armature: flat, each part placed at its joint, so each is a ragdoll body of its own.
        var armatura = rt.CreateObject(Kostra.Armatura, z.Transform);
        var klid = Kostra.Klid();
        var casti = new GameObject[Kostra.Pocet];
        for (int k = 0; k < Kostra.Pocet; k++)
        {
            var c = casti[k] = rt.CreateObject(Kostra.Jmena[k], armatura.Transform);
            c.Transform.LocalPosition = klid[k];
            c.Tag = Zombie.TagArmature;
            c.AddComponent<ZombieArmature>();
        }
        var hlava = casti[Kostra.Hlava].AddComponent<SphereCollider>();
        hlava.Radius = 0.14f; hlava.Center = new Vector3(0, 0.14f, 0.02f);

        var ragdoll = z.AddComponent<Ragdoll>();
        ragdoll.TotalMass = 25f;
        ragdoll.Pelvis = casti[Kostra.Panev]; ragdoll.Spine = casti[Kostra.Trup]; ragdoll.Head = casti[Kostra.Hlava];
        ragdoll.LeftUpperArm = casti[Kostra.PazeL]; ragdoll.LeftLowerArm = casti[Kostra.PredloktiL];
        ragdoll.RightUpperArm = casti[Kostra.PazeP]; ragdoll.RightLowerArm = casti[Kostra.PredloktiP];
        ragdoll.LeftUpperLeg = casti[Kostra.StehnoL]; ragdoll.LeftLowerLeg = casti[Kostra.LytkoL];
        ragdoll.RightUpperLeg = casti[Kostra.StehnoP]; ragdoll.RightLowerLeg = casti[Kostra.LytkoP];
        ragdoll.Build();

        var capsules = new List<CapsuleCollider>();
        var boxy = new List<BoxCollider>();
        var koule = new List<SphereCollider>();
        foreach (var c in casti)
        {
            foreach (var col in c.Components)
            {
                if (col is not Collider k) continue;
                k.Friction = 0.8f;
                // Off until death: the living zombie is its capsule.
                k.Enabled = false;
                if (k is CapsuleCollider cc) capsules.Add(cc);
                else if (k is BoxCollider bc) boxy.Add(bc);
                else if (k is SphereCollider sc) koule.Add(sc);
            }
        }

        // Levels of detail, one mesh each, laid over the parts by the body.
        var lod = z.AddComponent<LodGroup>();
        var urovne = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var o = rt.CreateObject("Zombie_LOD" + i, z.Transform);
            var r = urovne[i] = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = Material.Value;
            r.CastShadows = i == 0;
            lod.AddLevel(r, VzdalenostiUrovni[i]);
        }

        // The outline that cameras judge visibility by; never drawn (its only level reaches no distance).
        var obrys = rt.CreateObject("Obrys", armatura.Transform);
        var obrysR = obrys.AddComponent<MeshRenderer>();
        obrysR.SharedMaterial = Material.Value;
        obrysR.CastShadows = false;
        obrys.AddComponent<LodGroup>().AddLevel(obrysR, 0f);
        obrys.AddComponent<JeViden>();

        var senzor = rt.CreateObject("Senzor otoceni", z.Transform);
        senzor.Transform.LocalPosition = new Vector3(0, 0.4f, 0.45f);
        senzor.AddComponent<ZombieOtaceni>().zombieAnimator = animator;

        var zombie = z.AddComponent<Zombie>();
        zombie.bodyNormal = 10;
        zombie.bodyVecNaJazyku = 20;
        zombie.bodyVec = 10;
        zombie.bodyVybuch = 5;
        zombie.offsetCisla = new Vector3(0, 2.1f, 0);
        zombie.AudioNormal = ZvukovaKnihovna.Instance.ZombikSten;
        zombie.AudioSmrt = ZvukovaKnihovna.Instance.ZombikSmrt;
        zombie.root = casti[Kostra.Panev];
        zombie.rigidBodyZombik = [.. ragdoll.Parts];
        zombie.capsleKolidery = [.. capsules];
        zombie.boxKolidery = [.. boxy];
        zombie.sphereKolidery = [.. koule];
        zombie.zombikCapsule = kapsle;

        var prepinac = z.AddComponent<ZombieAnimatorPrepinac>();
        prepinac.zombieTR = z.Transform;
        prepinac.zombieAnimator = animator;
        prepinac.zombie = zombie;

        var kuze = z.AddComponent<ZombikTelo>();
        kuze.urovne = urovne;
        kuze.kosti = Array.ConvertAll(casti, c => c.Transform);
        kuze.obrys = obrysR;
        kuze.lod = lod;

        z.AddComponent<ZombikOdhoz>();
        z.AddComponent<ZombikMruceni>();
    }
}
