using System.Numerics;
using Bramble.Game.Level;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>
/// The settings a desktop player expects beyond the phone game's: volumes, HUD size, gentler camera,
/// window mode and rebindable controls. Kept in the plain store under keys of their own ("pc." keys,
/// which no other key of the game starts with). An absent key means the default.
/// </summary>
public static class NastaveniPc
{
    public const string HlasitostCelkova = "pc.hlasitostCelkova";
    public const string HlasitostHudby = "pc.hlasitostHudby";
    public const string HlasitostEfektu = "pc.hlasitostEfektu";
    public const string VelikostHud = "pc.velikostHud";
    public const string MensiOtresy = "pc.mensiOtresy";
    public const string CelaObrazovka = "pc.celaObrazovka";
    public const string Rozliseni = "pc.rozliseni";
    /// <summary>Prefix of a control's stored key ("pc.klavesa.Skok") and pad button ("pc.pad.Skok"), as enum values.</summary>
    public const string KlavesaPrefix = "pc.klavesa.", PadPrefix = "pc.pad.";

    /// <summary>The controls a player may rebind: the buttons, then each axis's two ends.</summary>
    public static readonly IReadOnlyList<Akce> Ovladani =
    [
        new("Skok", "JUMP", null), new("Trknuti", "HEADBUTT", null), new("Liznuti", "TONGUE", null), new("Pauza", "PAUSE", null),
        new("Vertical", "FORWARD", true), new("Vertical", "BACK", false),
        new("Horizontal", "RIGHT", true), new("Horizontal", "LEFT", false),
    ];

    /// <summary>One rebindable control: a button, or one end of an axis.</summary>
    public sealed record Akce(string Jmeno, string Popisek, bool? Kladna)
    {
        public string Klic => Jmeno + (Kladna switch { true => "+", false => "-", _ => "" });
    }

    /// <summary>HUD size by the slider's five steps: 80 % to 120 %.</summary>
    public static float Meritko(float slider) => 0.8f + 0.4f * Math.Clamp(slider, 0f, 1f);

    /// <summary>A volume slider's value as the mixer's attenuation.</summary>
    public static float Decibely(float slider) => Decibels.FromLinear(Math.Clamp(slider, 0f, 1f));

    public static float Hodnota(IPreferenceStore prefs, string klic, float vychozi) => prefs.HasKey(klic) ? prefs.GetFloat(klic) : vychozi;

    public static float Celkova(IPreferenceStore p) => Hodnota(p, HlasitostCelkova, 1f);
    public static float Hudby(IPreferenceStore p) => Hodnota(p, HlasitostHudby, 1f);
    public static float Efektu(IPreferenceStore p) => Hodnota(p, HlasitostEfektu, 1f);
    public static float Hud(IPreferenceStore p) => Hodnota(p, VelikostHud, 0.5f);

    /// <summary>The stored window size's index among <see cref="DisplaySettings.Sizes"/>, or -1 when none was chosen.</summary>
    public static int VelikostOkna(IPreferenceStore p) =>
        p.HasKey(Rozliseni) ? Math.Clamp(p.GetInt(Rozliseni), 0, DisplaySettings.Sizes.Count - 1) : -1;

    /// <summary>Puts the stored window mode and size into the window; what was never chosen stays as the command line made it.</summary>
    public static void AplikujOkno(Runtime runtime)
    {
        if (runtime.GetSystem<DisplaySettings>() is not { } d) return;
        var p = Uloziste.Obycejne(runtime);
        if (VelikostOkna(p) is var i and >= 0) d.SetWindowSize(DisplaySettings.Sizes[i].Width, DisplaySettings.Sizes[i].Height);
        if (p.HasKey(CelaObrazovka)) d.Fullscreen = p.GetInt(CelaObrazovka) == 1;
    }

    /// <summary>Puts the stored volumes into a scene's mixer and the HUD size into the level's UI.</summary>
    public static void Aplikuj(Runtime runtime, AudioMixer? mixer)
    {
        var p = Uloziste.Obycejne(runtime);
        AudioSystem.Of(runtime).MasterVolume = Decibels.ToLinear(Decibely(Celkova(p)));
        if (mixer?.FindGroup("Hudba") is { } h) h.VolumeDb = Decibely(Hudby(p));
        if (mixer?.FindGroup("Efekty") is { } e) e.VolumeDb = Decibely(Efektu(p));
        if (mixer?.FindGroup("UI") is { } u) u.VolumeDb = Decibely(Efektu(p));
        // The menu keeps its own size: its settings card already spans the window.
        float meritko = runtime.Scenes.CurrentName == Sceny.Menu ? 1f : Meritko(Hud(p));
        UiSystem.Of(runtime).ReferenceResolution = new Vector2(1280, 720) / meritko;
    }

    /// <summary>The stored controls laid over the defaults: each control's first key and first pad button.</summary>
    public static InputBindings NactiOvladani(IPreferenceStore p)
    {
        var t = Level.VychoziOvladani.Tabulka();
        foreach (var a in Ovladani)
        {
            if (p.HasKey(KlavesaPrefix + a.Klic)) Klavesy(t, a)?.SetFirst((Key)p.GetInt(KlavesaPrefix + a.Klic));
            if (p.HasKey(PadPrefix + a.Klic)) Pad(t, a)?.SetFirst((PadButton)p.GetInt(PadPrefix + a.Klic));
        }
        return t;
    }

    public static void UlozKlavesu(IPreferenceStore p, Akce a, Key k) => p.SetInt(KlavesaPrefix + a.Klic, (int)k);
    public static void UlozPad(IPreferenceStore p, Akce a, PadButton b) => p.SetInt(PadPrefix + a.Klic, (int)b);

    /// <summary>Back to the defaults: the stored choices are written over with the default ones (the game never deletes keys).</summary>
    public static void VychoziOvladani(IPreferenceStore p)
    {
        var t = Level.VychoziOvladani.Tabulka();
        foreach (var a in Ovladani)
        {
            if (Klavesy(t, a) is { Count: > 0 } k) UlozKlavesu(p, a, k[0]);
            if (Pad(t, a) is { Count: > 0 } b) UlozPad(p, a, b[0]);
        }
    }

    public static List<Key>? Klavesy(InputBindings t, Akce a) => a.Kladna switch
    {
        null => t.FindButton(a.Jmeno)?.Keys,
        true => t.FindAxis(a.Jmeno)?.PositiveKeys,
        false => t.FindAxis(a.Jmeno)?.NegativeKeys,
    };

    public static List<PadButton>? Pad(InputBindings t, Akce a) => a.Kladna switch
    {
        null => t.FindButton(a.Jmeno)?.PadButtons,
        true => t.FindAxis(a.Jmeno)?.PositivePadButtons,
        false => t.FindAxis(a.Jmeno)?.NegativePadButtons,
    };

    private static void SetFirst<T>(this List<T> list, T value)
    {
        if (list.Count == 0) list.Add(value);
        else list[0] = value;
    }
}

/// <summary>
/// Carries the desktop settings into every scene as it loads: the volumes into the scene's mixer, the
/// HUD size into the UI and the stored controls into the input.
/// </summary>
public sealed class NastaveniPcSystem : EngineSystem
{
    public override int Order => SystemOrder.Game;

    private readonly List<AudioSource> zdroje = new();
    private bool oknoNastaveno;

    /// <summary>Adds the system, which applies the settings at every scene load from then on.</summary>
    public static NastaveniPcSystem Pridej(Runtime runtime)
    {
        var s = runtime.AddSystem(new NastaveniPcSystem());
        runtime.Scenes.Loaded += _ => s.Aplikuj();
        return s;
    }

    public static NastaveniPcSystem Of(Runtime runtime) => runtime.RequireSystem<NastaveniPcSystem>();

    /// <summary>Applies the stored settings to what is loaded now.</summary>
    public void Aplikuj()
    {
        // The window once per run of the game: later scenes keep whatever the player has done to it since.
        if (!oknoNastaveno)
        {
            oknoNastaveno = true;
            NastaveniPc.AplikujOkno(Runtime);
        }
        zdroje.Clear();
        Runtime.FindObjectsOfType(zdroje);
        AudioMixer? mixer = null;
        foreach (var z in zdroje)
            if (z.OutputGroup?.Mixer is { } m) { mixer = m; break; }
        NastaveniPc.Aplikuj(Runtime, mixer);
        if (Runtime.GetSystem<InputSystem>() is { } input) input.Bindings = NastaveniPc.NactiOvladani(Uloziste.Obycejne(Runtime));
    }
}
