/*
 * Compares the vehicle's posun with the previous update's and switches the shake on only when it
 * crosses 1 from below.
 */
using Bramble.Game.World;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

/// <summary>Sets a shake going when a vehicle reaches its target.</summary>
public sealed class TrepaniPriPrijezdu : Component
{
    public Vozidlo? vozidlo;
    public Trepani? trepani;

    /// <summary>
    /// Starts at 1, so a vehicle already arrived at the first update triggers nothing.
    /// </summary>
    [NonSerialized] private float predchoziPosun = 1f;

    protected override void Update()
    {
        if (vozidlo is null || trepani is null) return;
        float posun = vozidlo.posun;
        if (predchoziPosun < 1f && posun >= 1f) trepani.zapniTrepani = true;
        predchoziPosun = posun;
    }
}
