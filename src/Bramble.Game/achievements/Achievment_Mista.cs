using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Achievements;

/// <summary>The volume past the cliff's edge: "CLIFFHANGER" for the goat, "ZOMBIE CLIFFHANGER" for a zombie.</summary>
public class Achievment_cliffhanger : Component
{
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => achievmenty_zasobnik = AchievmentNalezy.Tracker(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (achievmenty_zasobnik is null) return;
        var telo = AchievmentNalezy.Telo(other);
        if (telo.CompareTag("Player")) achievmenty_zasobnik.cliffhanger = true;
        if (telo.CompareTag(Zombie.TagPrefab)) achievmenty_zasobnik.cliffhangerZombie = true;
    }
}

/// <summary>"ROLLER COASTER": the goat on the coaster's top.</summary>
public class Achievment_rollercoaster : Component
{
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => achievmenty_zasobnik = AchievmentNalezy.Tracker(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (achievmenty_zasobnik is not null && AchievmentNalezy.Telo(other).CompareTag("Player")) achievmenty_zasobnik.horskaDraha = true;
    }
}

/// <summary>"CAR COASTER" for one of the loose cars got onto the coaster's track, "ZOMBIE COASTER" for a zombie's body part.</summary>
public class Achievment_rollercoasterAuto : Component
{
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => achievmenty_zasobnik = AchievmentNalezy.Tracker(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (achievmenty_zasobnik is null) return;
        var telo = AchievmentNalezy.Telo(other);
        if (telo.Name is "Trabant_000" or "auto_1" or "auto_2" or "auto_3") achievmenty_zasobnik.horskaDrahaAuto = true;
        if (telo.CompareTag(Zombie.TagArmature)) achievmenty_zasobnik.horskaDrahaZombie = true;
    }
}

/// <summary>"RUSSIAN WHEEL": the goat up on the Ferris wheel.</summary>
public class Achievment_russianWheel : Component
{
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => achievmenty_zasobnik = AchievmentNalezy.Tracker(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (achievmenty_zasobnik is not null && AchievmentNalezy.Telo(other).CompareTag("Player")) achievmenty_zasobnik.ruskeKolo = true;
    }
}

/// <summary>"SECRET LOCATION": the goat in the hidden nook.</summary>
public class Achievment_tajnaLokace : Component
{
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => achievmenty_zasobnik = AchievmentNalezy.Tracker(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (achievmenty_zasobnik is not null && AchievmentNalezy.Telo(other).CompareTag("Player")) achievmenty_zasobnik.tajnaLokace = true;
    }
}
