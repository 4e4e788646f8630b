using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// Once the hiding rules have run, points every laid-out neighbour that turned out greyed or hidden on
/// to the next one in the same direction, so the keys pass over it instead of stopping. Panels opened
/// later keep their own laid-out paths around their greyed widgets.
/// </summary>
public sealed class MenuNavigace : Component
{
    [NonSerialized] public UiRect? koren;
    [NonSerialized] private bool hotovo;

    private static readonly MoveDirection[] Smery = [MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right];

    protected override void LateUpdate()
    {
        if (hotovo || koren is null) return;
        hotovo = true;
        Projdi(koren.Transform);
    }

    private static void Projdi(Transform t)
    {
        if (t.GameObject.GetComponent<KeyNavigation>() is { } n)
            foreach (var d in Smery)
            {
                var puvodni = n.Explicit(d);
                if (puvodni is null || Dostupny(puvodni)) continue;
                // Hops along the chain; the count stops a loop of greyed widgets. A chain that runs out
                // leaves the direction to the search by position, which passes over them too.
                var cil = puvodni;
                for (int i = 0; i < 16 && cil is not null && !Dostupny(cil); i++) cil = cil.Navigation?.Explicit(d);
                Nastav(n, d, cil);
            }
        for (int i = 0; i < t.ChildCount; i++) Projdi(t.GetChild(i));
    }

    private static bool Dostupny(Selectable s) => s.Interactable && s.GameObject.ActiveSelf;

    private static void Nastav(KeyNavigation n, MoveDirection d, Selectable? cil)
    {
        switch (d)
        {
            case MoveDirection.Up: n.Up = cil; break;
            case MoveDirection.Down: n.Down = cil; break;
            case MoveDirection.Left: n.Left = cil; break;
            default: n.Right = cil; break;
        }
    }
}
