using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    /// <summary>The coaster gate's trigger and the states of its arm.</summary>
    public const string TriggerZavory = "Otevri", StavZvednuta = "Zvednuta", StavDole = "Dole";

    /// <summary>The small props that react: the coaster's gate, the luggage on the train platform, the platform's sign.</summary>
    public static void Rekvizity(Scene scene, ParkMista park, Vozidlo? vlak = null)
    {
        Zavora(scene, park);
        Zavazadla(scene, park);
        if (vlak is not null) Cedule(scene, park, vlak);
    }

    /// <summary>A barrier at the foot of the coaster station's ramp that lifts its arm shortly after the goat walks up to it.</summary>
    public static PrehrejAnimaci Zavora(Scene scene, ParkMista park)
    {
        var pata = park.StaniceHorskeDrahy + MistoZavory;
        var zavora = new Dily()
            .Krabice(new Vector3(0.35f, 1.1f, 0.35f), new Vector3(0, 0.55f, 0), 0x5C6470)
            .Krabice(new Vector3(0.45f, 0.3f, 0.45f), new Vector3(0, 1.15f, 0), 0xE2483C)
            .Objekt(scene, "Zavora");
        zavora.Transform.Position = pata + new Vector3(-1.4f, 0, 0);
        Dily.Box(zavora, new Vector3(0.35f, 1.1f, 0.35f), new Vector3(0, 0.55f, 0));
        var rameno = new Dily()
            .Krabice(new Vector3(2.8f, 0.14f, 0.1f), new Vector3(1.4f, 0, 0), 0xF6F4EE)
            .Krabice(new Vector3(0.4f, 0.15f, 0.11f), new Vector3(0.7f, 0, 0), 0xE2483C)
            .Krabice(new Vector3(0.4f, 0.15f, 0.11f), new Vector3(1.6f, 0, 0), 0xE2483C)
            .Krabice(new Vector3(0.4f, 0.15f, 0.11f), new Vector3(2.5f, 0, 0), 0xE2483C)
            .Objekt(scene, "Rameno", zavora.Transform);
        rameno.Transform.LocalPosition = new Vector3(0, 1.05f, 0);

        var zvednuti = new AnimationClip(StavZvednuta, 3.5f)
            .Euler("Rameno", (0f, Vector3.Zero), (0.6f, new Vector3(0, 0, 80)), (2.9f, new Vector3(0, 0, 80)), (3.5f, Vector3.Zero));
        var c = new AnimatorController("Zavora").AddTrigger(TriggerZavory);
        var dole = c.BaseLayer.AddState(StavDole, new AnimationClip(StavDole, 1f, loop: true).Euler("Rameno", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        var nahore = c.BaseLayer.AddState(StavZvednuta, zvednuti);
        c.BaseLayer.AnyStateTo(nahore).OnTrigger(TriggerZavory);
        nahore.To(dole).AfterExitTime(1f);
        var animator = zavora.AddComponent<Animator>();
        animator.Controller = c;

        // The volume in front of the gate, on a body of its own so that the goat walking in is noticed.
        var prostor = scene.Create("Zavora prostor");
        prostor.Transform.Position = pata;
        Dily.Kinematicke(prostor);
        Dily.Box(prostor, new Vector3(4f, 2f, 3f), new Vector3(0, 1f, 0), trigger: true);
        var p = prostor.AddComponent<PrehrejAnimaci>();
        p.jmenoAnimatoru = animator;
        p.jmenoTriggeru = TriggerZavory;
        p.jakDlouhoCeka = 0.3f;
        return p;
    }

    /// <summary>A trunk with suitcases piled on it at the train platform: one bump on the trunk and the pile comes down.</summary>
    public static RozpadSlozenehoObjektu Zavazadla(Scene scene, ParkMista park)
    {
        var pata = park.VlakStanice + MistoZavazadel;
        // The pile stands well inside the trunk's top: whatever walks up meets the trunk first, not a suitcase.
        var kufr = new Dily().Krabice(Truhla, Vector3.Zero, 0x7A4A2E)
            .Krabice(Truhla + new Vector3(0.02f, -0.52f, 0.02f), new Vector3(0, 0.15f, 0), 0xC9A24A)
            .Objekt(scene, "Kufr");
        kufr.Transform.Position = pata + new Vector3(0, 0.3f, 0);
        Dily.Box(kufr, Truhla, Vector3.Zero);
        var rb = kufr.AddComponent<Rigidbody>();
        rb.Mass = 8f;

        (Vector3 Velikost, Vector3 Kde, uint Barva)[] kusy =
        [
            (new(0.9f, 0.45f, 0.6f), new(-0.1f, 0.83f, 0), 0x3A6AC8),
            (new(0.7f, 0.4f, 0.5f), new(0.1f, 1.26f, 0.02f), 0xE2483C),
            (new(0.5f, 0.35f, 0.35f), new(-0.05f, 1.64f, 0), 0x2FA37A),
            (new(0.35f, 0.3f, 0.5f), new(0.4f, 0.75f, 0.05f), 0xF6C945),
        ];
        var tela = new Rigidbody[kusy.Length];
        for (int i = 0; i < kusy.Length; i++)
        {
            var (velikost, kde, barva) = kusy[i];
            var o = new Dily().Krabice(velikost, Vector3.Zero, barva)
                .Krabice(new Vector3(velikost.X * 0.3f, 0.06f, 0.06f), new Vector3(0, velikost.Y / 2 + 0.03f, 0), 0x23262B)
                .Objekt(scene, "Zavazadlo");
            o.Transform.Position = pata + kde;
            Dily.Box(o, velikost, Vector3.Zero);
            var t = o.AddComponent<Rigidbody>();
            t.Mass = 2f + velikost.X * 3f;
            t.IsKinematic = true;
            tela[i] = t;
        }
        var rozpad = kufr.AddComponent<RozpadSlozenehoObjektu>();
        rozpad.ostatniObjekty = tela;
        return rozpad;
    }

    private static readonly Vector3 Truhla = new(1.5f, 0.6f, 1.2f);

    /// <summary>From the train line's station: the luggage's trunk on the platform, and the sign hanging under the shelter.</summary>
    private static readonly Vector3 MistoZavazadel = new(4.6f, 0.5f, 5.5f), MistoCedule = new(4.3f, 3.05f, -4f);

    /// <summary>From the coaster's platform foot: the gate at the foot of its ramp.</summary>
    private static readonly Vector3 MistoZavory = new(0, 0, 16.5f);

    /// <summary>The platform's hanging sign, jolted each time the train pulls in.</summary>
    public static Trepani Cedule(Scene scene, ParkMista park, Vozidlo vlak)
    {
        var drzak = scene.Create("Cedule drzak");
        drzak.Transform.Position = park.VlakStanice + MistoCedule;
        drzak.Transform.Rotation = EulerMath.FromEuler(new Vector3(0, 90, 0));
        var cedule = new Dily()
            .Krabice(new Vector3(2.4f, 0.6f, 0.08f), Vector3.Zero, 0x2F6A4A)
            .Krabice(new Vector3(2.2f, 0.12f, 0.09f), new Vector3(0, 0.05f, 0), 0xF2E2C0)
            .Tyc(new Vector3(-0.9f, 0.3f, 0), new Vector3(-0.9f, 0.7f, 0), 0.05f, 0x23262B)
            .Tyc(new Vector3(0.9f, 0.3f, 0), new Vector3(0.9f, 0.7f, 0), 0.05f, 0x23262B)
            .Objekt(scene, "Cedule", drzak.Transform);
        cedule.Transform.LocalPosition = Vector3.Zero;
        var t = cedule.AddComponent<Trepani>();
        (t.clampX0, t.clampX1, t.clampY0, t.clampY1) = (-0.06f, 0f, -0.06f, 0f);
        t.nasobic = 0.12f;
        var spoust = cedule.AddComponent<TrepaniPriPrijezdu>();
        spoust.vozidlo = vlak;
        spoust.trepani = t;
        return t;
    }
}
