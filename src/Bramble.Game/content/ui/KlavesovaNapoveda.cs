using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// Shows the key hint beside the HUD while the goat is steered with keys or a gamepad, for the first
/// seconds of play in a run: a pause hides it, and once its time is used up it stays away until the next run.
/// </summary>
public sealed class KlavesovaNapoveda : Component
{
    public GameObject? napoveda;
    public GameObject? vrchniPanel;
    public float jakDlouho = 20f;

    [NonSerialized] private Engine? engine;
    [NonSerialized] private Ovladani? ovladani;
    private float videt;

    protected override void Start()
    {
        engine = FindWithTag("Engine")?.GetComponent<Engine>();
        ovladani = FindWithTag("Player")?.GetComponent<Ovladani>();
    }

    protected override void LateUpdate()
    {
        if (napoveda is null || engine is null || ovladani is null) return;
        bool hraje = vrchniPanel is { ActiveSelf: true } && ovladani.klavesoveOvladani && !engine.levelDohran && Runtime.Time.TimeScale > 0f;
        if (hraje && engine.startHry) videt += Runtime.Time.DeltaTime;
        bool ukaz = hraje && videt < jakDlouho;
        if (napoveda.ActiveSelf != ukaz) napoveda.SetActive(ukaz);
    }
}
