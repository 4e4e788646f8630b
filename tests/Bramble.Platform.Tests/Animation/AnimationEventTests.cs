/*
 * Checks how often, in what order and with which arguments an Animator fires the events of its
 * clips. A test builds a controller, puts an EventRecorder on the fixture's root, attaches the
 * Animator and then moves time with host frames or a direct Advance. The Animator calls component
 * methods by the event's name, the recorder logs each call with its time, and the asserts compare
 * that log with the passes played. Frame counts rest on 60 frames a second, so 90 frames are 1.5
 * s.
 */
using Bramble.Platform.Animation;

namespace Bramble.Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Whether playback repeats depends on the clip passed in, not on this helper. The state takes
    /// the clip's name, so a test can restart it with Play(clip name).
    /// </summary>
    private static (AnimationFixture, EventRecorder, Animator) Looping(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState(clip.Name, clip);
        var f = new AnimationFixture();
        var rec = f.Root.AddComponent<EventRecorder>();
        return (f, rec, f.Animate(c));
    }

    [Fact]
    public void EventsFireOncePerPassAtTheirTime()
    {
        var (f, rec, _) = Looping(new AnimationClip("Chuze", 1, loop: true).Event(0.25f, "Krok").Event(1, "Konec"));
        // 185 frames are about 3.08 s: past the end event at 3 s, but short of a fourth "Krok" at
        // 3.25 s, so both counts must be 3.
        f.Frames(185);
        float frame = f.Host.FrameTime;
        var kroky = rec.Calls.Where(c => c.Call == "Krok").Select(c => c.Time).ToArray();
        var konce = rec.Calls.Where(c => c.Call == "Konec").Select(c => c.Time).ToArray();
        Assert.Equal(3, kroky.Length);
        Assert.Equal(3, konce.Length);
        for (int i = 0; i < 3; i++)
        {
            // An event fires in the first frame that reaches its time, so it may be up to one
            // frame late but not early; 1e-4 only absorbs float rounding.
            Assert.InRange(kroky[i], i + 0.25f - 1e-4f, i + 0.25f + frame);
            Assert.InRange(konce[i], i + 1 - 1e-4f, i + 1 + frame);
        }
    }

    [Theory]
    [InlineData(7f, false)]    // a tenth of a pass a frame, wrapping every few frames
    [InlineData(61f, false)]   // a whole pass and a bit every frame
    [InlineData(7f, true)]     // the same speed from a parameter of the state
    public void FastPlaybackWrapsWithoutLosingOrRepeatingEvents(float speed, bool byParameter)
    {
        var clip = new AnimationClip("Chuze", 1, loop: true).Event(0.05f, "Krok").Event(0.95f, "Konec");
        var c = new AnimatorController().AddFloat("Tempo");
        c.BaseLayer.AddState("Chuze", clip).SpeedParameter = "Tempo";
        var f = new AnimationFixture();
        var rec = f.Root.AddComponent<EventRecorder>();
        var a = f.Animate(c);
        // The state's speed parameter and the Animator's own speed multiply, so one of them stays
        // at 1 while the other carries the tested speed.
        a.SetFloat("Tempo", byParameter ? speed : 1);
        a.Speed = byParameter ? 1 : speed;
        f.Frames(60);
        double passes = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Counts the passes that reached the event's point. With 6.9 passes, "Krok" gives
        // floor(6.85) + 1 = 7 and "Konec" floor(5.95) + 1 = 6. Floor must come before the cast: at
        // 0.02 passes it gives -1 + 1 = 0, while a bare cast would truncate to 0 and count one.
        Assert.Equal((int)Math.Floor(passes - 0.05) + 1, rec.Calls.Count(c => c.Call == "Krok"));
        Assert.Equal((int)Math.Floor(passes - 0.95) + 1, rec.Calls.Count(c => c.Call == "Konec"));
    }

    [Fact]
    public void OneBigStepFiresEveryPassInOrder()
    {
        var (f, rec, a) = Looping(new AnimationClip("Chuze", 1, loop: true).Event(0.25f, "Krok").Event(1, "Konec"));
        // A single step over 2.5 passes must walk the events in time order: 0.25, 1, 1.25, 2 and
        // 2.25 s.
        a.Advance(2.5f);
        Assert.Equal(new[] { "Krok", "Konec", "Krok", "Konec", "Krok" }, rec.Calls.Select(c => c.Call));
        Assert.Equal(0, f.Host.Frames);
    }

    [Fact]
    public void OneShotClipFiresItsEventsOncePerPlay()
    {
        var (f, rec, a) = Looping(new AnimationClip("Vybuch_Odhozeni", 0.5f).Event(0, "Krok").Event(0.5f, "Konec"));
        // 1.5 s is three times the clip's length, so an end event that repeated after the clip
        // stopped would show up here. The event at time 0 must fire as well.
        f.Frames(90);
        Assert.Equal(new[] { "Krok", "Konec" }, rec.Calls.Select(c => c.Call));
        a.Play("Vybuch_Odhozeni");
        f.Frames(60);
        Assert.Equal(new[] { "Krok", "Konec", "Krok", "Konec" }, rec.Calls.Select(c => c.Call));
    }

    [Fact]
    public void TheEndEventOfAStateFadingOutStillFires()
    {
        var c = new AnimatorController().AddTrigger("VybuchOdhodilTrigger");
        var stoji = c.BaseLayer.AddState("Stoji", new AnimationClip("Stoji", 1, loop: true));
        var odhoz = c.BaseLayer.AddState("Vybuch_Odhozeni", new AnimationClip("Vybuch_Odhozeni", 1).Event(1, "Konec"));
        c.BaseLayer.AnyStateTo(odhoz).OnTrigger("VybuchOdhodilTrigger");
        // The fade runs from 0.8 s to 1.2 s, so the event at 1 s falls inside it, when the layer
        // already reports "Stoji" as current.
        odhoz.To(stoji).AfterExitTime(0.8f).Blend(0.4f);
        var f = new AnimationFixture();
        var rec = f.Root.AddComponent<EventRecorder>();
        var a = f.Animate(c);
        a.SetTrigger("VybuchOdhodilTrigger");
        f.Frames(120);
        Assert.Equal("Stoji", a.GetCurrentStateName(0));
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void ArgumentsReachTheMatchingOverloadAndMissingReceiversAreReported()
    {
        var clip = new AnimationClip("Vsechno", 1)
            .Event(0.1f, "Sila", 2.5f)
            .Event(0.2f, "Kolik", 3)
            .Event(0.3f, "Rekni", "Ahoj")
            .Event(0.4f, "Objekt", (object?)null)
            .Event(0.5f, "Krok", 7)   // no int overload: the plain method is called
            .Event(0.6f, "Nikdo");
        var (f, rec, _) = Looping(clip);
        f.Frames(70);
        Assert.Equal(new[] { "Sila 2.5", "Kolik 3", "Rekni Ahoj", "Krok" }, rec.Calls.Select(c => c.Call));
        Assert.True(f.Host.LogLines.ContainsPart("'Nikdo' has no receiver"));
        Assert.True(f.Host.LogLines.ContainsPart("'Objekt' has no receiver")); // null cannot pick the GameObject overload

        // The argument is the root of the first fixture, while the receiver sits on the second
        // one, so the object is passed through as given.
        var withObject = new AnimationClip("Objekt", 0.5f).Event(0.1f, "Objekt", (object?)f.Root);
        var (g, rec2, _) = Looping(withObject);
        g.Frames(30);
        Assert.Equal(new[] { "Objekt Koza" }, rec2.Calls.Select(c => c.Call));
    }

    [Fact]
    public void AHandlerThatDisablesTheAnimatorStopsTheRestOfTheFrame()
    {
        // Both events are due in the same frame and "Vypni" comes first. Once it has disabled the
        // Animator, the pending "Krok" must be dropped, which leaves the recorder empty.
        var clip = new AnimationClip("A", 1).Event(0.1f, "Vypni").Event(0.1f, "Krok");
        var c = new AnimatorController();
        c.BaseLayer.AddState("A", clip);
        var f = new AnimationFixture();
        var rec = f.Root.AddComponent<EventRecorder>();
        f.Root.AddComponent<Switcher>();
        var a = f.Animate(c);
        f.Frames(20);
        Assert.False(a.Enabled);
        Assert.Empty(rec.Calls);
    }

    private sealed class Switcher : Bramble.Platform.Core.Component
    {
        /// <summary>
        /// Reached by name from the clip event, so renaming it breaks the test without a compile
        /// error.
        /// </summary>
        private void Vypni() => GetComponent<Animator>()!.Enabled = false;
    }
}
