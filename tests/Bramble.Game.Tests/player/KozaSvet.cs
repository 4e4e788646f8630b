using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests.Player;

/// <summary>Receives the goat's ability event, as the controller does in the game.</summary>
internal sealed class PrijemceObnovy : Component
{
    public int Pocet;
    public float Kdy = -1;

    public void ObnovTrkaniEvent()
    {
        Pocet++;
        Kdy = Runtime.Time.Time;
    }
}

/// <summary>
/// A goat on a floor 40 m across (top at y = 0) in the game composed headless, on a phone whose player has
/// answered the control choice. Two goats stand there:
/// <list type="bullet">
/// <item>the constructor's: the character controller with the level controller, on a stand-in body (a capsule,
/// a 4.5 kg body, a two-layer animator, a voice, its two points and a tongue template) with the game's headbutt
/// tuning, so a test of the controller reads its inputs and requests without the goat's clips moving it;
/// the sticks have no dead zone, so a stick reading is the axis value exactly;</item>
/// <item><see cref="Sablona"/>'s: the game's goat template alone, on a floor or a slope, with nothing driving it
/// (no level, no controller), for its build, clips and root motion.</item>
/// </list>
/// </summary>
internal sealed class KozaSvet : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Rt => Host.Runtime;

    // The controller's world.
    public Engine Engine { get; private set; } = null!;
    public Ovladani O { get; private set; } = null!;
    public GameObject Koza { get; private set; } = null!;
    public Animator Anim { get; private set; } = null!;
    public AudioSource Hlas { get; private set; } = null!;
    public Rigidbody Rb { get; private set; } = null!;
    public GameObject VlastnostiPanel { get; private set; } = null!;
    public GameObject AkcelerometrPanel { get; private set; } = null!;
    public Template Jazyk { get; } = new("Jazyk", go => go.AddComponent<Liznuti>());

    public static readonly AudioClip Normal = Zvuk("normal", 0.1f), Liz = Zvuk("liz", 0.1f), Smrt = Zvuk("smrt", 2f), Rekord = Zvuk("rekord", 0.1f), Dlouhy = Zvuk("dlouhy", 0.5f);

    // The template's world.
    public KozaCasti Casti { get; private set; } = null!;
    public PrijemceObnovy Obnova { get; private set; } = null!;

    public KozaSvet(int sirka = 1280, int vyska = 720, Vector3? kde = null, Action<Scene>? navic = null, bool ticho = false)
    {
        Host = Spust(7, sirka, vyska, 0, s =>
        {
            var e = s.Create("Engine");
            e.Tag = "Engine";
            Engine = e.AddComponent<Engine>();
            VlastnostiPanel = s.Create("Vlastnosti");
            AkcelerometrPanel = s.Create("Akcelerometr");
            Engine.vlastnostiPanel = VlastnostiPanel;
            Engine.akcelerometrPanel = AkcelerometrPanel;

            Koza = s.Create("koza");
            Koza.Tag = "Player";
            Koza.Transform.Position = kde ?? Vector3.Zero;
            Rb = Koza.AddComponent<Rigidbody>();
            Rb.Mass = 4.5f;
            Rb.Constraints = RigidbodyConstraints.FreezeRotation;
            // Its bottom sits just above the pivot, so the ground probe starts inside it and passes through.
            var kapsle = Koza.AddComponent<CapsuleCollider>();
            kapsle.Center = new Vector3(0, 0.52f, 0);
            kapsle.Radius = 0.3f;
            kapsle.Height = 1f;
            Anim = Koza.AddComponent<Animator>();
            Anim.Controller = Ovladac();
            Hlas = Koza.AddComponent<AudioSource>();
            var jazyk = s.Create("jazyk", Koza.Transform);
            jazyk.Transform.LocalPosition = new Vector3(0, 0.6f, 0.5f);
            var trk = s.Create("poziceTrknuti", Koza.Transform);
            trk.Transform.LocalPosition = new Vector3(0, 0.5f, 0.7f);

            O = Koza.AddComponent<Ovladani>();
            O.jazyk = jazyk;
            O.poziceTrknuti = trk;
            O.instanceLiznuti = Jazyk;
            O.casTrvaniTrkani = LadeniKozy.CasTrvaniTrkani;
            O.radiusTrknuti = LadeniKozy.RadiusTrknuti;
            O.silaTrknuti = LadeniKozy.SilaTrknuti;
            if (!ticho)
            {
                O.AudioNormal = [Normal];
                O.AudioLiznuti = [Liz];
                O.AudioSmrt = [Smrt];
                O.AudioRekord = [Rekord];
            }
            navic?.Invoke(s);
        });
        var input = Rt.Controls();
        foreach (var osa in input.Bindings.Axes) osa.DeadZone = 0f;
        input.ApplyBindings();
        Host.Input.PadsConnected = 1;
        Engine.cas = 100f;
        // The level controller sets the control flags as it starts: tests change them after that.
        Host.Step();
    }

    private KozaSvet(float sklonStupne, ulong seed)
    {
        Host = Spust(seed, 1280, 720, sklonStupne, s =>
        {
            Casti = KozaSablona.Postav(s, Vector3.Zero, Sklon(sklonStupne));
            Koza = Casti.Koza;
        });
        Obnova = Koza.AddComponent<PrijemceObnovy>();
    }

    /// <summary>The game's goat template alone on the floor, or on a slope rising <paramref name="sklonStupne"/> degrees ahead of it.</summary>
    public static KozaSvet Sablona(float sklonStupne = 0, ulong seed = 1) => new(sklonStupne, seed);

    private HeadlessHost Spust(ulong seed, int sirka, int vyska, float sklonStupne, Action<Scene> koza)
    {
        KonfigurujJoysticky.Zapomen();
        var log = new Log();
        var stores = PreferenceStores.InMemory(log);
        // The control choice was answered before: the run starts straight away, unpaused.
        stores.Plain.SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        var host = Hra.BezOkna(new MoznostiHry
        {
            Platforma = DevicePlatform.Android, Uloziste = stores,
            VlastniScena = ("Koza", s =>
            {
                // The phone's screen as the controller wakes and lays out its stick.
                s.Runtime.RequireSystem<Device>().SetScreenSize(sirka, vyska);
                var sklon = Sklon(sklonStupne);
                var zem = s.Create("zem");
                zem.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), sklon), sklon);
                zem.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
                koza(s);
            }),
        }, seed, new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)), log);
        host.Input.ScreenWidth = (ushort)sirka;
        host.Input.ScreenHeight = (ushort)vyska;
        host.Input.Focused = true;
        return host;
    }

    private static Quaternion Sklon(float stupne) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -stupne * MathF.PI / 180f);

    /// <summary>The parameters and layers the controller drives; getting up from a fall gives the abilities back.</summary>
    private static AnimatorController Ovladac()
    {
        var c = new AnimatorController("Koza")
            .AddFloat("Dopredu dozadu").AddFloat("Zataceni")
            .AddTrigger("TrknutiTrigger").AddTrigger("VyskocTrigger").AddTrigger("SmrtTrigger");
        c.BaseLayer.AddState("Stoji");
        c.BaseLayer.AddState("Vstavani", new AnimationClip("vstavani", 0.2f).Event(0.1f, "ObnovTrkaniEvent"));
        c.AddLayer("Hlava").AddState("Nic");
        return c;
    }

    public static AudioClip Zvuk(string jmeno, float sekundy) => AudioClip.Create(jmeno, new float[(int)(8000 * sekundy)], 1, 8000);

    public float Dopredu => Anim.GetFloat("Dopredu dozadu");
    public float Zataceni => Anim.GetFloat("Zataceni");

    /// <summary>A finger at a point given from the bottom-left corner, as the stick measures it.</summary>
    public void Prst(int prst, float x, float yZdola) =>
        Host.Input.SetFinger(prst, true, new Vector2(x, Host.Input.ScreenHeight - yZdola));

    /// <summary>Lifts a finger where it is.</summary>
    public void Pust(int prst) => Host.Input.SetFinger(prst, false, Host.Input.FingerPosition(prst));

    public void Packa(float vodorovne, float svisle)
    {
        Host.Input.SetPadAxis(0, PadAxis.LeftX, vodorovne);
        // The vertical stick is flipped by the bindings: pads report up as negative.
        Host.Input.SetPadAxis(0, PadAxis.LeftY, -svisle);
    }

    /// <summary>Whether the trigger was set since the last look; it is cleared for the next.</summary>
    public bool Spusten(string trigger)
    {
        bool b = Anim.IsTriggerSet(trigger);
        Anim.ResetTrigger(trigger);
        return b;
    }

    public Animator Animator => Casti.Animator;
    public Rigidbody Telo => Casti.Rigidbody;
    public Vector3 Pozice => Koza.Transform.Position;
    public float Cas => Host.Runtime.Time.Time;
    public string Stav => Animator.GetCurrentStateName(0);

    public void Sekundy(float s) => Host.RunSeconds(s);

    public Transform Cast(string cesta) => Koza.Transform.Find(cesta) ?? throw new InvalidOperationException("no " + cesta);

    /// <summary>Yaw of the goat in degrees, right positive, unwrapped against <paramref name="predchozi"/>.</summary>
    public float Kurz(float predchozi = 0)
    {
        var f = Koza.Transform.Forward;
        float y = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        while (y - predchozi > 180) y -= 360;
        while (y - predchozi < -180) y += 360;
        return y;
    }

    /// <summary>Rotation of a part about its own X from its rest pose, in degrees (a leg's swing, the neck's nod).</summary>
    public static float Naklon(Transform t, Quaternion klid)
    {
        var q = Quaternion.Inverse(klid) * t.LocalRotation;
        return 2 * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    public void Dispose() => Host.Quit();
}
