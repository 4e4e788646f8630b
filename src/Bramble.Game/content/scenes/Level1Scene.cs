using System.Numerics;
using Bramble.Game.Achievements;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.World;
using Bramble.Game.Content.Ui;
using Bramble.Game.Content.Player;
using Bramble.Game.Content.Park;
using Bramble.Game.Content.Zombies;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.Ui;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Scenes;

/// <summary>
/// The one level: the park, the goat at one of its start places, the camera behind it with the music
/// and image effects, the HUD, and the level controller with everything it is given to work with.
/// </summary>
public static class Level1Scene
{
    public static void Build(Scene scene)
    {
        // Before the level controller wakes: on iOS a copy made while the menu's bridge survives untags itself at once.
        GameCenterObjekt.Vytvor(scene);
        var park = Park.Park.Postav(scene);
        var start = park.RespawnyKozy[0].Transform;
        var koza = KozaSablona.Postav(scene, start.Position, start.Rotation);
        var ovladani = Ovladani(koza);
        // Things near the goat are simulated, the rest stay frozen where they lie.
        SablonyVeci.PridejPrepinac(koza.Koza, 3f);
        SkupinyVeci.Rozmisti(scene, park.MistaSkupinVeci);
        ZombiciVParku.Postav(scene, park);
        BonusyVParku.Postav(scene, park);
        LiznutelneVeci.Postav(scene, park);
        OdrazyVParku.Postav(scene, park);
        World.AtrakceVParku.Postav(scene, park);
        AchievmentyVParku.Postav(scene, park);
        // Below the valley: whatever falls out of the park is caught, the goat brought back to a start.
        scene.Runtime.Instantiate(SablonyVeci.Chytac(), new Vector3(0, -45, 0), Quaternion.Identity);
        var hud = HudLevelu.Postav(scene);
        var mixer = ZvukovaKnihovna.VytvorMixer();
        Kamera(scene, koza, mixer);

        var eo = scene.Create("Engine");
        eo.Tag = "Engine";
        var zvuky = eo.AddComponent<AudioSource>();
        zvuky.OutputGroup = mixer.FindGroup("Efekty");
        var buttony = eo.AddComponent<ButtonyIngame>();
        var tracker = eo.AddComponent<Achievmenty_Zasobnik>();
        tracker.achLabel = AchNapis.Postav(scene);
        tracker.zvukAchievmentu = ZvukovaKnihovna.Instance.Fanfara;
        tracker.hlasAchievmentu = ZvukovaKnihovna.Instance.Ohlaseni;
        var e = eo.AddComponent<Engine>();
        e.audioMixer = mixer;
        e.AudioVybuchy = ZvukovaKnihovna.Instance.Vybuchy;
        e.skoreCisloPrefab = Efekty.SkoreCislo;
        e.vybuchPrefabLQ = Efekty.VybuchLQ;
        e.vybuchPrefabHQ = Efekty.VybuchHQ;
        e.zombikPrefab = ZombikSablona.Sablona;
        e.casBonusPrefab = SablonyBonusu.CasBonus;
        e.bodyBonusPrefab = SablonyBonusu.BodyBonus;
        hud.Napoj(e, buttony, ovladani);

        // Controllers change how every panel navigates: the panels are switched on for a moment to be found.
        scene.Create("Konfigurace").AddComponent<KonfigurujJoysticky>().zapniPanely = hud.Panely;
        hud.PridejNapovedu(eo);
    }

    /// <summary>
    /// Builds the level's lasting content (the park, the groups of things, the bonuses, the lickable things, the
    /// trampolines and catapults, the rides, the awards' props) once in a runtime of its own and takes it down before
    /// anything in it wakes, for what every later level shares (meshes, tints, materials, textures, templates) to be
    /// made on a worker. Nothing woke, so nothing reached the physics, the sound or the renderer, and the game's own
    /// levels are built afresh as ever.
    /// </summary>
    public static void PredehrejObsah()
    {
        var host = new HeadlessHost();
        var runtime = host.Runtime;
        runtime.AddSystem(new RenderSystem());
        Vrstvy.Definuj(runtime.Layers);
        runtime.Scenes.Register("Obsah", scene =>
        {
            var park = Park.Park.Postav(scene);
            SkupinyVeci.Rozmisti(scene, park.MistaSkupinVeci);
            BonusyVParku.Postav(scene, park);
            LiznutelneVeci.Postav(scene, park);
            OdrazyVParku.Postav(scene, park);
            World.AtrakceVParku.Postav(scene, park);
            AchievmentyVParku.Postav(scene, park);
            foreach (var root in scene.RootObjects.ToArray()) runtime.DestroyImmediate(root);
        });
        runtime.Scenes.LoadNow("Obsah");
        host.Quit();
    }

    private static Ovladani Ovladani(KozaCasti koza)
    {
        var o = koza.Koza.AddComponent<Ovladani>();
        o.jazyk = koza.Jazyk;
        o.poziceTrknuti = koza.PoziceTrknuti;
        o.AudioNormal = koza.AudioNormal;
        o.AudioLiznuti = koza.AudioLiznuti;
        o.AudioSmrt = koza.AudioSmrt;
        o.AudioUblizeni = koza.AudioUblizeni;
        o.AudioRekord = koza.AudioRekord;
        o.casTrvaniTrkani = LadeniKozy.CasTrvaniTrkani;
        o.radiusTrknuti = LadeniKozy.RadiusTrknuti;
        o.silaTrknuti = LadeniKozy.SilaTrknuti;
        o.instanceLiznuti = JazykSablona.Sablona;
        return o;
    }

    private static void Kamera(Scene scene, KozaCasti koza, AudioMixer mixer)
    {
        var cam = HlavniKamera.Postav(scene, 60, 700, ZvukovaKnihovna.Instance.HudbaLevel, mixer);
        // A near plane close to the lens keeps the sphere the follow camera holds clear of solids small, so passing a
        // post or a trunk draws it in a little, not a metre.
        cam.GetComponent<Camera>()!.NearClip = 0.15f;
        var blur = cam.AddComponent<Blur>();
        blur.Enabled = false;
        cam.AddComponent<ColorCorrection>();
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = koza.Koza.Transform;
        follow.Distance = 4.2f;
        follow.Height = 1.9f;
        follow.LookHeight = 0.7f;
        // Whatever comes between the lens and the goat fades, so the camera need not be pulled in for a post or a stall.
        var pruhled = cam.AddComponent<FadeOccluders>();
        pruhled.Target = koza.Koza.Transform;
        pruhled.Center = VzhledKozy.StredModelu;
        pruhled.Spread = new Vector2(0.3f, 0.3f);
        cam.Transform.Position = koza.Koza.Transform.Position + new Vector3(0, 2, -4);
    }
}
