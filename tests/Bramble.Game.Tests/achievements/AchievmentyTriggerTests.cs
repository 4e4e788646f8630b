/*
 * Exercises the achievement triggers by moving bodies through their volumes or setting level
 * counters, then reads which flags rose on the Achievmenty_Zasobnik tracker. Svet builds a
 * windowless game with an empty scene and a tracker; Objem and Teleso fill it with volumes and
 * bodies, and Projdi carries a body in and out, running frames after each move so that physics
 * notices both. The counter tests use a Uroven level instead, with the tracker on the engine's
 * object and the watchers on another. Flags are found by reflection, so a test that compares the
 * whole set also catches one raised by mistake.
 */
using System.Numerics;
using System.Reflection;
using Bramble.Game.Achievements;
using Bramble.Game.Level;
using Bramble.Game.Tests.Level;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Storage;

namespace Bramble.Game.Tests.Achievements;

/// <summary>
/// Each trigger in a small world of its own: the "Engine" object with a tracker, volumes where a test
/// puts them, and bodies teleported in and out. The flags are read straight off the tracker.
/// </summary>
[Collection("Statics")]
public sealed class AchievmentyTriggerTests
{
    /// <summary>
    /// Public bool fields, without those whose names end in _Poslano. A flag added to the tracker
    /// joins the comparisons without any change here.
    /// </summary>
    private static readonly FieldInfo[] Vlajky = typeof(Achievmenty_Zasobnik).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(bool) && !f.Name.EndsWith("_Poslano", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Names of the flags that are up now; an empty array when none is.
    /// </summary>
    private static string[] Zvednute(Achievmenty_Zasobnik t) => Vlajky.Where(f => (bool)f.GetValue(t)!).Select(f => f.Name).ToArray();

    /// <summary>
    /// Adds nothing to VeciObecne; the slide test puts it on bodies to be able to set naJazyku.
    /// </summary>
    private sealed class Kus : VeciObecne { }

    private sealed class Svet
    {
        public readonly HeadlessHost Host = Hra.BezOkna(new MoznostiHry { VlastniScena = ("Trigery", _ => { }) });
        public Runtime Rt => Host.Runtime;
        public readonly Achievmenty_Zasobnik Tracker;
        /// <summary>
        /// Number of places Pryc has handed out; it only grows, so no place is given twice in one
        /// world.
        /// </summary>
        private int daleko;

        public Svet()
        {
            // The tests never hand the tracker to a watcher, so the watchers depend on finding it
            // through this object, which is both named and tagged Engine.
            var eo = Rt.CreateObject("Engine");
            eo.Tag = "Engine";
            Tracker = eo.AddComponent<Achievmenty_Zasobnik>();
        }

        /// <summary>
        /// Makes a trigger box at the given place, 2 units along each side unless a size is passed.
        /// The kinematic body without gravity stays where it is put or where T moves it, and T is
        /// added last, when the body and collider are already there.
        /// </summary>
        public GameObject Objem<T>(Vector3 kde, Vector3? velikost = null) where T : Component, new()
        {
            var o = Rt.CreateObject(typeof(T).Name);
            o.Transform.Position = kde;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var b = o.AddComponent<BoxCollider>();
            b.Size = velikost ?? new Vector3(2);
            b.IsTrigger = true;
            o.AddComponent<T>();
            return o;
        }

        /// <summary>A small body far from every volume, each one in a place of its own.</summary>
        public GameObject Teleso(string jmeno, string tag = GameObject.Untagged, bool kinematicke = false, bool naDitku = false)
        {
            var o = Rt.CreateObject(jmeno);
            o.Tag = tag;
            o.Transform.Position = Pryc();
            var rb = o.AddComponent<Rigidbody>();
            // Without gravity a body that is not kinematic does not fall out of the volume during
            // the frames it spends there.
            rb.UseGravity = false;
            rb.IsKinematic = kinematicke;
            // With naDitku the collider sits on a child called "Cast", while the name, tag and
            // rigidbody stay on the parent. A watcher that looked at the collider's own object
            // would then see the wrong name and tag.
            var nositel = naDitku ? Rt.CreateObject("Cast", o.Transform) : o;
            nositel.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            return o;
        }

        /// <summary>
        /// Successive calls give x = 200, 210, 220 and so on, far enough apart that the 0.4 unit
        /// boxes do not touch each other.
        /// </summary>
        public Vector3 Pryc() => new(200 + 10 * daleko++, 0, 200);

        /// <summary>Into the volume for a few steps, and back out.</summary>
        public void Projdi(GameObject teleso, Vector3 kde)
        {
            // Entry and exit take four frames each, so a flag raised by either of them is up when
            // this returns.
            Do(teleso, kde);
            Do(teleso, Pryc());
        }

        public void Do(GameObject teleso, Vector3 kde)
        {
            // The body is teleported, not pushed; the frames that follow let physics report the
            // entry or exit before the caller reads a flag.
            teleso.Transform.Position = kde;
            Host.RunFrames(4);
        }
    }

    /// <summary>
    /// Accepted and refused bodies stand side by side for each volume. The car names must match
    /// whole and in case: "auto_1" counts, "Auto_1" and "Trabant_000(Clone)" do not. The tag
    /// "Zombie Armature" counts on its own, so a body with that tag and the name "auto_1" raises
    /// both flags.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, string[]> Mista => new()
    {
        // volume, body's name, body's tag, kinematic, collider on a child, flags raised
        { nameof(Achievment_cliffhanger), "Koza", "Player", false, false, ["cliffhanger"] },
        { nameof(Achievment_cliffhanger), "Koza", "Player", false, true, ["cliffhanger"] },
        { nameof(Achievment_cliffhanger), "Zombik", "Zombie Prefab", true, false, ["cliffhangerZombie"] },
        { nameof(Achievment_cliffhanger), "Ruka", "Zombie Armature", false, false, [] },
        { nameof(Achievment_cliffhanger), "Sud", "Veci", false, false, [] },
        { nameof(Achievment_rollercoaster), "Koza", "Player", false, false, ["horskaDraha"] },
        { nameof(Achievment_rollercoaster), "Trabant_000", "Untagged", true, false, [] },
        { nameof(Achievment_russianWheel), "Koza", "Player", false, false, ["ruskeKolo"] },
        { nameof(Achievment_russianWheel), "Zombik", "Zombie Prefab", true, false, [] },
        { nameof(Achievment_tajnaLokace), "Koza", "Player", false, true, ["tajnaLokace"] },
        { nameof(Achievment_tajnaLokace), "Player", "Untagged", false, false, [] },
        { nameof(Achievment_rollercoasterAuto), "Trabant_000", "Vozidlo", true, false, ["horskaDrahaAuto"] },
        { nameof(Achievment_rollercoasterAuto), "auto_1", "Untagged", true, true, ["horskaDrahaAuto"] },
        { nameof(Achievment_rollercoasterAuto), "auto_2", "Untagged", true, false, ["horskaDrahaAuto"] },
        { nameof(Achievment_rollercoasterAuto), "auto_3", "Untagged", false, false, ["horskaDrahaAuto"] },
        { nameof(Achievment_rollercoasterAuto), "auto_4", "Untagged", true, false, [] },
        { nameof(Achievment_rollercoasterAuto), "Auto_1", "Untagged", true, false, [] },
        { nameof(Achievment_rollercoasterAuto), "Trabant_000(Clone)", "Untagged", true, false, [] },
        { nameof(Achievment_rollercoasterAuto), "Noha", "Zombie Armature", false, false, ["horskaDrahaZombie"] },
        { nameof(Achievment_rollercoasterAuto), "auto_1", "Zombie Armature", false, false, ["horskaDrahaAuto", "horskaDrahaZombie"] },
        { nameof(Achievment_rollercoasterAuto), "Koza", "Player", false, false, [] },
    };

    [Theory, MemberData(nameof(Mista))]
    public void PlaceWatchersTellBodiesApartByTheirBodysTagOrName(string objem, string jmeno, string tag, bool kinematicke, bool naDitku, string[] ocekavane)
    {
        var w = new Svet();
        var kde = new Vector3(0, 5, 0);
        // The row holds the type's name as text, so the type is looked up in the achievements'
        // assembly and Objem is closed over it by reflection; the null stands for the default
        // size.
        var typ = typeof(Achievment_branka).Assembly.GetType("Bramble.Game.Achievements." + objem)!;
        typeof(Svet).GetMethod(nameof(Svet.Objem))!.MakeGenericMethod(typ).Invoke(w, [kde, null]);
        var teleso = w.Teleso(jmeno, tag, kinematicke, naDitku);
        // Two frames with the body still far away show that the volume raises nothing just by
        // starting.
        w.Host.RunFrames(2);
        Assert.Empty(Zvednute(w.Tracker));
        w.Projdi(teleso, kde);
        // Both sides are sorted, because only the set of flags matters, not the order in which
        // reflection lists the fields.
        Assert.Equal(ocekavane.Order(), Zvednute(w.Tracker).Order());
    }

    [Fact]
    public void TheSlideCountsAFreeThingThatGoesInAndComesOutByName()
    {
        var w = new Svet();
        var vstup = new Vector3(0, 5, 0);
        var vystup = new Vector3(20, 0, 0);
        var inObjekt = w.Objem<Achievment_skluzavka_IN>(vstup);
        var outObjekt = w.Objem<Achievment_skluzavka_OUT>(vystup);
        // The exit is given the entrance's object; the name remembered there, jmenoObjektu, is
        // what ties the two volumes together.
        outObjekt.GetComponent<Achievment_skluzavka_OUT>()!.inGameobject = inObjekt;
        var skluzIn = inObjekt.GetComponent<Achievment_skluzavka_IN>()!;

        // A body that also carries a Kus component, as the goat below does not.
        GameObject Vec(string jmeno, string tag)
        {
            var o = w.Teleso(jmeno, tag);
            o.AddComponent<Kus>();
            return o;
        }

        // The goat never qualifies, whatever it is called.
        var koza = w.Teleso("Sud", "Player");
        w.Projdi(koza, vstup);
        Assert.Equal("", skluzIn.jmenoObjektu);

        // Held on the tongue on the way in: not remembered, so its exit counts for nothing.
        var sud = Vec("Sud", "Veci");
        sud.GetComponent<Kus>()!.naJazyku = true;
        w.Projdi(sud, vstup);
        Assert.Equal("", skluzIn.jmenoObjektu);
        // Let go before the exit, so that only the missing name can be the reason for the refusal.
        sud.GetComponent<Kus>()!.naJazyku = false;
        w.Projdi(sud, vystup);
        Assert.False(w.Tracker.skluzavka);

        // A second thing going in replaces the first: the first one's exit no longer counts.
        var bedna = Vec("Bedna", "VeciVybusne");
        // The barrel goes in first and the crate second; the entrance has room for one name, so
        // "Bedna" takes the place of "Sud".
        w.Projdi(sud, vstup);
        w.Projdi(bedna, vstup);
        Assert.Equal("Bedna", skluzIn.jmenoObjektu);
        w.Projdi(sud, vystup);
        Assert.False(w.Tracker.skluzavka);

        // Held on the tongue on the way out does not count either, and leaves the name in place.
        bedna.GetComponent<Kus>()!.naJazyku = true;
        w.Projdi(bedna, vystup);
        Assert.False(w.Tracker.skluzavka);
        // The crate is free again but stays outside; the remembered name is now waiting for any
        // body called "Bedna".
        bedna.GetComponent<Kus>()!.naJazyku = false;

        // Names, not identities: another thing called "Bedna" coming out completes it.
        var dvojnik = Vec("Bedna", "Zombie Armature");
        // This one has another tag and never went through the entrance, so the name is all it
        // shares with the crate.
        w.Do(dvojnik, vystup);
        Assert.False(w.Tracker.skluzavka); // entering the exit is not leaving it
        w.Do(dvojnik, w.Pryc());
        Assert.True(w.Tracker.skluzavka);
        // Success clears the remembered name, so another exit needs a new entrance first.
        Assert.Equal("", skluzIn.jmenoObjektu);
    }

    [Fact]
    public void TheGoalsVolumeFollowsTheGoal_WithTheOffsetsZTakenAway()
    {
        var w = new Svet();
        var branka = w.Rt.CreateObject("Branka");
        branka.Transform.Position = new Vector3(10, 0, 10);
        var objem = w.Objem<Achievment_branka>(Vector3.Zero, new Vector3(1.4f, 4.8f, 2f));
        var a = objem.GetComponent<Achievment_branka>()!;
        a.branka = branka;
        a.offsetPoziceBranky = new Vector3(-1f, 1f, 2f);
        w.Host.RunFrames(2);
        // The offset's x and y are added to the goal's position and its z is subtracted: (10 - 1,
        // 0 + 1, 10 - 2) = (9, 1, 8).
        AssertBlizko(new Vector3(9, 1, 8), objem.Transform.Position);
        AssertBlizko(new Vector3(90, 0, 0), objem.Transform.EulerAngles);

        branka.Transform.Position = new Vector3(-30, 2, 40);
        branka.Transform.EulerAngles = new Vector3(0, 30, 0);
        w.Host.RunFrames(1);
        // Again (-30 - 1, 2 + 1, 40 - 2). The goal has also turned by 30 degrees, yet the offset
        // is applied along the world's axes; the turn shows up only in the volume's own angles.
        var tam = new Vector3(-31, 3, 38);
        AssertBlizko(tam, objem.Transform.Position);
        AssertBlizko(new Vector3(90, 30, 0), objem.Transform.EulerAngles);

        // The ball's name must match whole: "Mic2" goes through the right place and still does not
        // count.
        var jiny = w.Teleso("Mic2");
        w.Projdi(jiny, tam);
        Assert.False(w.Tracker.branka);
        var mic = w.Teleso("Mic");
        w.Projdi(mic, new Vector3(9, 1, 8)); // where the volume was
        Assert.False(w.Tracker.branka);
        w.Projdi(mic, tam);
        Assert.True(w.Tracker.branka);

        // A new world starts with the flag down, so it is the second accepted name,
        // "Mic_fotbalovy", that raises it here.
        var w2 = new Svet();
        var b2 = w2.Rt.CreateObject("Branka");
        var o2 = w2.Objem<Achievment_branka>(Vector3.Zero);
        o2.GetComponent<Achievment_branka>()!.branka = b2;
        var fotbal = w2.Teleso("Mic_fotbalovy");
        w2.Host.RunFrames(2);
        w2.Projdi(fotbal, Vector3.Zero);
        Assert.True(w2.Tracker.branka);
    }

    /// <summary>
    /// Compares by distance with a tolerance of a thousandth, since rotations turned into angles
    /// carry float rounding.
    /// </summary>
    private static void AssertBlizko(Vector3 ocekavano, Vector3 skutecne) =>
        Assert.True(Vector3.Distance(ocekavano, skutecne) < 1e-3f, $"expected {ocekavano}, got {skutecne}");

    [Fact]
    public void TheTrainEarnsTerroristWhenStoppedAndDriverWhenRestartedAfterThat()
    {
        var w = new Svet();
        var vlak = w.Rt.CreateObject("Vlak");
        var vozidlo = vlak.AddComponent<Vozidlo>();
        w.Rt.CreateObject("Achievmenty").AddComponent<Achievment_vlak>();
        w.Host.RunFrames(3);
        // The test gives the train no tag, so this shows that the game's own code set it during
        // the first frames.
        Assert.Equal("Vozidlo", vlak.Tag);

        vozidlo.RozjedZnovuVozidlo(); // a headbutt while it drives does nothing
        w.Host.RunFrames(3);
        Assert.Empty(Zvednute(w.Tracker));

        vozidlo.jede = false; // what a blast does
        w.Host.RunFrames(1);
        Assert.Equal(["vlakZastaven"], Zvednute(w.Tracker));
        // Standing still for thirty more frames must add nothing; only a restart may raise the
        // second flag.
        w.Host.RunFrames(30);
        Assert.Equal(["vlakZastaven"], Zvednute(w.Tracker));

        vozidlo.RozjedZnovuVozidlo();
        w.Host.RunFrames(1);
        // The first flag stays up after the restart.
        Assert.Equal(["vlakZastaven", "vlakRozjed"], Zvednute(w.Tracker));
    }

    /// <summary>
    /// Engine field, its value, bonuses collected, flag, and whether it rises. Each pair of rows
    /// sits on both sides of a limit: 200 points are too few and 201 enough, 50 kills too few and
    /// 51 enough, 2 of 3 bonuses too few and 3 of 3 enough, 1 thing left too many and 0 right.
    /// </summary>
    public static TheoryData<string, int, int, string, bool> Pocitadla => new()
    {
        { nameof(Engine.skore), 200, 0, "body", false },
        { nameof(Engine.skore), 201, 0, "body", true },
        { nameof(Engine.pocetZabitych), 50, 0, "pocetZabitch", false },
        { nameof(Engine.pocetZabitych), 51, 0, "pocetZabitch", true },
        { nameof(Engine.pocetTimeBonusu), 3, 2, "timeBonusy", false },
        { nameof(Engine.pocetTimeBonusu), 3, 3, "timeBonusy", true },
        { nameof(Engine.zbyvaObjektu), 1, 0, "zbyvaObjektu", false },
        { nameof(Engine.zbyvaObjektu), 0, 0, "zbyvaObjektu", true },
    };

    [Theory, MemberData(nameof(Pocitadla))]
    public void CounterWatchersCompareTheLevelsCountersEveryFrame(string pole, int hodnota, int sebrano, string vlajka, bool ocekavano)
    {
        var (u, tracker) = UrovenSHlidaci();
        // The first step runs the level's start-up, which may raise flags of its own; they are
        // lowered below, once the counters have been set.
        u.Step(1);
        var e = u.Engine;
        // Everything else well away from its threshold, so only the counter under test can raise.
        (e.skore, e.pocetZabitych, e.pocetTimeBonusu, e.pocetTimeBonusuSebranych, e.zbyvaObjektu) = (0, 0, 5, 0, 5);
        // No frame runs between setting the counters and lowering the flags, so nothing can rise
        // again before the value under test is in place.
        Vycisti(tracker);
        typeof(Engine).GetField(pole)!.SetValue(e, hodnota);
        // The collected count matters only to the bonus rows; in the others it keeps the 0 set
        // above, well short of 5.
        if (pole == nameof(Engine.pocetTimeBonusu)) e.pocetTimeBonusuSebranych = sebrano;
        u.Step(2);
        Assert.Equal(ocekavano ? [vlajka] : [], Zvednute(tracker));
    }

    [Fact]
    public void ALevelWithoutBonusesOrThingsEarnsLordOfTimeAndDestroyerInItsFirstFrame()
    {
        var (u, tracker) = UrovenSHlidaci();
        // These zeros already meet both conditions: 0 of 0 bonuses are collected and 0 things
        // remain, so a single step is enough.
        Assert.Equal((0, 0, 0), (u.Engine.pocetTimeBonusu, u.Engine.pocetTimeBonusuSebranych, u.Engine.zbyvaObjektu));
        u.Step(1);
        Assert.Equal(["timeBonusy", "zbyvaObjektu"], Zvednute(tracker).Order());
    }

    /// <summary>
    /// Builds a level with the four counter watchers and returns it before any step, so the caller
    /// decides when their first frame runs.
    /// </summary>
    private static (Uroven, Achievmenty_Zasobnik) UrovenSHlidaci()
    {
        var u = Uroven.Postav(Uroven.Hrac(600));
        var tracker = u.Engine.GameObject.AddComponent<Achievmenty_Zasobnik>();
        var hlidaci = u.Runtime.CreateObject("Achievmenty");
        hlidaci.AddComponent<Achievment_body>();
        hlidaci.AddComponent<Achievment_pocetZabitych>();
        hlidaci.AddComponent<Achievment_timeBonusy>();
        hlidaci.AddComponent<Achievment_zbyvaObjektu>();
        return (u, tracker);
    }

    private static void Vycisti(Achievmenty_Zasobnik t)
    {
        // Only the flags in Vlajky are lowered; the tracker's _Poslano fields keep their values.
        foreach (var f in Vlajky) f.SetValue(t, false);
    }
}
