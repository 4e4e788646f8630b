using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Achievements;

/// <summary>"GOAL !!!": a ball in the goal. The volume follows the goal a frame at a time, wherever it is moved.</summary>
public class Achievment_branka : Component
{
    public GameObject? branka;
    [NonSerialized] private Transform? brankaTR;
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;
    /// <summary>From the goal's position along the world axes; its z is taken away, not added.</summary>
    public Vector3 offsetPoziceBranky;
    [NonSerialized] private Transform? tr;

    protected override void Start()
    {
        achievmenty_zasobnik = AchievmentNalezy.Tracker(this);
        tr = Transform;
        brankaTR = branka?.Transform;
    }

    protected override void Update()
    {
        if (brankaTR is null || tr is null) return;
        var g = brankaTR.Position;
        tr.Position = new Vector3(g.X + offsetPoziceBranky.X, g.Y + offsetPoziceBranky.Y, g.Z - offsetPoziceBranky.Z);
        var e = brankaTR.EulerAngles;
        tr.EulerAngles = new Vector3(e.X + 90f, e.Y, e.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (achievmenty_zasobnik is not null && AchievmentNalezy.Telo(other).Name is "Mic" or "Mic_fotbalovy") achievmenty_zasobnik.branka = true;
    }
}
