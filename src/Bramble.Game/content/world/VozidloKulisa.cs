using Bramble.Platform.Core;
using System.Numerics;
using Bramble.Game.World;

namespace Bramble.Game.Content.World;

/// <summary>
/// The train behind the menu: it rides as the level's does, back down the line every ten seconds and four
/// seconds in to the station, but there is no level controller to wait for and nothing to score.
/// </summary>
public sealed class VozidloKulisa : Vozidlo
{
    protected override void Start()
    {
        base.Start();
        // The first ride at once: the menu is looked at for seconds, not for a whole run.
        SpustVozidlo();
    }

    protected override void Update()
    {
        if (!jede || posun >= 1f) return;
        posun += Runtime.Time.DeltaTime * 0.25f;
        Transform.LocalPosition = Exact.Lerp(startPozice, cilPozice, MathF.Min(1f, posun));
    }
}
