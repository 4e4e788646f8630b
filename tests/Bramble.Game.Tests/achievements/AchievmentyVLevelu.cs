using System.Numerics;
using Bramble.Game.Achievements;
using Bramble.Game.Content.Park;
using Bramble.Game.Content.Scenes;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Services;
using Bramble.Platform.Storage;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Achievements;

/// <summary>The real level, headless: the achievements' places are where the park puts them, and they work with its bodies.</summary>
[Collection("Statics")]
public sealed class AchievmentyVLevelu : IDisposable
{
    private readonly HeadlessHost host = Level1();
    private Runtime Rt => host.Runtime;
    private GameObject Koza => Rt.FindWithTag("Player")!;
    private Achievmenty_Zasobnik Tracker => Rt.FindWithTag("Engine")!.GetComponent<Achievmenty_Zasobnik>()!;

    private static HeadlessHost Level1()
    {
        GameCenterManager.gameCenterInit = false;
        return Level.Uroven.SkutecnyLevel1();
    }

    public void Dispose() => host.Quit();

    private void Postav(Vector3 kde)
    {
        var rb = Koza.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector3.Zero;
        Koza.Transform.Position = kde;
        host.RunFrames(6);
    }

    [Fact]
    public void EveryTriggerIsInTheLevelWithItsPartners()
    {
        Type[] typy =
        [
            typeof(Achievment_body), typeof(Achievment_pocetZabitych), typeof(Achievment_timeBonusy), typeof(Achievment_zbyvaObjektu),
            typeof(Achievment_cliffhanger), typeof(Achievment_rollercoaster), typeof(Achievment_rollercoasterAuto),
            typeof(Achievment_russianWheel), typeof(Achievment_tajnaLokace), typeof(Achievment_branka),
            typeof(Achievment_skluzavka_IN), typeof(Achievment_skluzavka_OUT), typeof(Achievment_vlak),
        ];
        var vse = new List<Component>();
        Rt.FindObjectsOfType(vse);
        foreach (var t in typy) Assert.Single(vse, c => c.GetType() == t);

        var branka = Rt.FindObjectOfType<Achievment_branka>()!;
        Assert.Equal("Branka", branka.branka!.Name);
        var vystup = Rt.FindObjectOfType<Achievment_skluzavka_OUT>()!;
        Assert.NotNull(vystup.inGameobject!.GetComponent<Achievment_skluzavka_IN>());
        var uBranky = branka.branka.Transform.Position;
        var fotbal = Rt.Find("Mic_fotbalovy")!;
        Assert.False(fotbal.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(GameObject.Untagged, fotbal.Tag); // not "Veci", so no scored-thing component is needed
        Assert.True(Vector3.Distance(fotbal.Transform.Position, uBranky) < 10);
        // The other ball is a scored thing: tagged "Veci", so it carries the component the slide reads.
        var veci = new List<Bramble.Game.World.Veci>();
        Rt.FindObjectsOfType(veci);
        var mic = Assert.Single(veci, v => v.Name == "Mic" && Vector3.Distance(v.Transform.Position, uBranky) < 10);
        Assert.Equal("Veci", mic.Tag);
        // On the desktop the object is there for the tracker, without the iOS bridge (whose sign-in at start
        // would ask a new player for a name before any service button was pressed).
        var gc = Rt.FindWithTag("GameCenter")!;
        Assert.Null(gc.GetComponent<GameCenterManager>());
        Assert.Same(Rt.Scenes.Current, gc.Scene);
    }

    [Fact]
    public void TheGoatInTheNookBehindTheStageEarnsSecretLocation()
    {
        var nook = new Vector3(0, 0.6f, 84);
        Postav(nook + new Vector3(0, 0, -16)); // in front of the stage's back wall: not yet
        Assert.False(Tracker.tajnaLokace);
        Postav(nook);
        Assert.True(Tracker.tajnaLokace);
        host.RunSeconds(0.6f);
        Assert.True(host.LogLines.Contains("Posilam ach. tajnaLokace_Poslano"));
        Assert.Equal("SECRET LOCATION", Tracker.achLabel!.Text);
        Assert.True(Tracker.achLabel.FontSize > 0);
    }

    [Fact]
    public void TheGoatFallingOffTheCliffEarnsCliffhanger_AndWalkingTheEdgeDoesNot()
    {
        Postav(new Vector3(72, Bramble.Game.Content.Park.Park.Vyska(72, 88) + 0.6f, 88));
        Assert.False(Tracker.cliffhanger);
        // Over the drop, a little above the edge's height: it falls.
        Koza.Transform.Position = new Vector3(72, Bramble.Game.Content.Park.Park.Vyska(72, 89.5f) + 6f, 93f);
        host.RunSeconds(1.5f);
        Assert.True(Tracker.cliffhanger);
        Assert.False(Tracker.cliffhangerZombie);
    }

    [Fact]
    public void ABallKnockedIntoTheGoalEarnsGoal()
    {
        var mic = Rt.Find("Mic_fotbalovy")!;
        var branka = Rt.FindObjectOfType<Achievment_branka>()!.branka!.Transform.Position;
        host.RunFrames(10);
        Assert.False(Tracker.branka);
        // Rolled at the goal's mouth from a few metres out along the pitch.
        mic.Transform.Position = branka + new Vector3(4, 0.3f, 0);
        mic.GetComponent<Rigidbody>()!.Velocity = new Vector3(-8, 0.5f, 0);
        host.RunSeconds(1.5f);
        Assert.True(Tracker.branka);
    }

    [Fact]
    public void TheRidesOwnCarsLappingEarnNoCarCoaster_ALooseCarHeadbuttedOntoTheTrackDoes()
    {
        var draha = Rt.FindObjectOfType<Bramble.Game.Content.World.JizdaHorskeDrahy>()!;
        var volna = Bramble.Game.Content.World.AtrakceVParku.JmenaVolnychAut.Select(j => Rt.Find(j)!).ToArray();
        float nejvys = 0;
        for (int f = 0; f < 40 / host.FrameTime; f++)
        {
            host.Step();
            nejvys = MathF.Max(nejvys, draha.auta[^1].Position.Y);
        }
        Assert.True(nejvys > 14f, $"the last car only got to {nejvys}"); // the whole train went over the crest
        Assert.False(Tracker.horskaDrahaAuto);
        Assert.False(Tracker.horskaDraha);
        // Parked where they were put: standing on the platform's boards, none fallen or pushed off by the ride.
        foreach (var a in volna)
            Assert.True(MathF.Abs(a.Transform.Position.Y - 1.2f) < 0.05f && a.Transform.Position.X < 42.2f, $"{a.Name} at {a.Transform.Position}");
        // Not scored things: the count of things left to move is what the scored things make it.
        var veci = new List<Bramble.Game.World.VeciObecne>();
        Rt.FindObjectsOfType(veci);
        Assert.DoesNotContain(veci, v => volna.Contains(v.GameObject));

        // Two headbutts' worth from the platform's back edge, towards the rails.
        var rb = volna[2].GetComponent<Rigidbody>()!;
        for (int i = 0; i < 2 && !Tracker.horskaDrahaAuto; i++)
        {
            rb.AddForce(new Vector3(Bramble.Game.Content.Player.LadeniKozy.SilaTrknuti, 0, 0), ForceMode.Impulse);
            host.RunSeconds(1.5f);
        }
        Assert.True(Tracker.horskaDrahaAuto, $"the car ended at {volna[2].Transform.Position}");
        Assert.False(Tracker.horskaDrahaZombie);
    }

    [Fact]
    public void AThingPushedDownTheSlideEarnsSlideMaster()
    {
        var druh = Bramble.Game.Content.World.SablonyVeci.MalaBedna;
        var vec = Rt.Instantiate(Bramble.Game.Content.World.SablonyVeci.Sablona(druh), new Vector3(41.4f, 6.05f + druh.Vyska, -70), Quaternion.Identity);
        vec.Name = "Testovaci bedna";
        vec.GetComponent<Bramble.Game.World.VeciObecne>()!.muzuIsKinematic = false;
        host.RunFrames(2);
        vec.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 0);
        host.RunSeconds(1f);
        Assert.True(Rt.FindObjectOfType<Achievment_skluzavka_IN>()!.jmenoObjektu == "Testovaci bedna", $"the box is at {vec.Transform.Position}");
        host.RunSeconds(4f);
        Assert.True(Tracker.skluzavka, $"the box ended at {vec.Transform.Position}");
    }
}
