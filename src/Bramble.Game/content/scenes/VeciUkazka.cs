using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Scenes;

/// <summary>
/// A yard of the park's things for looking at them: a row of fuel drums, a stall, a fireworks corner, a
/// pile of crates and a workshop, all inside one switch zone, and a level controller that scores them.
/// Three seconds in (once the zone has woken the yard), the first drum of the row goes off and the chain runs through the yard.
/// </summary>
public static class VeciUkazka
{
    public const string Name = "VeciUkazka";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var trava = new Material(Color.White, Textures.Noise(Color.FromHex(0x6E9E4A), Color.FromHex(0x52803A), 16, 5, 128, "Trava"), "Trava") { TextureScale = 16 };
        var zem = scene.Create("Zem");
        zem.Transform.Position = new Vector3(0, -0.5f, 0);
        zem.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        var povrch = scene.Create("ZemVzhled", zem.Transform);
        povrch.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var r = povrch.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Grid(120, 120, 24, 24, (_, _) => 0);
        r.SharedMaterial = trava;
        r.IsStatic = true;

        var radaSudu = SkupinyVeci.RadaSudu(scene, new Vector3(0, 0, 6), 0);
        SkupinyVeci.Stanek(scene, new Vector3(-8.5f, 0, 9), 20);
        SkupinyVeci.Ohnostroj(scene, new Vector3(9.5f, 0, 8), -15);
        SkupinyVeci.HromadaBeden(scene, new Vector3(-3, 0, 13), 0);
        SkupinyVeci.Dilna(scene, new Vector3(4.5f, 0, 14.5f), 180);
        SkupinyVeci.Odpocivadlo(scene, new Vector3(-7, 0, 2), 160);
        SablonyVeci.Zona(scene, new Vector3(0, 1, 9), 16f);
        scene.Runtime.Instantiate(SablonyVeci.Chytac(), new Vector3(0, -30, 0), Quaternion.Identity);

        var eo = scene.Create("Engine");
        eo.Tag = "Engine";
        eo.AddComponent<AudioSource>();
        var engine = eo.AddComponent<Engine>();
        engine.skoreCisloPrefab = Efekty.SkoreCislo;
        engine.vybuchPrefabHQ = Efekty.VybuchHQ;
        engine.vybuchPrefabLQ = Efekty.VybuchLQ;
        engine.vybuchPrefab = Efekty.VybuchHQ;
        engine.AudioVybuchy = ZvukovaKnihovna.Instance.Vybuchy;

        var kamera = scene.Create("Main Camera");
        kamera.Tag = Camera.MainCameraTag;
        var c = kamera.AddComponent<Camera>();
        c.IsMain = true;
        c.ClearColor = Color.FromHex(0x8CC4EA);
        kamera.AddComponent<AudioListener>();
        kamera.Transform.Position = new Vector3(0, 6.5f, -5.5f);
        kamera.Transform.LookAt(new Vector3(0, 0.5f, 8));

        var rozbuska = scene.Create("Rozbuska").AddComponent<UkazkaRozbuska>();
        rozbuska.cil = radaSudu[0].GetComponent<VeciVybusne>();
    }
}

/// <summary>Keeps the yard's level controller running (no countdown, no opening screen) and sets off the chain.</summary>
public sealed class UkazkaRozbuska : Component
{
    /// <summary>The explosive thing that starts it all.</summary>
    public VeciVybusne? cil;

    /// <summary>Seconds before it goes off.</summary>
    public float zpozdeni = 3f;

    protected override void Start()
    {
        if (Engine.Instance is { } e) e.cas = 1e6f;
        Invoke(nameof(Odpal), zpozdeni);
    }

    // The controller's opening screen stops the game clock until a control scheme is chosen; the yard has none.
    protected override void Update()
    {
        if (Runtime.Time.TimeScale == 0f) Runtime.Time.TimeScale = 1f;
    }

    private void Odpal()
    {
        if (cil is not null) cil.exploduj = true;
    }
}
