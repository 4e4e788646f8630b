using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Ui;

/// <summary>
/// A short line at the bottom of the screen for what the player asked for and did not get (a page
/// that no browser could open): shown for a few seconds of real time, so it also reads while paused.
/// </summary>
public sealed class Oznameni : Component
{
    [NonSerialized] public Label? label;
    public float jakDlouho = 4f;
    private float zbyva;

    /// <summary>Shows a line on the current scene's notice, if it has one.</summary>
    public static void Ukaz(Runtime runtime, string text) => runtime.FindObjectOfType<Oznameni>(includeInactive: true)?.Ukaz(text);

    public void Ukaz(string text)
    {
        if (label is null) return;
        label.Text = text;
        zbyva = jakDlouho;
        GameObject.SetActive(true);
    }

    /// <summary>What the notice says while it shows, for tests.</summary>
    public string? Text => GameObject.ActiveSelf && label is not null ? label.Text : null;

    protected override void Update()
    {
        zbyva -= Runtime.Time.UnscaledDeltaTime;
        if (label is not null) label.Alpha = Math.Clamp(zbyva / 0.5f, 0f, 1f);
        if (zbyva <= 0) GameObject.SetActive(false);
    }
}
