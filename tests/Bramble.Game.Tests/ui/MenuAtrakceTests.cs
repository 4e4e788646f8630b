using System.Numerics;
using System.Reflection;
using Bramble.Game.Achievements;
using Bramble.Game.Content.World;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.Tests.Ui;

/// <summary>The rides behind the menu: they go round as in the level, with no level controller, no sound of their own and no reward.</summary>
[Collection("Statics")]
public class MenuAtrakceTests
{
    private static float UhelKola(Transform kolo)
    {
        var q = kolo.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void TheRidesGoRoundForTwentySecondsSilentlyAndEarnNothing()
    {
        var m = MenuSvet.Druhy();
        var rt = m.Runtime;
        Assert.Null(rt.FindObjectOfType<Engine>());
        var kolo = rt.FindObjectOfType<OtaceniKola>()!;
        var draha = rt.FindObjectOfType<JizdaHorskeDrahy>()!;
        var vytah = rt.FindObjectOfType<JizdaPlosiny>()!;
        var vlak = Assert.IsType<VozidloKulisa>(rt.FindObjectOfType<Vozidlo>());
        var tracker = m.Menu.GetComponent<Achievmenty_Zasobnik>()!;

        // No achievement's volume or watcher comes into the menu with the park.
        var vse = new List<Component>();
        rt.FindObjectsOfType(vse, includeInactive: true);
        Assert.DoesNotContain(vse, c => c.GetType().Name.StartsWith("Achievment_", StringComparison.Ordinal));

        var zvuky = new List<AudioSource>();
        rt.FindObjectsOfType(zvuky, includeInactive: true);
        zvuky.Remove(m.Hudba);
        bool slyset = false;
        float uhel0 = UhelKola(kolo.kolo!), uhelPosledni = uhel0, otoceno = 0;
        var stanice = draha.auta[0].Position;
        float drahaNejdal = 0, vytahNejvys = 0, vlakNejblizStartu = float.MaxValue;
        int prijezdy = 0;
        float posunPred = vlak.posun;
        for (int f = 0; f < 20 * 60; f++)
        {
            m.Host.Step();
            float u = UhelKola(kolo.kolo!);
            otoceno += (u - uhelPosledni + 540f) % 360f - 180f;
            uhelPosledni = u;
            drahaNejdal = MathF.Max(drahaNejdal, Vector3.Distance(stanice, draha.auta[0].Position));
            vytahNejvys = MathF.Max(vytahNejvys, vytah.Poloha);
            vlakNejblizStartu = MathF.Min(vlakNejblizStartu, Vector3.Distance(vlak.Transform.Position, vlak.startPozice));
            if (posunPred < 1f && vlak.posun >= 1f) prijezdy++;
            posunPred = vlak.posun;
            slyset |= zvuky.Any(z => z.IsPlaying);
        }

        // 5 degrees a second, the cabins round with the rim.
        Assert.Equal(100f, otoceno, 1f);
        Assert.Equal(AtrakceVParku.PolomerKola, Vector3.Distance(kolo.kabiny[0].Position + new Vector3(0, AtrakceVParku.Zaves, 0), kolo.Transform.Position), 1e-3f);
        Assert.True(drahaNejdal > 15f, $"the coaster's leading car got {drahaNejdal} m from its station");
        Assert.True(vytahNejvys > 0.5f, $"the lift rose to {vytahNejvys}");
        // A ride at once and another ten seconds on, each from the start of the line into the station.
        Assert.Equal(2, prijezdy);
        Assert.True(vlakNejblizStartu < 1f, $"the train came within {vlakNejblizStartu} m of its start");
        Assert.Equal(vlak.cilPozice, vlak.Transform.Position);

        Assert.False(slyset, "a ride was heard under the menu's music");
        Assert.True(m.Hudba.IsPlaying);
        // The test world has no game-service plugin: the menu's own notice of that is the one warning.
        Assert.Equal([], m.Host.LogLines.Lines.Where(l => l.Level != LogLevel.Info && !l.Message.StartsWith("GoogleHelper:", StringComparison.Ordinal)).Select(l => l.Message));
        // Every earned and announced flag, and the announcing itself; only the menu's report of earlier awards has gone out.
        var zvednute = typeof(Achievmenty_Zasobnik).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.FieldType == typeof(bool) && p.Name != "achOdeslany" && (bool)p.GetValue(tracker)!).Select(p => p.Name);
        Assert.Empty(zvednute);
    }
}
