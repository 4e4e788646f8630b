using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Game.Player;
using Bramble.Game.World;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Player;

/// <summary>The goat's small level with the real tongue, the goat's own animator and a lick button.</summary>
internal sealed class JazykSvet : IDisposable
{
    /// <summary>Away from the origin, where a tongue is first made: a tongue that is not attached at the mouth shows.</summary>
    public static readonly Vector3 Kde = new(8, 0, -12);

    public readonly KozaSvet W;
    public readonly Button Tlacitko;

    public JazykSvet(Action<Scene>? navic = null)
    {
        // The tongue finds the level through its singleton: a level another test left running must go first.
        Bramble.Game.Level.Engine.Instance?.Runtime.Quit();
        W = new KozaSvet(kde: Kde, navic: navic);
        // The goat's own controller, walking by root motion as the real goat does.
        W.Anim.Controller = AnimaceKozy.Controller;
        W.Anim.ApplyRootMotion = true;
        Tlacitko = W.Rt.CreateObject("lizni").AddComponent<Button>();
        Tlacitko.Color = UiColor.White;
        W.Engine.buttonLiznuti = Tlacitko;
        W.O.instanceLiznuti = JazykSablona.Sablona;
        W.O.InitLiznuti();
        W.Host.RunFrames(2);
    }

    public Liznuti L => W.O.liznuti!;
    public Vector3 Usta => L.Transform.Position;

    /// <summary>A lick request as the controller makes it; the tongue handles it in its step.</summary>
    public void Lizni()
    {
        L.lizniSi = true;
        W.Host.Step();
    }

    /// <summary>A free box of <paramref name="tag"/> with a thing of type <typeparamref name="T"/>, centred at <paramref name="kde"/>.</summary>
    public static T Vec<T>(Scene s, Vector3 kde, string tag, float hmotnost = 1.5f, float strana = 0.4f) where T : VeciObecne, new() =>
        Vec<T>(s.Create(typeof(T).Name), kde, tag, hmotnost, strana);

    public static T Vec<T>(GameObject o, Vector3 kde, string tag, float hmotnost = 1.5f, float strana = 0.4f) where T : VeciObecne, new()
    {
        o.Transform.Position = kde;
        o.AddComponent<BoxCollider>().Size = new Vector3(strana);
        o.AddComponent<Rigidbody>().Mass = hmotnost;
        var v = o.AddComponent<T>();
        v.muzuIsKinematic = false;
        o.Tag = tag;
        return v;
    }

    public void Dispose() => W.Dispose();
}

[Collection("Statics")]
public class LiznutiTests
{
    // The tongue sits at the fixture's mouth, (0, 0.6, 0.5) from the goat's feet.
    private static readonly Vector3 PredUsty = JazykSvet.Kde + new Vector3(0, 0.6f, 0.85f);

    [Fact]
    public void AThingIsGrabbedCarriedAndDroppedAndScoresForHavingMoved()
    {
        Veci vec = null!;
        using var j = new JazykSvet(s => { vec = JazykSvet.Vec<Veci>(s, PredUsty, "Veci"); vec.body = 25; });
        var w = j.W;
        w.Host.RunSeconds(2.2f); // the thing notes where it rests

        j.Lizni();
        Assert.Same(vec.GameObject, j.L.pripojenyObjekt);
        Assert.True(vec.naJazyku && w.O.maLiznuto);
        Assert.Equal(UiColor.Red, j.Tlacitko.Color);
        Assert.Equal(1f, w.Anim.GetLayerWeight(1));
        Assert.Same(vec.GetComponent<Rigidbody>(), j.L.spring!.ConnectedBody);
        Assert.Equal(1, w.Host.LogLines.Count("Liznul jsem objekt"));

        // Backing away 3 m, the thing comes along on the spring.
        for (int i = 0; i < 150; i++) { w.Rb.Velocity = new Vector3(0, w.Rb.Velocity.Y, -1.2f); w.Host.Step(); }
        Assert.InRange(Vector3.Distance(vec.Transform.Position, j.Usta), 0f, 1.2f);
        Assert.True(vec.Transform.Position.Z < PredUsty.Z - 2f);

        w.Koza.Transform.Rotation = EulerMath.FromEuler(10, 30, 5);
        j.Lizni();
        Assert.Null(j.L.pripojenyObjekt);
        Assert.False(vec.naJazyku || w.O.maLiznuto);
        Assert.Equal(UiColor.White, j.Tlacitko.Color);
        Assert.Equal(0f, w.Anim.GetLayerWeight(1));
        Assert.Same(w.Rb, j.L.spring!.ConnectedBody);
        Assert.Equal(1, w.Host.LogLines.Count("Poustim objekt z jazyku"));
        Assert.Equal(0, w.Host.LogLines.Count("Liznul jsem objekt") - 1); // a lick that lets go grabs nothing
        Assert.True(w.Koza.Transform.EulerAngles.X > 5f, "only a lickable thing sets the goat upright");

        w.Host.RunSeconds(0.5f);
        Assert.True(vec.zapocitano);
        Assert.Equal(25, w.Engine.skore);
    }

    public enum Co { Nic, Netagovany, Staticky, DvaPrvniDal }

    [Theory]
    [InlineData(Co.Nic)]
    [InlineData(Co.Netagovany)]
    [InlineData(Co.Staticky)]
    [InlineData(Co.DvaPrvniDal)]
    public void ALickTakesTheFirstGrabbableShapeTheQueryListsOrNothing(Co co)
    {
        GameObject? cil = null;
        using var j = new JazykSvet(s =>
        {
            switch (co)
            {
                case Co.Netagovany:
                    var krabice = s.Create("krabice");
                    krabice.Transform.Position = PredUsty;
                    krabice.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                    krabice.AddComponent<Rigidbody>();
                    break;
                case Co.Staticky:
                    // Grabbable by tag but out of reach: 0.6 from the tongue, beyond by a hair.
                    JazykSvet.Vec<Veci>(s, PredUsty + new Vector3(0, 0, 0.62f - 0.35f + 0.2f), "Veci");
                    break;
                case Co.DvaPrvniDal:
                    // Made first, so listed first, though the second is nearer.
                    cil = JazykSvet.Vec<Veci>(s, PredUsty + new Vector3(0.3f, 0, 0.15f), "VeciVybusne", strana: 0.2f).GameObject;
                    JazykSvet.Vec<Veci>(s, PredUsty + new Vector3(0, 0, -0.1f), "Veci", strana: 0.2f);
                    break;
            }
        });
        j.W.Anim.ResetTrigger(AnimaceKozy.LiznutiTrigger);
        j.L.lizniSi = true;
        j.W.Host.Step();
        Assert.Equal(1f, j.W.Anim.GetLayerWeight(1));
        Assert.False(j.L.lizniSi);
        Assert.Equal(AnimaceKozy.Liznuti, j.W.Anim.GetCurrentStateName(1));
        Assert.Same(cil, j.L.pripojenyObjekt);
        Assert.Equal(cil is not null, j.W.O.maLiznuto);
        Assert.Equal(cil is not null ? UiColor.Red : UiColor.White, j.Tlacitko.Color);
    }

    [Fact]
    public void AZombiesBodyPartHangsOnTheTongueLikeAThing()
    {
        ZombieArmature cast = null!;
        using var j = new JazykSvet(s => cast = JazykSvet.Vec<ZombieArmature>(s, PredUsty, "Zombie Armature"));
        j.Lizni();
        Assert.Same(cast.GameObject, j.L.pripojenyObjekt);
        Assert.True(cast.naJazyku);
        j.Lizni();
        Assert.False(cast.naJazyku);
    }

    [Fact]
    public void LettingGoOfALickableThingSetsTheGoatUprightKeepingItsHeading()
    {
        VecLiznutelna vec = null!;
        using var j = new JazykSvet(s => vec = JazykSvet.Vec<VecLiznutelna>(s, PredUsty, "Untagged"));
        Assert.Equal("VecLiznutelna", vec.GameObject.Tag); // its own tag, whatever it was built with
        j.Lizni();
        Assert.True(vec.naJazyku);
        j.W.Koza.Transform.Rotation = EulerMath.FromEuler(12, 40, -7);
        j.Lizni();
        var e = j.W.Koza.Transform.EulerAngles;
        Assert.Equal((0f, 0f), (e.X, e.Z));
        Assert.InRange(e.Y, 39.5f, 40.5f); // the controller's ground alignment may nudge it within the frame
    }

    [Fact]
    public void ASnappedTongueIsMadeAgainOnceAndDropsWhatItHeld()
    {
        Veci vec = null!;
        using var j = new JazykSvet(s => vec = JazykSvet.Vec<Veci>(s, PredUsty, "Veci"));
        var w = j.W;
        var stary = j.L;
        Assert.Equal((LadeniKozy.JazykSilaPrasknuti, JazykSablona.Tuhost), (stary._breakForce, stary._spring));
        j.Lizni();
        // A blow that tears the thing away: far past the spring's breaking load.
        vec.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 80), ForceMode.Impulse);
        w.Host.RunFrames(20);

        var jazyky = new List<Liznuti>();
        w.Rt.FindObjectsOfType(jazyky);
        var novy = Assert.Single(jazyky);
        Assert.NotSame(stary, novy);
        Assert.True(stary.GameObject.IsDestroyed);
        Assert.Equal(UiColor.White, j.Tlacitko.Color);
        Assert.False(vec.naJazyku || w.O.maLiznuto);
        Assert.Equal(0f, w.Anim.GetLayerWeight(1));
        Assert.Null(novy.pripojenyObjekt);
        Assert.Same(w.Rb, novy.spring!.ConnectedBody);
        Assert.InRange(Vector3.Distance(novy.Transform.Position, w.O.jazyk!.Transform.Position), 0f, 0.01f);
        w.Host.RunFrames(30);
        // The new tongue takes hold at the mouth, not where it was made: the goat is not dragged anywhere.
        Assert.InRange(Vector3.Distance(w.Koza.Transform.Position, JazykSvet.Kde), 0f, 0.3f);

        // The new tongue works: a thing before the mouth is grabbed.
        var dalsi = JazykSvet.Vec<Veci>(w.Rt.CreateObject("dalsi"), novy.Transform.Position + new Vector3(0, 0, 0.35f), "Veci");
        w.Host.Step();
        j.Lizni();
        Assert.Same(dalsi.GameObject, novy.pripojenyObjekt);
    }

    [Fact]
    public void ADestroyedHeldThingCountsAsNotHeld()
    {
        Veci vec = null!;
        using var j = new JazykSvet(s => vec = JazykSvet.Vec<Veci>(s, PredUsty, "Veci"));
        j.Lizni();
        j.W.Rt.Destroy(vec.GameObject);
        j.W.Host.Step();
        Assert.False(j.L.Drzi);
        j.Lizni(); // grabs anew (nothing there), no release
        Assert.Equal(0, j.W.Host.LogLines.Count("Poustim objekt z jazyku"));
    }

    [Theory]
    [InlineData("Medvidek")]
    [InlineData("Krabicka")]
    public void ALickableThingAnimatesWhileItHangsAndPlaysOutWhatItStartedAfter(string jmeno)
    {
        var druh = LiznutelneVeci.Druhy.Single(d => d.Jmeno == jmeno);
        using var j = new JazykSvet();
        var w = j.W;
        var o = w.Rt.Instantiate(LiznutelneVeci.Sablona(druh), PredUsty, Quaternion.Identity);
        var a = o.GetComponent<Bramble.Platform.Animation.Animator>()!;
        var stav = druh.Trigger.Length > 0 ? druh.Trigger : druh.Stav;
        w.Host.RunFrames(2);
        Assert.Equal("VecLiznutelna", o.Tag);
        j.Lizni();
        Assert.True(o.GetComponent<VecLiznutelna>()!.naJazyku);

        w.Host.RunSeconds(druh.Cekani - 0.05f);
        Assert.Equal(LiznutelneVeci.Klid, a.GetCurrentStateName(0)); // nothing before the first delay is over
        w.Host.RunSeconds(1.5f);
        Assert.Equal(stav, a.GetCurrentStateName(0));
        if (druh.Trigger.Length > 0) Assert.True(a.IsTriggerSet(druh.Trigger)); // asked again every frame
        else Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 0.05f); // restarted every frame

        j.Lizni();
        w.Host.RunSeconds(druh.Cekani * 0.5f);
        Assert.Equal(stav, a.GetCurrentStateName(0)); // the requests already made still come true
        w.Host.RunSeconds(druh.Cekani + 2f);
        Assert.Equal(LiznutelneVeci.Klid, a.GetCurrentStateName(0));
    }
}
