using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;
using static Bramble.Game.Content.Ui.HudStyl;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The settings card's game server field. Empty by default: the scores stay on this machine. An address typed
/// here is kept in the data folder for the next start, when runs go to that server for checking and
/// LEADERBOARDS shows its boards. Enter (or a click on the field) starts typing, Enter keeps, Escape undoes,
/// and moving away keeps what was typed.
/// </summary>
public sealed class PoleServeru : Component
{
    public const int NejdelsiAdresa = 120;

    [NonSerialized] public Button pole = null!;
    [NonSerialized] public Label stav = null!;

    /// <summary>The field is being typed into.</summary>
    public bool pise;

    /// <summary>What the field holds: while typing, the text so far; otherwise the kept address ("" for none).</summary>
    public string text = "";

    [NonSerialized] private string? slozka;
    [NonSerialized] private string ulozeno = "";
    [NonSerialized] private string? chyba;
    [NonSerialized] private bool zmenenoTedy;
    [NonSerialized] private long konecPsani = -1;
    [NonSerialized] private InputSnapshot predtim;
    [NonSerialized] private KeyTyping psani;
    // Made with the game, never later: the one it talks to now, if any.
    [NonSerialized] private GameServerClient? server;

    /// <summary>Escape and Backspace belong to the field now (typing, or the frame typing ended), not to the card's way back.</summary>
    public bool DrziKlavesy => pise || konecPsani == Runtime.Time.FrameCount;

    public static PoleServeru Postav(UiBuilder ui, UiRect sloupec)
    {
        var radek = ui.Row(sloupec, "Server", 10, Align.Center, Align.Start);
        var stav = Popisek(ui, radek, "stavServeru", "", 19, TextAlign.Left).Size(180, 46);
        var pole = ui.Button(radek, "poleServeru", "", UiColor.White, 230, 46, 18);
        pole.HoverColor = UiColor.FromRgb(0xFFE7A8);
        var c = pole.GameObject.AddComponent<PoleServeru>();
        c.pole = pole;
        c.stav = stav;
        return c;
    }

    protected override void Start()
    {
        slozka = Runtime.GetSystem<PreferenceSystem>()?.Stores.Directory;
        server = Runtime.GetSystem<GameServerClient>();
        if (slozka is not null) ulozeno = HerniServer.Nacti(slozka, Runtime.Log)?.ToString() ?? "";
        text = ulozeno;
        // Without a data folder there is nowhere to keep it (a phone, a test's stores in memory).
        pole.Interactable = slozka is not null;
        pole.Clicked += Stisknuto;
        Popis();
    }

    private void Stisknuto()
    {
        if (!pise) { Zacni(); return; }
        // A click on the field while typing only keeps the caret there; Enter or the pad's South keeps the address.
        ref readonly var i = ref Runtime.Input;
        if (i.IsKeyDown(Key.Enter) || i.IsKeyDown(Key.KeypadEnter) || PadDrzi(in i, PadButton.South)) Potvrd();
    }

    public void Zacni()
    {
        if (pise || slozka is null) return;
        pise = true;
        chyba = null;
        text = ulozeno.EndsWith('/') && Uri.TryCreate(ulozeno, UriKind.Absolute, out var u) && u.AbsolutePath == "/" ? ulozeno[..^1] : ulozeno;
        predtim = Runtime.Input;
        psani = default;
        UiSystem.Of(Runtime).Focus = pole;
        Popis();
    }

    /// <summary>Keeps what was typed for the next start; an empty field turns the game server off.</summary>
    public void Potvrd()
    {
        if (!pise) return;
        Skonci();
        if (slozka is null) return;
        if (!HerniServer.Uloz(slozka, text, out var proc))
        {
            bool adresa = HerniServer.Adresa(text, out _) is not null || string.IsNullOrWhiteSpace(text);
            chyba = adresa ? "could not be saved" : "needs http:// or https://";
            Runtime.Log.Warning(adresa ? $"The game server setting could not be saved ({proc})" : $"The game server setting was not kept: {proc}");
            text = ulozeno;
        }
        else
        {
            chyba = null;
            ulozeno = HerniServer.Nacti(slozka, Runtime.Log)?.ToString() ?? "";
            text = ulozeno;
            zmenenoTedy = true;
            Runtime.Log.Info(ulozeno.Length > 0 ? $"The game server from the next start: {ulozeno}" : "No game server from the next start");
        }
        Popis();
    }

    /// <summary>Gives up the typing: the field shows the kept address again.</summary>
    public void Zrus()
    {
        if (!pise) return;
        Skonci();
        text = ulozeno;
        Popis();
    }

    private void Skonci()
    {
        pise = false;
        konecPsani = Runtime.Time.FrameCount;
    }

    protected override void Update()
    {
        ref readonly var i = ref Runtime.Input;
        if (pise)
        {
            if (!ReferenceEquals(UiSystem.Of(Runtime).Focus, pole)) Potvrd();
            else if (Stisk(in i, Key.Escape) || PadStisk(in i, PadButton.East)) Zrus();
            else Pis(in i);
        }
        // Only when something shown changed: a card left open allocates nothing per frame.
        if (pise ? Kurzor != ukazanKurzor || !ReferenceEquals(text, ukazanText) : server?.State != ukazanStav) Popis();
        predtim = i;
    }

    private void Pis(in InputSnapshot i)
    {
        var t = KeyTyping.AppendLettersAndDigits(text, in i, in predtim);
        bool shift = KeyTyping.Shift(in i);
        // An address's own marks, where a keyboard of the usual layout has them.
        if (Stisk(in i, Key.Period) || Stisk(in i, Key.KeypadDecimal)) t += '.';
        if (Stisk(in i, Key.Slash) || Stisk(in i, Key.KeypadDivide)) t += '/';
        if (Stisk(in i, Key.Semicolon) && shift) t += ':';
        if (Stisk(in i, Key.Minus) || Stisk(in i, Key.KeypadSubtract)) t += shift ? '_' : '-';
        t = psani.Backspace(t, in i, in predtim, Runtime.Time.UnscaledDeltaTime);
        if (t.Length > NejdelsiAdresa) t = t[..NejdelsiAdresa];
        text = t;
    }

    [NonSerialized] private bool ukazanKurzor;
    [NonSerialized] private string? ukazanText;
    [NonSerialized] private ServerState? ukazanStav;

    private bool Kurzor => (int)(Runtime.Time.UnscaledTimeAsDouble * 2) % 2 == 0;

    private void Popis()
    {
        string napis;
        ukazanKurzor = Kurzor;
        ukazanText = text;
        ukazanStav = server?.State;
        if (pise)
        {
            bool kurzor = ukazanKurzor;
            // The end of a long address, where the typing is.
            var konec = text.Length > 24 ? "…" + text[^23..] : text;
            napis = konec + (kurzor ? "_" : " ");
        }
        else napis = ulozeno.Length == 0 ? "OFF" : Kratce(ulozeno);
        pole.Text = napis;

        string radek = pise ? "[8c8577]Enter to keep[-]"
            : chyba is not null ? "[d04a3a]" + chyba + "[-]"
            : zmenenoTedy && (server?.Server.ToString() ?? "") != ulozeno ? "[c07a10]from the next start[-]"
            : server is null ? "[8c8577]off: local scores[-]"
            : server.State switch
            {
                ServerState.Online => "[2f9a4a]online[-]",
                ServerState.Offline => "[d04a3a]offline[-]",
                _ => "[8c8577]connecting…[-]",
            };
        stav.SetText("Game server\n" + radek);
    }

    /// <summary>The address as a player reads it: no "http://", no lone "/" at the end.</summary>
    public static string Kratce(string adresa)
    {
        var a = adresa.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? adresa[7..] : adresa;
        if (a.EndsWith('/')) a = a[..^1];
        return a.Length > 26 ? a[..25] + "…" : a;
    }

    private bool Stisk(in InputSnapshot i, Key k) => KeyTyping.Pressed(in i, in predtim, k);

    private bool PadStisk(in InputSnapshot i, PadButton b)
    {
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
            if (i.IsPadConnected(p) && i.IsPadDown(p, b) && !(predtim.IsPadConnected(p) && predtim.IsPadDown(p, b))) return true;
        return false;
    }

    private static bool PadDrzi(in InputSnapshot i, PadButton b)
    {
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
            if (i.IsPadConnected(p) && i.IsPadDown(p, b)) return true;
        return false;
    }
}
