using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>Hides its element, or disables its button, by platform, internet access, gamepad, recording support or a stored flag.</summary>
/// <remarks>Runs as its object first becomes active, which for a hidden panel is when the panel first opens.</remarks>
public sealed class SchovejKdyz : Component
{
    public bool neniInternet;
    public bool jeToAndroid;
    public bool jeToWindowsPhone;
    public bool nemamGamepad;
    public bool mamGamepad;
    public bool kdyzNeniPodporaEveryplay;
    public bool deaktivujKdyzNeniInternet;
    public bool deaktivujKdyzNeniPodporaEveryplay;
    public bool schovejKdyzNeniJedna;
    public string schovejKdyzNeniJednaPromenna = "";

    protected override void Awake()
    {
        var device = Runtime.GetSystem<Device>();
        bool bezInternetu = device is null || device.InternetReachability == NetworkReachability.NotReachable;
        bool android = device is not null && device.IsAndroid;
        bool ovladac = KonfigurujJoysticky.gamepad || KonfigurujJoysticky.shield;

        if (neniInternet && bezInternetu) Schovej();
        if (jeToAndroid && android) Schovej();
        if (nemamGamepad && !ovladac) Schovej();
        if (mamGamepad && ovladac) Schovej();
        if (deaktivujKdyzNeniInternet && bezInternetu) Vypni();
        // The game records no video anywhere.
        if (kdyzNeniPodporaEveryplay) Schovej();
        if (deaktivujKdyzNeniPodporaEveryplay)
        {
            Vypni();
            GameObject.SetActive(false);
            GameObject.SetActive(true);
        }
        if (schovejKdyzNeniJedna && Uloziste.Obycejne(Runtime).GetInt(schovejKdyzNeniJednaPromenna) != 1) Schovej();
    }

    private void Schovej() => GameObject.SetActive(false);

    private void Vypni()
    {
        if (GetComponent<Selectable>() is { } s) s.Interactable = false;
    }
}

/// <summary>Visible where it is laid out, off at run time until other code switches it on.</summary>
public sealed class DeaktivujPriStartu : Component
{
    protected override void Awake() => GameObject.SetActive(false);
}
