/*
 * Checks the short-lived effects and the catcher below the level. EfektyTests runs each effect in
 * an empty world from Svet, creating just the objects it needs: rising score numbers, explosion
 * effects that remove themselves, and a saw blade that waits for its thing to score. ChytacTests
 * needs the goat and its start marker, so it builds the small level through Park.Postav. Lifetimes
 * are counted in frames, so they depend on the frame length given to the host.
 */
using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.World;

public class EfektyTests
{
    /// <summary>
    /// The scene is left empty, so a test has to add its own camera when it needs one.
    /// </summary>
    private static HeadlessHost Svet(float snimek = HeadlessHost.DefaultFrameTime) =>
        Hra.BezOkna(new MoznostiHry { VlastniScena = ("Test", _ => { }) }, frameTime: snimek);

    [Theory]
    // frames per second, frames the number lives
    [InlineData(60, 89)]
    [InlineData(30, 44)]
    public void AScoreNumberRisesAboutOneAndAHalfAndFadesInAboutOneAndAHalfSeconds(int fps, int snimku)
    {
        var host = Svet(1f / fps);
        // A turned camera makes the rotation check at the end meaningful; an unturned one would
        // match a number that never faced it.
        var otoceni = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var kamera = host.Runtime.CreateObject("Main Camera");
        kamera.AddComponent<Camera>().IsMain = true;
        kamera.Transform.Rotation = otoceni;
        // Far enough ahead that its whole rise stays in view.
        var cislo = AnimaceSkore.Vytvor(host.Runtime, Park.Cislo, new Vector3(6, 1, 9), "125")!;
        var text = cislo.GetComponent<TextMesh>()!;
        Assert.Equal("125", text.Text);
        // Red must turn white again, which proves that the animation writes the whole colour and
        // not just its alpha.
        text.Color = Color.Red;

        // Stops one frame before the end, so the number is seen at its faintest while it still
        // exists.
        host.RunFrames(snimku - 1);
        Assert.False(cislo.IsDestroyed);
        Assert.Equal(new Color(1, 1, 1, text.Color.A), text.Color);
        Assert.InRange(text.Color.A, 0.05f, 0.06f);
        host.Step();
        Assert.True(cislo.IsDestroyed);
        Assert.Equal(1, host.LogLines.Count("Mazu cislo"));
        var p = cislo.Transform.Position;
        // It rises one unit a second from y = 1: 89 frames at 60 a second end near 2.48, and 44
        // frames at 30 near 2.47.
        Assert.Equal(1 + snimku / (float)fps, p.Y, 3);
        Assert.Equal((6f, 9f), (p.X, p.Z));
        Assert.Equal(otoceni, cislo.Transform.Rotation);
        host.RunFrames(10);
        // Still one log line after ten more frames, so the removal ran once.
        Assert.Equal(1, host.LogLines.Count("Mazu cislo"));
    }

    [Theory]
    // where it appears before a camera at the origin looking along +z: top edge, past the right, past the left corner
    [InlineData(0f, 2.2f, 4f)]
    [InlineData(5f, 0f, 4f)]
    [InlineData(-4.5f, 2f, 4f)]
    public void AScoreNumberStaysWholeOnScreenAndClearOfTheClock(float x, float y, float z)
    {
        var host = Svet();
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        var kamera = host.Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        kamera.IsMain = true;
        host.Step();
        var cislo = AnimaceSkore.Vytvor(host.Runtime, Park.Cislo, new Vector3(x, y, z), "+1250")!;
        var text = cislo.GetComponent<TextMesh>()!;
        // Screen y counts upward, so the clock's strip is taken off the full height, scaled as the
        // UI is.
        float strop = 720 - AnimaceSkore.HorniPruh * Bramble.Platform.UI.UiSystem.Of(host.Runtime).Scale;
        // Eighty frames stay inside the 89 that a number lives at this frame length.
        for (int f = 0; f < 80; f++)
        {
            host.Step();
            var s = kamera.WorldToScreenPoint(cislo.Transform.Position);
            // Pixels per unit at the number's depth: screen height over visible height. PI / 360
            // both halves the angle and turns it into radians. With a 60° view at depth 4, 720 /
            // 4.62 gives about 156.
            float pxNaM = 720 / (2 * MathF.Tan(kamera.FieldOfView * MathF.PI / 360f) * s.Z);
            float pulVyska = 0.5f * text.CharacterSize * pxNaM;
            Assert.True(s.Y + pulVyska <= strop + 0.5f, $"frame {f}: its top at {720 - s.Y - pulVyska:F0} px reaches into the clock's strip");
            Assert.InRange(s.X, 0, 1280);
            Assert.Equal(z, s.Z, 2); // moved across the view, never nearer or farther
        }
    }

    [Fact]
    public void ScoreNumbersStandStillWhileTheGameIsPaused()
    {
        var host = Svet();
        var cislo = AnimaceSkore.Vytvor(host.Runtime, Park.Cislo, Vector3.Zero, "5")!;
        host.RunFrames(10);
        host.Runtime.Time.TimeScale = 0;
        var y = cislo.Transform.Position.Y;
        // Five seconds of frames, over three times a number's normal life.
        host.RunFrames(300);
        Assert.False(cislo.IsDestroyed);
        Assert.Equal(y, cislo.Transform.Position.Y);
    }

    [Theory]
    // destroyAfter, particle start lifetime (0 = no particle system), frame it goes (0 = never)
    [InlineData(2f, 5f, 120)]
    [InlineData(0f, 1.2f, 72)]
    [InlineData(0.5f, 0f, 30)]
    [InlineData(0f, 0f, 0)]
    public void AnExplosionEffectGoesAtItsLifetimeOrItsParticlesLifetime(float destroyAfter, float castice, int snimek)
    {
        var host = Svet();
        var sablona = new Template("Efekt", o =>
        {
            if (castice > 0) o.AddComponent<ParticleSystem>().StartLifetime = castice;
            o.AddComponent<AnimaceVybuchu>().destroyAfter = destroyAfter;
        });
        var efekt = host.Runtime.Instantiate(sablona, Vector3.Zero, Quaternion.Identity);
        int zil = 0;
        // The cap of 900 frames ends the loop for the effect that never goes. For the others the
        // count is seconds times 60: 2 s gives 120 even though the particles would last 5 s, since
        // destroyAfter comes first when it is set.
        while (!efekt.IsDestroyed && zil < 900) { host.Step(); zil++; }
        if (snimek == 0) Assert.False(efekt.IsDestroyed);
        else Assert.InRange(zil, snimek, snimek + 1); // the age is summed in floats
    }

    [Fact]
    public void ASawBladeStaysStillUntilItsThingScoresThenSpinsAtThreeHundredDegreesASecond()
    {
        var host = Svet();
        var pila = host.Runtime.CreateObject("Pila");
        pila.AddComponent<BoxCollider>();
        pila.AddComponent<Rigidbody>();
        var vec = pila.AddComponent<Veci>();
        // The blade hangs under the object with Veci, whose zapocitano flag is what sets it
        // turning.
        var kotouc = host.Runtime.CreateObject("Kotouc", pila.Transform);
        var puvodni = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        kotouc.Transform.LocalRotation = puvodni;
        kotouc.AddComponent<AnimaceCirkularka>();

        host.RunFrames(120);
        Assert.Equal(puvodni, kotouc.Transform.LocalRotation);
        vec.zapocitano = true;
        // The first turning frame also lays the blade flat, so the reference rotation is read
        // after it.
        host.Step();
        var a = kotouc.Transform.LocalRotation;
        host.RunFrames(12);
        var b = kotouc.Transform.LocalRotation;
        // A quaternion holds half the angle, hence the factor 2. Abs treats q and -q as the same
        // rotation, and Min keeps rounding above 1 from making Acos return NaN.
        float uhel = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(a, b)))) * 180 / MathF.PI;
        // 60° in a fifth of a second, give or take the quaternion terms read back as angles (under a degree each).
        Assert.Equal(60f, uhel, 2f);
        // Lying flat: its own up axis is turned 90° about x, into the horizontal plane.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, b).Y, 2);
    }
}

[Collection("Statics")]
public class ChytacTests
{
    [Fact]
    public void TheCatcherBringsTheCharacterBackToAStartMarkerAndOnlyNotesOtherBodies()
    {
        Rigidbody padajici = null!;
        var u = Park.Postav(s =>
        {
            var chytac = s.Create("Chytac");
            // The slab is 2 thick, so its top lies at -39. The loose body is expected to rest
            // about there, neither moved back nor removed.
            chytac.Transform.Position = new Vector3(0, -40, 0);
            chytac.AddComponent<BoxCollider>().Size = new Vector3(200, 2, 200);
            chytac.AddComponent<DestroyGameObject>();
            var o = s.Create("Padajici");
            o.Transform.Position = new Vector3(-40, -20, 0);
            o.AddComponent<BoxCollider>();
            padajici = o.AddComponent<Rigidbody>();
        });
        var koza = u.Engine.koza!;
        u.Step(3);
        // Eighty units from the falling body, so the two cannot meet on the way down.
        koza.Transform.Position = new Vector3(40, -20, 0);
        // The fall of about 19 units takes roughly 2 s at ordinary gravity, which leaves the goat
        // little time to move away from the marker.
        u.Host.RunSeconds(2.5f);

        Assert.Equal(1, u.Host.LogLines.Count("Padajici vyletel mimo scenu"));
        Assert.InRange(padajici.Transform.Position.Y, -39.5f, -38.5f);
        // Back at the marker (3, 0.05, 4) and falling onto the floor from there, not lying on the catcher.
        var p = koza.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3, 4)) < 1f && p.Y > -2f, $"character at {p}");
        Assert.False(u.Host.LogLines.ContainsPart("Koza vyletel"));
    }
}
