/*
 * Polls the vehicle on the object tagged "Vozidlo" each frame and raises two flags on the tracker,
 * the second only after a stop has been seen.
 */
using Bramble.Game.World;
using Bramble.Platform.Core;

namespace Bramble.Game.Achievements;

/// <summary>"TRAIN TERRORIST" when the train is stopped, then "TRAIN DRIVER" when it drives again.</summary>
public class Achievment_vlak : Component
{
    [NonSerialized] private Vozidlo? vozidlo;
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;
    private bool zastaven;

    protected override void Start()
    {
        achievmenty_zasobnik = AchievmentNalezy.Tracker(this);
        vozidlo = FindWithTag("Vozidlo")?.GetComponent<Vozidlo>();
    }

    protected override void Update()
    {
        if (vozidlo is null || achievmenty_zasobnik is null) return;
        // zastaven is a latch: a train that moves from the start earns nothing until one Update
        // finds it standing.
        if (!vozidlo.jede && !zastaven)
        {
            achievmenty_zasobnik.vlakZastaven = true;
            zastaven = true;
        }
        if (zastaven && vozidlo.jede) achievmenty_zasobnik.vlakRozjed = true;
    }
}
