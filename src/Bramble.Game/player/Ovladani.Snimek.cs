using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Game.Player;

public sealed partial class Ovladani
{
    private const string OsaVodorovna = "Horizontal";
    private const string OsaSvisla = "Vertical";
    private const float SilaSkoku = 1000f;
    private const float DosahSondy = 0.1f;
    private const float RychlostZarovnani = 3f;

    protected override void Update()
    {
        // Paused: the parameters keep their values and pending requests wait.
        if (Runtime.Time.TimeScale == 0f || engine is null) return;
        float dt = Runtime.Time.DeltaTime;

        if (engine.cas > 0f) CtiOvladani(Runtime.Controls(), dt);
        else
        {
            dopreduDozadu = 0f;
            zataceni = 0f;
            VratJoystick(dt);
            KozaUmre();
        }

        if (kozaAnimator is not null)
        {
            kozaAnimator.SetFloat(DopreduDozaduParametr, dopreduDozadu);
            // Backing up, the clips turn the other way round: steering is mirrored so the stick still means left and right.
            kozaAnimator.SetFloat(ZataceniParametr, dopreduDozadu < 0f ? -zataceni : zataceni);
        }

        if (kozaTrkla) Trkni();
        if (trkam)
        {
            pocitadloTrkani += dt;
            if (pocitadloTrkani > casTrvaniTrkani)
            {
                trkam = false;
                kozaAnimator?.SetLayerWeight(VrstvaHlavy, 0f);
            }
        }
        if (kozaLizla) Lizni();

        // A jump asked for in the air waits for the ground.
        if (Zarovnej(dt) && kozaSkocila) Skoc();

        if (engine.nejlepsiSkore != 0 && engine.padlRekord && !rekordPrehran)
        {
            // A busy voice means the jingle is lost for good, not delayed.
            Promluv(AudioRekord);
            rekordPrehran = true;
        }
    }

    private void CtiOvladani(InputSystem vstup, float dt)
    {
        // Compared in double: a single-precision 0.1 reads as just above it and counts.
        if ((!klavesoveOvladani && Math.Abs((double)vstup.GetAxis(OsaVodorovna)) > 0.1)
            || Math.Abs((double)vstup.GetAxis(OsaSvisla)) > 0.1)
        {
            klavesoveOvladani = true;
            engine!.startHry = true;
            engine.vlastnostiPanel?.SetActive(false);
            engine.akcelerometrPanel?.SetActive(false);
        }

        if (klavesoveOvladani)
        {
            dopreduDozadu = vstup.GetAxis(OsaSvisla);
            zataceni = vstup.GetAxis(OsaVodorovna);
            if (kozaSchopnosti)
            {
                kozaTrkla = vstup.GetButtonDown("Trknuti");
                kozaLizla = vstup.GetButtonDown("Liznuti");
                kozaSkocila = vstup.GetButtonDown("Skok");
            }
        }
        else if (akcelerometrOvladani)
        {
            // Unclamped on purpose: a phone on its side steers at four times the stick's full lock.
            akcelerace = 2f * vstup.Acceleration.X;
            zataceni = MathF.Abs(akcelerace) > 0.02f ? 2f * akcelerace : 0f;
        }
        else Joystick(vstup.Touches, dt);
    }

    private void Trkni()
    {
        kozaTrkla = false;
        kozaAnimator?.SetLayerWeight(VrstvaHlavy, 1f);
        kozaAnimator?.SetTrigger(TrknutiTrigger);
        trkam = true;
        pocitadloTrkani = 0f;

        if (poziceTrknutiTR is not null)
        {
            var naraz = Transform.Forward * silaTrknuti;
            // The character's own shapes are in the sphere too: the headbutt lunges it forward.
            Runtime.Physics().OverlapSphere(poziceTrknutiTR.Position, radiusTrknuti, zasazene);
            for (int i = 0; i < zasazene.Count; i++)
            {
                var tvar = zasazene[i];
                if (tvar == null) continue;
                var telo = tvar.AttachedRigidbody;
                if (telo is null) continue;
                telo.AddForce(naraz, ForceMode.Impulse);
                if (tvar.CompareTag("VeciVybusne"))
                {
                    var vec = tvar.GetComponent<VeciVybusne>() ?? telo.GetComponent<VeciVybusne>();
                    if (vec is not null) vec.exploduj = true;
                }
                else if (tvar.CompareTag("Vozidlo"))
                    (tvar.GetComponent<Vozidlo>() ?? telo.GetComponent<Vozidlo>())?.RozjedZnovuVozidlo();
            }
            Trkl?.Invoke(zasazene);
            zasazene.Clear();
        }

        Promluv(AudioNormal);
        Log.Info("Trkam");
    }

    private void Lizni()
    {
        kozaLizla = false;
        if (liznuti != null) liznuti.lizniSi = true;
        Promluv(AudioLiznuti);
        Log.Info("Lizu");
    }

    /// <summary>Tilts the character towards the ground under its feet; true when there is ground.</summary>
    private bool Zarovnej(float dt)
    {
        var misto = Transform.Position;
        var nahoru = new Vector3(0f, DosahSondy, 0f);
        // With nothing below, the normal would be zero and the turn none: the pose is left exactly as it is.
        if (!Runtime.Physics().Linecast(misto + nahoru, misto - nahoru, out var zasah)) return false;
        var natoceni = Transform.Rotation;
        var cil = EulerMath.FromToRotation(Transform.Up, zasah.Normal) * natoceni;
        var nove = Mathf.Lerp(natoceni, cil, MathF.Min(1f, RychlostZarovnani * dt));
        if (nove != natoceni) Transform.Rotation = nove;
        return true;
    }

    private void Skoc()
    {
        kozaSkocila = false;
        // A continuous force over one physics step, not an impulse: 1000 N for 0.02 s lifts 4.5 kg about a metre.
        rb?.AddForce(new Vector3(0f, SilaSkoku, 0f), ForceMode.Force);
        kozaAnimator?.SetTrigger(VyskocTrigger);
        Log.Info("Skacu");
    }
}
