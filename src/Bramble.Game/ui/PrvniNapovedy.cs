using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>
/// The first runs' hints beside the world: over the nearest thing that scores, "headbutt it!", until the
/// player has scored once; over the nearest thing that blows up, the same with what it does, until
/// something has blown up. Each is remembered for good in the plain store once done.
/// </summary>
public sealed class PrvniNapovedy : Component
{
    /// <summary>Plain-store keys of ours (1 once done): the player has scored / has blown something up.</summary>
    public const string KlicSkore = "napoveda_Skore", KlicVybuch = "napoveda_Vybuch";

    public const string TextSkore = "headbutt it!", TextVybuch = "headbutt it: it blows up!";

    /// <summary>How near the goat a thing must be for its hint (metres).</summary>
    public float dosah = 25f;

    [NonSerialized] public UiRect? bublina;
    [NonSerialized] public Label? text;

    [NonSerialized] private Engine? engine;
    [NonSerialized] private Transform? koza;
    [NonSerialized] private readonly List<Veci> veci = new();
    [NonSerialized] private readonly List<VeciVybusne> vybusne = new();
    [NonSerialized] private VeciObecne? cil;
    private bool skoreHotovo, vybuchHotovo;
    private float hledej;

    /// <summary>The thing the hint stands over now, or null (for tests).</summary>
    public VeciObecne? Cil => bublina is { GameObject.ActiveSelf: true } ? cil : null;

    protected override void Start()
    {
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        koza = FindWithTag("Player")?.Transform;
        var prefs = Uloziste.Obycejne(Runtime);
        skoreHotovo = prefs.GetInt(KlicSkore) == 1;
        vybuchHotovo = prefs.GetInt(KlicVybuch) == 1;
        // The park places its things as it is built: found once, not by walking the whole scene again.
        if (!skoreHotovo) Runtime.FindObjectsOfType(veci);
        if (!vybuchHotovo) Runtime.FindObjectsOfType(vybusne);
        Schovej();
    }

    protected override void LateUpdate()
    {
        if (engine is null || koza is null || bublina is null || text is null) return;
        Zapamatuj();
        bool hraje = engine.startHry && !engine.levelDohran && Runtime.Time.TimeScale > 0f;
        if (!hraje || (skoreHotovo && vybuchHotovo)) { Schovej(); return; }

        // The things are looked for a few times a second; the hint follows its thing every frame.
        hledej -= Runtime.Time.DeltaTime;
        if (hledej <= 0 || cil is null || Hotova(cil))
        {
            hledej = 0.25f;
            cil = Najdi();
        }
        if (cil is null) { Schovej(); return; }
        Ukaz(cil);
    }

    private void Zapamatuj()
    {
        var prefs = Uloziste.Obycejne(Runtime);
        if (!skoreHotovo && engine!.skore > 0) { skoreHotovo = true; veci.Clear(); prefs.SetInt(KlicSkore, 1); }
        if (!vybuchHotovo && cil is VeciVybusne { Explodovano: true }) Vybuchlo();
    }

    private void Vybuchlo()
    {
        vybuchHotovo = true;
        vybusne.Clear();
        Uloziste.Obycejne(Runtime).SetInt(KlicVybuch, 1);
    }

    private bool Hotova(VeciObecne v) => v.IsDestroyed || v.zapocitano || v is VeciVybusne { Explodovano: true };

    /// <summary>The nearest thing in sight and within reach that still has its hint to give: a blast first, it is the most fun.</summary>
    private VeciObecne? Najdi()
    {
        VeciObecne? nejlepsi = null;
        float nejblize = dosah * dosah;
        var u = koza!.Position;
        if (!vybuchHotovo)
        {
            // Whichever blew up, the player has seen what they do.
            foreach (var v in vybusne) if (v.Explodovano) { Vybuchlo(); break; }
            if (!vybuchHotovo) foreach (var v in vybusne) Zkus(v);
        }
        if (nejlepsi is null && !skoreHotovo)
            foreach (var v in veci) Zkus(v);
        return nejlepsi;

        void Zkus(VeciObecne v)
        {
            if (Hotova(v)) return;
            float d = Vector3.DistanceSquared(v.Transform.Position, u);
            if (d < nejblize && NaObrazovce(v, out _)) { nejblize = d; nejlepsi = v; }
        }
    }

    /// <summary>Where the hint's point over the thing lands on the screen, in UI units from the top left; false off screen.</summary>
    private bool NaObrazovce(VeciObecne v, out Vector2 kde)
    {
        kde = default;
        var render = RenderSystem.For(Runtime);
        var ui = UiSystem.Of(Runtime);
        if (render.MainCamera is not { } kamera || !(ui.Scale > 0)) return false;
        var s = kamera.WorldToScreenPoint(v.Transform.Position + Nad);
        if (s.Z <= kamera.NearClip || s.X < 0 || s.X > render.ScreenWidth || s.Y < 0 || s.Y > render.ScreenHeight) return false;
        // Screen points count from the bottom, the UI from the top.
        kde = new Vector2(s.X, render.ScreenHeight - s.Y) / ui.Scale;
        return true;
    }

    /// <summary>UI units the hint keeps from the screen's sides.</summary>
    private const float Okraj = 12;

    /// <summary>The hint stands this far over its thing's middle.</summary>
    private static readonly Vector3 Nad = new(0, 0.9f, 0);

    private void Ukaz(VeciObecne v)
    {
        if (!NaObrazovce(v, out var kde)) { Schovej(); return; }
        // One of two constant lines: set by reference, so switching between them makes no string.
        string napis = v is VeciVybusne ? TextVybuch : TextSkore;
        if (!ReferenceEquals(text!.Text, napis)) text.Text = napis;
        // Whole on the screen and under the clock, even when its thing is near an edge.
        var ui = UiSystem.Of(Runtime);
        var render = RenderSystem.For(Runtime);
        float sirka = render.ScreenWidth / ui.Scale, pul = bublina!.SizeDelta.X / 2 + Okraj;
        kde.X = sirka > 2 * pul ? Math.Clamp(kde.X, pul, sirka - pul) : sirka / 2;
        kde.Y = MathF.Max(kde.Y, AnimaceSkore.HorniPruh + bublina.SizeDelta.Y);
        if (bublina.AnchoredPosition != kde) bublina.AnchoredPosition = kde;
        if (!bublina.GameObject.ActiveSelf) bublina.GameObject.SetActive(true);
    }

    private void Schovej()
    {
        if (bublina is { GameObject.ActiveSelf: true }) bublina.GameObject.SetActive(false);
    }
}
