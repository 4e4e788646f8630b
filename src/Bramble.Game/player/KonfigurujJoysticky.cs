using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Game.Player;

/// <summary>
/// Looks once per run of the application at the connected controllers and remembers whether a
/// gamepad or the NVIDIA controller is there; in every scene that carries it, turns the widgets' key
/// navigation on with a controller and off (with no hover highlight) without one.
/// </summary>
public sealed class KonfigurujJoysticky : Component
{
    private const string JmenoShieldu = "NVIDIA Corporation NVIDIA Controller v01.";

    /// <summary>Panels switched on for a moment so that their widgets can be found.</summary>
    public GameObject[] zapniPanely = Array.Empty<GameObject>();

    public static bool init;
    public static bool gamepad;
    public static bool shield;

    private readonly List<KeyNavigation> navigace = new();
    private readonly List<Button> tlacitka = new();

    protected override void Awake()
    {
        if (!init)
        {
            init = true;
            NalezeniJoysticku();
        }
        AktivacePanelu(true);
        NastaveniKomponent();
        AktivacePanelu(false);
    }

    private void NalezeniJoysticku()
    {
        var input = Runtime.GetSystem<InputSystem>();
        if (input is null) return;
        foreach (var jmeno in input.JoystickNames)
        {
            if (jmeno.Contains(JmenoShieldu, StringComparison.Ordinal))
            {
                shield = true;
                Log.Info("nVidia Shield nalezen");
            }
            else
            {
                gamepad = true;
                Log.Info("Obecny joystick nalezen");
            }
        }
    }

    private void AktivacePanelu(bool stav)
    {
        foreach (var panel in zapniPanely)
            if (panel != null) panel.SetActive(stav);
    }

    private void NastaveniKomponent()
    {
        bool ovladac = shield || gamepad;
        navigace.Clear();
        Runtime.FindObjectsOfType(navigace);
        foreach (var n in navigace) n.Enabled = ovladac;
        if (ovladac) return;
        tlacitka.Clear();
        Runtime.FindObjectsOfType(tlacitka);
        foreach (var b in tlacitka)
        {
            // On a touch screen nothing hovers: the hover look is the button's own.
            b.HoverColor = b.Color;
            b.HoverSprite = null;
        }
    }

    /// <summary>Forgets what was detected, as a new run of the application would (tests only).</summary>
    internal static void Zapomen() => init = gamepad = shield = false;
}

/// <summary>With a controller present, gives its widget the authored neighbours for key navigation.</summary>
public sealed class GUIpredelejNavigaci : Component
{
    public bool zmenKdyzMamGamepad;
    public Selectable? onLeft;
    public Selectable? onRight;
    public Selectable? onUp;
    public Selectable? onDown;

    protected override void Start()
    {
        var navigace = GetComponent<KeyNavigation>();
        if (navigace is null || !zmenKdyzMamGamepad || !(KonfigurujJoysticky.gamepad || KonfigurujJoysticky.shield)) return;
        navigace.Up = onUp;
        navigace.Down = onDown;
        navigace.Left = onLeft;
        navigace.Right = onRight;
    }
}
