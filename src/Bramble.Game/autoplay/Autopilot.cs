using System.Numerics;
using Bramble.Game.Content.Ui;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.World;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Social;
using Bramble.Platform.Time;
using Bramble.Platform.UI;

namespace Bramble.Game.Autoplay;

/// <summary>
/// A player made of code. Each frame it looks at what a player would see (where the goat, the things
/// and the zombies are, which way the goat faces, which panel is up and which of its buttons is lit)
/// and presses keys: towards the nearest thing not yet scored, a headbutt when close, a jump now and
/// then or when stuck, the tongue sometimes, a pause and a resume, Enter on every panel that asks.
/// Its dice are its own: the game's random stream is never touched, so with the same seed the game
/// takes the same course for the same keys.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Mixed into the seed so the bot's dice never run in step with the game's own.</summary>
    private const ulong SeedSalt = 0xA5F0_7C3B_19D2_E461UL;

    private const float RetargetInterval = 0.5f;
    private const float GiveUpAfter = 12f;
    private const float HeadbuttRange = 2.2f;
    private const float TurnDeadBand = 8f, WalkCone = 70f, HeadbuttCone = 30f;
    private const int Forgotten = 16;

    private readonly GameRandom dice;
    private readonly List<Veci> veci = new(256);
    private readonly List<VeciVybusne> vybusne = new(128);
    private readonly List<Zombie> zombici = new(64);
    private readonly VeciObecne?[] vzdane = new VeciObecne?[Forgotten];
    private int vzdaneDalsi;

    private Engine? engine;
    private GameObject? koza;
    private VeciObecne? cil;
    private float cilOd, hledat;

    private Vector3 kontrolniBod;
    private float kontrolaZa = 1f;
    private float uhybZa, uhybSmer;

    private float skokZa, jazykZa, jazykDrzet, trkZa;
    private float pauzaZa, pauzaDrzet;
    private bool videlPauzu;

    private bool enterDole;
    private float enterZa;

    // Touch and tilt: what the play decided this frame, and the one pointer (finger 0) that presses the screen's buttons.
    private Zamer zamer;
    private HudLevelu? hud;
    private bool mysDole;
    private Vector2 mysKde;
    private Button? mysNa;
    private bool chceTrk, chceSkok, chceJazyk;
    private bool? naklon; // touch or tilt on a phone's opening card: its dice choose once, as a player would

    private float davkaZa, davkaDrzet;
    private readonly Key[] davka = new Key[3];
    private int davkaKlicu;

    private static readonly Key[] ChaosKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Space, Key.J, Key.K, Key.Escape, Key.P, Key.Enter,
        Key.Up, Key.Down, Key.Left, Key.Right,
    ];

    public Autopilot(ulong seed)
    {
        dice = new GameRandom(seed ^ SeedSalt);
        skokZa = dice.Range(4f, 10f);
        jazykZa = dice.Range(6f, 14f);
        pauzaZa = dice.Range(15f, 40f);
        davkaZa = dice.Range(2f, 8f);
    }

    /// <summary>Random key bursts on top of the play: a soak's chaos.</summary>
    public bool Chaos { get; set; }

    /// <summary>Pauses and resumes now and then (off in tests that time a run).</summary>
    public bool Pauses { get; set; } = true;

    /// <summary>This frame it steers with the screen (the on-screen stick or tilt and the round buttons), not with keys.</summary>
    public bool OnScreen { get; private set; }

    /// <summary>It has played a level with its fingers at some point.</summary>
    public bool PlayedOnScreen { get; private set; }

    /// <summary>The thing or zombie it is walking to, if any.</summary>
    public VeciObecne? Target => cil;

    /// <summary>Presses of Enter on panels since it started.</summary>
    public int PanelsConfirmed { get; private set; }

    /// <summary>
    /// Sets the keys of the next frame of <paramref name="runtime"/> in <paramref name="s"/>, leaving its
    /// screen, focus and pointer fields alone. <paramref name="dt"/> is the wall length of a frame.
    /// </summary>
    public void Fill(Runtime runtime, float dt, ref InputSnapshot s)
    {
        Release(ref s);
        var e = Engine.Instance;
        if (!ReferenceEquals(e, engine)) NewLevel(runtime, e);
        // A phone with nothing plugged in: the level listens to the screen, and a key would turn it over to
        // the keyboard, so the bot plays with its fingers like the phone's owner.
        OnScreen = engine?.hud is not null && !(KonfigurujJoysticky.gamepad || KonfigurujJoysticky.shield);
        if (OnScreen) { FillOnScreen(runtime, dt, ref s); return; }

        var ui = runtime.GetSystem<UiSystem>();
        var fokus = ui?.Focus;
        bool pauza = engine is not null && engine.pauzaPanel is { ActiveInHierarchy: true };

        if (pauza)
        {
            // Ours or one a burst pressed: look at it for a moment, then Escape again.
            enterDole = false;
            if (!videlPauzu) { videlPauzu = true; pauzaDrzet = dice.Range(0.5f, 2.5f); }
            pauzaDrzet -= dt;
            // One frame down, then a rest, so each try is a fresh press.
            if (pauzaDrzet <= 0f) { s.SetKey(Key.Escape, true); pauzaDrzet = 0.3f; }
        }
        else if (fokus is { IsInteractable: true } && fokus.GameObject.ActiveInHierarchy
                 || engine is not null && runtime.Time.TimeScale == 0f)
        {
            // Asked for a rating, a polite player steps over to "later" first.
            bool hodnoceni = engine is not null && engine.ratePanel is { ActiveInHierarchy: true } && ReferenceEquals(fokus, engine.activeButtonRatePanel);
            Confirm(dt, hodnoceni ? Key.Right : Key.Enter, ref s);
        }
        else if (engine is null)
        {
            // Outside the level with nothing lit (a menu made for the mouse): Enter is what a keyboard player tries.
            Confirm(dt, Key.Enter, ref s);
        }
        else
        {
            enterDole = false;
            enterZa = 0.3f;
            videlPauzu = false;
            if (engine is { levelDohran: false } && koza is not null && koza.ActiveInHierarchy) Play(runtime, dt, ref s);
        }

        if (Chaos) Burst(dt, ref s);
    }

    private static void Release(ref InputSnapshot s)
    {
        s.SetKey(Key.W, false); s.SetKey(Key.A, false); s.SetKey(Key.S, false); s.SetKey(Key.D, false);
        s.SetKey(Key.Space, false); s.SetKey(Key.J, false); s.SetKey(Key.K, false);
        s.SetKey(Key.Escape, false); s.SetKey(Key.P, false); s.SetKey(Key.Enter, false);
        s.SetKey(Key.Up, false); s.SetKey(Key.Down, false); s.SetKey(Key.Left, false); s.SetKey(Key.Right, false);
    }

    private void NewLevel(Runtime runtime, Engine? e)
    {
        engine = e;
        koza = e is null ? null : runtime.FindWithTag("Player");
        hud = e?.hud;
        mysDole = false;
        mysNa = null;
        cil = null;
        hledat = 0f;
        Array.Clear(vzdane);
        if (koza is not null) kontrolniBod = koza.Transform.Position;
    }

    /// <summary>A panel is asking: a short press of Enter, a pause, again if it is still there.</summary>
    private void Confirm(float dt, Key key, ref InputSnapshot s)
    {
        enterZa -= dt;
        if (enterZa <= 0f)
        {
            enterDole = !enterDole;
            if (enterDole && key == Key.Enter) PanelsConfirmed++;
            enterZa = enterDole ? 0.1f : 0.4f;
        }
        s.SetKey(key, enterDole);
    }

    private void Play(Runtime runtime, float dt, ref InputSnapshot s)
    {
        Decide(runtime, dt);
        zamer.Klavesy(ref s);
    }

    /// <summary>What a player would do this frame, put as intents that keys or fingers then carry out.</summary>
    private void Decide(Runtime runtime, float dt)
    {
        zamer = default;
        var t = koza!.Transform;
        var pozice = t.Position;

        hledat -= dt;
        if (hledat <= 0f || cil is null || cil.zapocitano || !cil.GameObject.ActiveInHierarchy)
        {
            hledat = RetargetInterval;
            var dalsi = Nearest(runtime, pozice);
            if (!ReferenceEquals(dalsi, cil)) { cil = dalsi; cilOd = 0f; }
        }
        cilOd += dt;
        if (cil is not null && cilOd > GiveUpAfter)
        {
            // Out of reach (on a roof, behind a fence): leave it for another.
            vzdane[vzdaneDalsi] = cil;
            vzdaneDalsi = (vzdaneDalsi + 1) % Forgotten;
            cil = null;
            hledat = 0f;
        }

        // Stuck: barely moved in a second while walking. Jump and veer off for a moment.
        kontrolaZa -= dt;
        if (kontrolaZa <= 0f)
        {
            kontrolaZa = 1f;
            var posun = pozice - kontrolniBod;
            posun.Y = 0f;
            if (posun.LengthSquared() < 0.3f * 0.3f && uhybZa <= 0f)
            {
                uhybZa = dice.Range(0.4f, 1.0f);
                uhybSmer = dice.Value < 0.5f ? -1f : 1f;
                zamer.Skok = true;
            }
            kontrolniBod = pozice;
        }

        if (uhybZa > 0f)
        {
            uhybZa -= dt;
            zamer.Zatoc = uhybSmer < 0f ? -1 : 1;
            zamer.Vpred = 1;
        }
        else if (cil is not null)
        {
            var k = cil.Transform.Position - pozice;
            k.Y = 0f;
            float vzdalenost = k.Length();
            float uhel = SignedYaw(t.Forward, k);
            float abs = MathF.Abs(uhel);
            if (abs > TurnDeadBand) zamer.Zatoc = uhel > 0f ? 1 : -1;
            if (abs < WalkCone && vzdalenost > 0.6f) zamer.Vpred = 1;
            else if (abs >= WalkCone && vzdalenost < 1.2f) zamer.Vpred = -1; // too close to turn: back off

            trkZa -= dt;
            if (vzdalenost < HeadbuttRange && abs < HeadbuttCone && trkZa <= 0f)
            {
                zamer.Trk = true;
                trkZa = dice.Range(0.4f, 0.9f);
            }
        }
        else
        {
            // Nothing left to go for: wander.
            zamer.Vpred = 1;
            if (dice.Value < 0.02f) uhybZa = dice.Range(0.2f, 0.6f);
        }

        skokZa -= dt;
        if (skokZa <= 0f) { zamer.Skok = true; skokZa = dice.Range(4f, 12f); }

        jazykZa -= dt;
        if (jazykDrzet > 0f) { jazykDrzet -= dt; zamer.Jazyk = true; }
        else if (jazykZa <= 0f)
        {
            jazykDrzet = dice.Range(0.2f, 1.2f);
            jazykZa = dice.Range(6f, 16f);
        }

        if (Pauses)
        {
            pauzaZa -= dt;
            if (pauzaZa <= 0f)
            {
                zamer.Pauza = true;
                pauzaZa = dice.Range(20f, 45f);
            }
        }
    }

    /// <summary>One frame's intents: turn and walk (-1, 0, 1), the three actions, a pause.</summary>
    private struct Zamer
    {
        public int Zatoc, Vpred;
        public bool Trk, Skok, Jazyk, Pauza;

        public readonly void Klavesy(ref InputSnapshot s)
        {
            if (Zatoc != 0) s.SetKey(Zatoc > 0 ? Key.D : Key.A, true);
            if (Vpred != 0) s.SetKey(Vpred > 0 ? Key.W : Key.S, true);
            if (Skok) s.SetKey(Key.Space, true);
            if (Trk) s.SetKey(Key.J, true);
            if (Jazyk) s.SetKey(Key.K, true);
            if (Pauza) s.SetKey(Key.Escape, true);
        }
    }

    private const int Palec = 1, Nahodny = 2;

    /// <summary>The level on a phone: the opening card and the round buttons by finger 0 (the mouse), the stick by finger 1.</summary>
    private void FillOnScreen(Runtime runtime, float dt, ref InputSnapshot s)
    {
        var e = engine!;
        // A finger lifts where it pressed: a click is only a click if the release lands on the button too
        // (a window's live pointer must not pull it elsewhere in between).
        s.MousePosition = mysKde;
        s.SetMouse(MouseButton.Left, false);
        s.SetFinger(Palec, false, s.FingerPosition(Palec));
        s.SetFinger(Nahodny, false, s.FingerPosition(Nahodny));
        s.Acceleration = new Vector3(0f, 0f, -1f); // lying flat: no tilt
        var ui = runtime.GetSystem<UiSystem>();
        var fokus = ui?.Focus;

        if (runtime.GetSystem<LocalGameService>() is { NamePanelOpen: true })
        {
            // The game service asks for a name over everything: the phone's keyboard has its "done" key.
            Confirm(dt, Key.Enter, ref s);
        }
        else if (e.vyberOvladaniPanel is { ActiveInHierarchy: true } && hud is not null)
        {
            naklon ??= dice.Value < 0.5f;
            if (Tap(naklon.Value ? hud.ovladejNaklonem : hud.ovladejDotykem, ref s)) PanelsConfirmed++;
        }
        else if (e.pauzaPanel is { ActiveInHierarchy: true })
        {
            // Its RESUME is lit: a tap on it, as a phone's player would, after a look.
            if (!videlPauzu) { videlPauzu = true; pauzaDrzet = dice.Range(0.5f, 2.5f); }
            pauzaDrzet -= dt;
            if (pauzaDrzet <= 0f && fokus is Button resume && Tap(resume, ref s)) PanelsConfirmed++;
        }
        else if (fokus is Button { IsInteractable: true } lit && lit.GameObject.ActiveInHierarchy
                 || runtime.Time.TimeScale == 0f && fokus is Button)
        {
            // A card asks (the results, the rating prompt): "later" rather than rating, then whatever is lit.
            bool hodnoceni = e.ratePanel is { ActiveInHierarchy: true } && hud is not null;
            if (Tap(hodnoceni ? hud!.rateLater : (Button)fokus!, ref s)) PanelsConfirmed++;
        }
        else if (runtime.Time.TimeScale == 0f)
        {
            // Nothing lit: the phone's back key.
            Confirm(dt, Key.Escape, ref s);
        }
        else
        {
            videlPauzu = false;
            if (e is { levelDohran: false } && koza is not null && koza.ActiveInHierarchy && e.ovladani is { } o)
            {
                Decide(runtime, dt);
                Fingers(o, ref s);
                PlayedOnScreen = true;
            }
            else Lift();
        }
        if (Chaos) TouchBurst(dt, ref s);
        mysDole = s.IsMouseDown(MouseButton.Left);
        mysKde = s.MousePosition;
        if (!mysDole) mysNa = null;
    }

    private void Lift()
    {
        chceTrk = chceSkok = chceJazyk = false;
    }

    /// <summary>Down on one frame, up on the next: a press and a click, as a finger does.</summary>
    private bool Tap(Button? b, ref InputSnapshot s)
    {
        if (b is null || mysDole) return false; // the last frame pressed: this one lifts
        s.MousePosition = b.ScreenRect.Center;
        s.SetMouse(MouseButton.Left, true);
        mysNa = b;
        return true;
    }

    private void Fingers(Ovladani o, ref InputSnapshot s)
    {
        chceTrk |= zamer.Trk;
        chceSkok |= zamer.Skok;
        if (zamer.Jazyk && !chceJazykDrzel) chceJazyk = true;
        chceJazykDrzel = zamer.Jazyk;
        if (zamer.Pauza) s.SetKey(Key.Escape, true);

        bool tilt = o.akcelerometrOvladani;
        // Actions first: a headbutt in reach matters more than a frame of walking.
        Button? tap = chceTrk ? hud?.trkni : chceSkok ? hud?.vyskoc : chceJazyk ? hud?.buttonLiznuti : null;
        if (tap is not null && !mysDole)
        {
            _ = Tap(tap, ref s);
            if (ReferenceEquals(tap, hud?.trkni)) chceTrk = false;
            else if (ReferenceEquals(tap, hud?.vyskoc)) chceSkok = false;
            else chceJazyk = false;
        }

        if (tilt)
        {
            // The phone tilted to steer (the game reads four times the tilt), forward and back held on the arrows.
            s.Acceleration = new Vector3(0.25f * zamer.Zatoc, 0f, -1f);
            var sipka = zamer.Vpred > 0 ? hud?.dopreduNaklon : zamer.Vpred < 0 ? hud?.dozaduNaklon : null;
            if (tap is null && sipka is not null && (!mysDole || ReferenceEquals(mysNa, sipka)))
            {
                s.MousePosition = sipka.ScreenRect.Center;
                s.SetMouse(MouseButton.Left, true);
                mysNa = sipka;
            }
        }
        else if (zamer.Vpred != 0 || zamer.Zatoc != 0)
        {
            // The thumb on the stick: up walks, sideways turns; the stick's own coordinates run from the bottom.
            float stred = o.stredOvladace, x = o.offsetOvladaceX + stred + 0.9f * stred * zamer.Zatoc, y = stred + 0.9f * stred * zamer.Vpred;
            float vyska = s.ScreenHeight != 0 ? s.ScreenHeight : o.vyska;
            s.SetFinger(Palec, true, new Vector2(x, vyska - y));
        }
    }

    private bool chceJazykDrzel;

    /// <summary>A soak's chaos on a phone: a stray finger somewhere on the screen now and then.</summary>
    private void TouchBurst(float dt, ref InputSnapshot s)
    {
        if (davkaDrzet > 0f)
        {
            davkaDrzet -= dt;
            s.SetFinger(Nahodny, true, s.FingerPosition(Nahodny));
            return;
        }
        davkaZa -= dt;
        if (davkaZa > 0f) return;
        davkaZa = dice.Range(2f, 9f);
        davkaDrzet = dice.Range(0.05f, 0.8f);
        float w = s.ScreenWidth != 0 ? s.ScreenWidth : 1280, h = s.ScreenHeight != 0 ? s.ScreenHeight : 720;
        s.SetFinger(Nahodny, true, new Vector2(dice.Range(0f, w), dice.Range(0f, h)));
    }

    /// <summary>Degrees to turn from <paramref name="forward"/> to <paramref name="to"/> about +Y; positive is to the right (D).</summary>
    public static float SignedYaw(Vector3 forward, Vector3 to)
    {
        float cross = forward.Z * to.X - forward.X * to.Z;
        float dot = forward.X * to.X + forward.Z * to.Z;
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    private VeciObecne? Nearest(Runtime runtime, Vector3 od)
    {
        veci.Clear(); vybusne.Clear(); zombici.Clear();
        runtime.FindObjectsOfType(veci);
        runtime.FindObjectsOfType(vybusne);
        runtime.FindObjectsOfType(zombici);
        VeciObecne? nej = null;
        float nejD = float.MaxValue;
        for (int i = 0; i < veci.Count; i++) Consider(veci[i], od, ref nej, ref nejD);
        for (int i = 0; i < vybusne.Count; i++) Consider(vybusne[i], od, ref nej, ref nejD);
        for (int i = 0; i < zombici.Count; i++) Consider(zombici[i], od, ref nej, ref nejD);
        veci.Clear(); vybusne.Clear(); zombici.Clear();
        return nej;
    }

    private void Consider(VeciObecne v, Vector3 od, ref VeciObecne? nej, ref float nejD)
    {
        if (v.zapocitano) return;
        for (int i = 0; i < vzdane.Length; i++) if (ReferenceEquals(vzdane[i], v)) return;
        var d = v.Transform.Position - od;
        d.Y *= 2f; // one level up or down is further than it looks
        float d2 = d.LengthSquared();
        if (d2 < nejD) { nejD = d2; nej = v; }
    }

    private void Burst(float dt, ref InputSnapshot s)
    {
        if (davkaDrzet > 0f)
        {
            davkaDrzet -= dt;
            for (int i = 0; i < davkaKlicu; i++) s.SetKey(davka[i], true);
            return;
        }
        davkaZa -= dt;
        if (davkaZa > 0f) return;
        davkaZa = dice.Range(2f, 9f);
        davkaDrzet = dice.Range(0.05f, 0.8f);
        davkaKlicu = dice.Range(1, davka.Length + 1);
        for (int i = 0; i < davkaKlicu; i++) davka[i] = ChaosKeys[dice.Range(0, ChaosKeys.Length)];
    }
}
