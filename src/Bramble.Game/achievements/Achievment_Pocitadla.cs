using Bramble.Game.Level;
using Bramble.Platform.Core;

namespace Bramble.Game.Achievements;

/// <summary>"DOMINATOR": more than 200 points in one run.</summary>
public class Achievment_body : Component
{
    [NonSerialized] private Engine? engine;
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => (engine, achievmenty_zasobnik) = AchievmentNalezy.EngineATracker(this);

    protected override void Update()
    {
        if (engine is not null && achievmenty_zasobnik is not null && engine.skore > 200) achievmenty_zasobnik.body = true;
    }
}

/// <summary>"KILLER": more than 50 zombies killed in one run.</summary>
public class Achievment_pocetZabitych : Component
{
    [NonSerialized] private Engine? engine;
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => (engine, achievmenty_zasobnik) = AchievmentNalezy.EngineATracker(this);

    protected override void Update()
    {
        if (engine is not null && achievmenty_zasobnik is not null && engine.pocetZabitych > 50) achievmenty_zasobnik.pocetZabitch = true;
    }
}

/// <summary>"LORD OF TIME": every time bonus of the level picked up (a level without any has them all).</summary>
public class Achievment_timeBonusy : Component
{
    [NonSerialized] private Engine? engine;
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => (engine, achievmenty_zasobnik) = AchievmentNalezy.EngineATracker(this);

    protected override void Update()
    {
        if (engine is not null && achievmenty_zasobnik is not null && engine.pocetTimeBonusu == engine.pocetTimeBonusuSebranych)
            achievmenty_zasobnik.timeBonusy = true;
    }
}

/// <summary>"DESTROYER": no scored thing left in its place.</summary>
public class Achievment_zbyvaObjektu : Component
{
    [NonSerialized] private Engine? engine;
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;

    protected override void Start() => (engine, achievmenty_zasobnik) = AchievmentNalezy.EngineATracker(this);

    protected override void Update()
    {
        if (engine is not null && achievmenty_zasobnik is not null && engine.zbyvaObjektu == 0) achievmenty_zasobnik.zbyvaObjektu = true;
    }
}

/// <summary>What every trigger looks up when it starts, and how it tells bodies apart.</summary>
internal static class AchievmentNalezy
{
    public static Achievmenty_Zasobnik? Tracker(Component c) => c.FindWithTag("Engine")?.GetComponent<Achievmenty_Zasobnik>();

    public static (Engine?, Achievmenty_Zasobnik?) EngineATracker(Component c)
    {
        var eo = c.FindWithTag("Engine");
        return (eo?.GetComponent<Engine>(), eo?.GetComponent<Achievmenty_Zasobnik>());
    }

    /// <summary>The object of the collider's body: a part's collider counts as its body.</summary>
    public static GameObject Telo(Platform.Physics.Collider c) => c.AttachedRigidbody?.GameObject ?? c.GameObject;
}
