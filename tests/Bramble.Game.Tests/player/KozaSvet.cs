using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Services;

namespace Bramble.Game.Tests.Player;

/// <summary>
/// A small level for the character controller: the level controller, a floor, and the character with
/// a capsule, a 4.5 kg body, a two-layer animator, a voice, its two points and a tongue template.
/// The sticks have no dead zone, so a stick reading is the axis value exactly.
/// </summary>
internal sealed class KozaSvet : IDisposable
{
    public const float CasTrvaniTrkani = 0.11f, RadiusTrknuti = 0.5f, SilaTrknuti = 6f;

    public HeadlessHost Host { get; }
    public Runtime Rt => Host.Runtime;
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

    public KozaSvet(int sirka = 1280, int vyska = 720, Vector3? kde = null, Action<Scene>? navic = null, bool ticho = false)
    {
        KonfigurujJoysticky.Zapomen();
        Host = new HeadlessHost(seed: 7);
        var input = Rt.AddSystem(new InputSystem(DevicePlatform.Android));
        foreach (var osa in input.Bindings.Axes) osa.DeadZone = 0f;
        input.ApplyBindings();
        Rt.AddSystem(new Device(DevicePlatform.Android)).SetScreenSize(sirka, vyska);
        Rt.AddSystem(new PhysicsWorld());
        Rt.AddSystem(new AnimationSystem());
        // The control choice was answered before: the run starts straight away, unpaused.
        Uloziste.Obycejne(Rt).SetInt(KlicePreferenci.nabidkaOvladaniZobrazena, 1);
        Host.Input.ScreenWidth = (ushort)sirka;
        Host.Input.ScreenHeight = (ushort)vyska;
        Host.Input.Focused = true;
        Host.Input.PadsConnected = 1;

        Rt.Scenes.Register("Ovladani", s =>
        {
            var e = s.Create("Engine");
            e.Tag = "Engine";
            Engine = e.AddComponent<Engine>();
            VlastnostiPanel = s.Create("Vlastnosti");
            AkcelerometrPanel = s.Create("Akcelerometr");
            Engine.vlastnostiPanel = VlastnostiPanel;
            Engine.akcelerometrPanel = AkcelerometrPanel;

            var zem = s.Create("Zem");
            zem.Transform.Position = new Vector3(0, -0.5f, 0);
            zem.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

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
            O.casTrvaniTrkani = CasTrvaniTrkani;
            O.radiusTrknuti = RadiusTrknuti;
            O.silaTrknuti = SilaTrknuti;
            if (!ticho)
            {
                O.AudioNormal = [Normal];
                O.AudioLiznuti = [Liz];
                O.AudioSmrt = [Smrt];
                O.AudioRekord = [Rekord];
            }
            navic?.Invoke(s);
        });
        Rt.Scenes.LoadNow("Ovladani");
        Engine.cas = 100f;
        // The level controller sets the control flags as it starts: tests change them after that.
        Host.Step();
    }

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

    public void Dispose() => Host.Quit();
}
