using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.World;

/// <summary>Fades the HUD's score-gain label out; whoever writes a new gain restarts it.</summary>
public sealed class AnimacePruhlednosti : Component
{
    /// <summary>Restart request: show the label fully and fade it again.</summary>
    public bool animuj;

    [NonSerialized] private Label? label;
    private float alfa;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        if (label is null) return;
        if (animuj)
        {
            label.Color = new UiColor(1, 1, 1, 1);
            animuj = false;
            alfa = 1;
        }
        alfa += (0 - alfa) * MathF.Min(1f, MathF.Max(0f, 2f * Runtime.Time.DeltaTime));
        label.Color = new UiColor(1, 1, 1, alfa);
    }
}
