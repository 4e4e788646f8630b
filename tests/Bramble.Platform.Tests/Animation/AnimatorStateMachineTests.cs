/*
 * Checks how an Animator moves between states: triggers, parameter conditions, exit times, fades,
 * direct Play and CrossFade calls, pausing, cloning and destruction. Most tests give each state a
 * clip that holds the body at its own height, so the height of "Telo" shows which state is visible
 * and how far a fade has come, while GetCurrentStateName tells where the layer is heading. Time
 * moves in host frames of 1/60 s. The EventRecorder at the end is the shared receiver that logs
 * clip events by name and time.
 */
using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using static Bramble.Platform.Tests.Animation.AnimationFixture;

namespace Bramble.Platform.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// The shared graph. "Stoji" is added first and so is the starting state; heights 0, 1 and -1
    /// stand for standing, jump and death. The jump lasts 0.5 s, fades in over 0.2 s and returns by
    /// itself at its end over 0.1 s. Death can be entered from any state without a blend and has no
    /// way out.
    /// </summary>
    private static AnimatorController JumpController(out AnimatorState stoji, out AnimatorState skok)
    {
        var c = new AnimatorController("Koza").AddTrigger("VyskocTrigger").AddTrigger("SmrtTrigger");
        stoji = c.BaseLayer.AddState("Stoji", Height("Stoji", 0));
        skok = c.BaseLayer.AddState("Skok", Height("Skok", 1, length: 0.5f, loop: false));
        var smrt = c.BaseLayer.AddState("Smrt", Height("Smrt", -1, loop: false));
        stoji.To(skok).OnTrigger("VyskocTrigger").Blend(0.2f);
        skok.To(stoji).AfterExitTime(1).Blend(0.1f);
        c.BaseLayer.AnyStateTo(smrt).OnTrigger("SmrtTrigger");
        return c;
    }

    [Fact]
    public void TriggerCrossFadesOverTheBlendAndExitTimeReturns()
    {
        var f = new AnimationFixture();
        var a = f.Animate(JumpController(out _, out _));
        f.Frames(2);
        Assert.Equal("Stoji", a.GetCurrentStateName(0));
        Assert.Equal(0, f.Telo.LocalPosition.Y, 5);

        a.SetTrigger("VyskocTrigger");
        f.Frames(1);
        // The layer reports where it is going from the frame the transition starts; the pose has not moved yet.
        Assert.Equal("Skok", a.GetCurrentStateName(0));
        // A state also answers to its name prefixed with the layer's name.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Skok"));
        Assert.True(a.IsInTransition(0));
        // The trigger is used up when the transition starts, not when the fade ends.
        Assert.False(a.IsTriggerSet("VyskocTrigger"));
        Assert.Equal(0, f.Telo.LocalPosition.Y, 5);

        f.Frames(6); // 0.1 s of the 0.2 s fade
        Assert.Equal(0.5f, f.Telo.LocalPosition.Y, 2);
        // Twelve frames after the start the 0.2 s fade is complete, so the jump shows alone at
        // height 1.
        f.Frames(6);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(1, f.Telo.LocalPosition.Y, 5);

        // The 0.5 s jump ends (it started at the fade's start) and fades back over 0.1 s.
        f.Frames(18);
        // 12 + 18 = 30 frames since the jump began, exactly its 0.5 s, so the exit time is reached
        // in this frame and the layer already names its target.
        Assert.Equal("Stoji", a.GetCurrentStateName(0));
        // The fade back takes 6 frames; the seventh is a margin.
        f.Frames(7);
        Assert.Equal(0, f.Telo.LocalPosition.Y, 5);
    }

    [Fact]
    public void AnyStateInterruptsAFadeAndTriggersWaitUntilUsed()
    {
        var f = new AnimationFixture();
        var a = f.Animate(JumpController(out _, out _));
        f.Frames(1);
        a.SetTrigger("VyskocTrigger");
        f.Frames(3);
        // Only a few frames of the 12-frame fade have run, so this trigger arrives while the jump
        // is still blending in and must cut it short.
        a.SetTrigger("SmrtTrigger");
        f.Frames(1);
        Assert.Equal("Smrt", a.GetCurrentStateName(0));
        Assert.False(a.IsInTransition(0)); // no blend on that transition
        Assert.Equal(-1, f.Telo.LocalPosition.Y, 5);

        // Nothing leaves "Smrt" on a jump: the trigger stays set rather than being lost.
        a.SetTrigger("VyskocTrigger");
        f.Frames(30);
        Assert.Equal("Smrt", a.GetCurrentStateName(0));
        Assert.True(a.IsTriggerSet("VyskocTrigger"));
        // And "Smrt" does not restart itself from any state.
        a.SetTrigger("SmrtTrigger");
        // About half a second of the one-second clip has played. A restart would drop the time
        // back towards 0, so a value that keeps growing proves the state was left alone.
        float before = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > before);
    }

    [Theory]
    [InlineData("float", 0.5f, "Jde")]
    [InlineData("float", 0.05f, "Stoji")]
    [InlineData("float", -0.5f, "Couva")]
    [InlineData("int", 2, "Tanci")]
    [InlineData("int", 3, "Stoji")]
    [InlineData("bool", 1, "Sedi")]
    [InlineData("bool", 0, "Stoji")]
    public void ParameterConditionsChooseTheState(string kind, float value, string expected)
    {
        // Each case sets one parameter and leaves the others at their defaults, 0 or false, so at
        // most one of the conditions out of "Stoji" can hold.
        var c = new AnimatorController().AddFloat("Dopredu dozadu").AddInt("Tanec").AddBool("Sedi");
        var stoji = c.BaseLayer.AddState("Stoji", Height("Stoji", 0));
        var jde = c.BaseLayer.AddState("Jde", Height("Jde", 1));
        var couva = c.BaseLayer.AddState("Couva", Height("Couva", 2));
        var tanci = c.BaseLayer.AddState("Tanci", Height("Tanci", 3));
        var sedi = c.BaseLayer.AddState("Sedi", Height("Sedi", 4));
        // The thresholds 0.1 and -0.1 leave a dead zone between them: 0.05 meets neither condition
        // and the state stays "Stoji".
        stoji.To(jde).WhenFloat("Dopredu dozadu", ConditionMode.Greater, 0.1f);
        stoji.To(couva).WhenFloat("Dopredu dozadu", ConditionMode.Less, -0.1f);
        stoji.To(tanci).WhenInt("Tanec", ConditionMode.Equals, 2);
        stoji.To(sedi).WhenBool("Sedi", true);
        jde.To(stoji).WhenFloat("Dopredu dozadu", ConditionMode.Less, 0.1f);

        var f = new AnimationFixture();
        var a = f.Animate(c);
        switch (kind)
        {
            case "float": a.SetFloat("Dopredu dozadu", value); break;
            // The theory passes all kinds as a float so that one signature serves them; the int is
            // cast back and a bool is any value other than 0.
            case "int": a.SetInteger("Tanec", (int)value); break;
            default: a.SetBool("Sedi", value != 0); break;
        }
        f.Frames(2);
        Assert.Equal(expected, a.GetCurrentStateName(0));

        if (expected == "Jde")
        {
            // 0 is below 0.1, so the way back is open, and without a blend one frame is enough.
            a.SetFloat("Dopredu dozadu", 0);
            f.Frames(1);
            Assert.Equal("Stoji", a.GetCurrentStateName(0));
        }
    }

    [Fact]
    public void LoopExitTimeBelowOneComesRoundEachPass()
    {
        var c = new AnimatorController().AddBool("Dost");
        var a1 = c.BaseLayer.AddState("A", Height("A", 0));
        var b = c.BaseLayer.AddState("B", Height("B", 1));
        // Both conditions must hold in the same frame, and the exit time holds only in the frame
        // that crosses 0.5, 1.5 and so on. If being past 0.5 were enough, the state would change
        // as soon as the bool is set at 0.67.
        a1.To(b).AfterExitTime(0.5f).WhenBool("Dost", true);
        var f = new AnimationFixture();
        var a = f.Animate(c);
        f.Frames(40);                // past 0.5 of the first pass with the bool unset
        a.SetBool("Dost", true);
        f.Frames(10);                // 0.83: no new crossing of 0.5 yet
        Assert.Equal("A", a.GetCurrentStateName(0));
        f.Frames(45);                // 1.58: crossed 1.5
        Assert.Equal("B", a.GetCurrentStateName(0));
    }

    [Fact]
    public void PlayAndCrossFadeByNameAndUnknownNamesAreReported()
    {
        var f = new AnimationFixture();
        var a = f.Animate(JumpController(out _, out _));
        // Play acts at once, so the name and time can be read before a frame runs. The start is a
        // share of the clip: 0.5 is 0.25 s into the half-second jump.
        a.Play("Skok", 0, 0.5f);
        Assert.Equal("Skok", a.GetCurrentStateName(0));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        f.Frames(1);
        Assert.Equal(1, f.Telo.LocalPosition.Y, 5);

        // The fade length is in seconds: 15 frames are 0.25 s of 0.5 s, half way from height 1 to
        // 0. Unlike a trigger, the direct call doesn't spend a frame on starting the fade.
        a.CrossFade("Stoji", 0.5f);
        f.Frames(15);
        Assert.Equal(0.5f, f.Telo.LocalPosition.Y, 2);

        // Unknown names are logged and don't throw, and the current state stays as it was. The
        // parameter is set twice to show that its message appears once.
        a.Play("Letani");
        a.SetFloat("Neni", 1);
        a.SetFloat("Neni", 1);
        Assert.Equal("Stoji", a.GetCurrentStateName(0));
        Assert.True(f.Host.LogLines.ContainsPart("state 'Letani' could not be found"));
        Assert.Equal(1, f.Host.LogLines.Lines.Count(l => l.Message.Contains("'Neni' does not exist")));
    }

    [Fact]
    public void ReEnablingResumesTheStateAndTime()
    {
        var f = new AnimationFixture();
        var a = f.Animate(JumpController(out _, out _));
        a.Play("Smrt");
        f.Frames(30);
        float t = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Assert.Equal(0.5f, t, 2);

        // Stops the Animator in two ways, first by its own flag and then by deactivating its
        // object. Neither may reset the state, so the time must be exactly equal after the object
        // is active again.
        a.Enabled = false;
        f.Frames(30);
        f.Root.SetActive(false);
        f.Frames(5);
        f.Root.SetActive(true);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Enabled = true;
        // Six frames are 0.1 s, a tenth of the one-second clip, counted on from the held time.
        f.Frames(6);
        Assert.Equal("Smrt", a.GetCurrentStateName(0));
        Assert.Equal(t + 0.1f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void TimeScaleZeroHoldsEverything()
    {
        var f = new AnimationFixture();
        var clip = new AnimationClip("Kyvani", 1, loop: true).Swing("Telo/Noha", Vector3.UnitX, 30).Event(0.5f, "Krok");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Kyvani", clip);
        var counter = f.Root.AddComponent<EventRecorder>();
        var a = f.Animate(c);
        // Stops at about 0.17 s, before the event at 0.5 s, so any call during the pause would be
        // wrong.
        f.Frames(10);
        var pose = f.Noha.LocalRotation;
        float t = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        // With no time passing, the pose and the normalized time must match exactly, with no
        // tolerance, however many frames run.
        f.Host.Runtime.Time.TimeScale = 0;
        f.Frames(120);
        Assert.Equal(pose, f.Noha.LocalRotation);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Empty(counter.Calls);

        f.Host.Runtime.Time.TimeScale = 1;
        // 10 + 30 frames of running time reach 0.67 s, which passes the event once.
        f.Frames(30);
        Assert.Single(counter.Calls);
    }

    [Fact]
    public void ClonedAnimatorsShareTheControllerButNotTheirState()
    {
        var f = new AnimationFixture();
        var a = f.Animate(JumpController(out _, out _));
        a.Speed = 1.2f;
        a.Play("Smrt");
        f.Frames(1);
        // The copy takes over the controller and the speed, but starts in the first state although
        // the source is already in "Smrt".
        var copy = f.Host.Runtime.Instantiate(f.Root, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        Assert.Same(a.Controller, copy.Controller);
        Assert.Equal(1.2f, copy.Speed);
        Assert.Equal("Stoji", copy.GetCurrentStateName(0));
        copy.SetTrigger("VyskocTrigger");
        // At 15 frames the 12-frame fade is over and the jump's end at 30 frames is still ahead.
        // Each Animator moves its own "Telo", so the copy's limb is looked up from its own
        // transform.
        f.Frames(15);
        Assert.Equal("Skok", copy.GetCurrentStateName(0));
        Assert.Equal("Smrt", a.GetCurrentStateName(0));
        Assert.Equal(1, copy.Transform.Find("Telo")!.LocalPosition.Y, 1);
    }

    [Fact]
    public void AuthoringMistakesFailWhereTheyAreMade()
    {
        var c = new AnimatorController().AddFloat("Zataceni");
        var s = c.BaseLayer.AddState("A");
        // Conditions are checked against the declared parameters when they are added: first an
        // unknown name, then a name that exists but is a float and not a trigger.
        Assert.Throws<ArgumentException>(() => s.To(s).OnTrigger("Chybi"));
        Assert.Throws<ArgumentException>(() => s.To(s).OnTrigger("Zataceni"));
        Assert.Throws<ArgumentException>(() => c.BaseLayer.AddState("A"));
        Assert.Throws<ArgumentException>(() => c.BaseLayer.AddState("B", BlendTree.OneD("Chybi").Add(Height("x", 0), 0)));
        var other = c.AddLayer("Horni");
        // A transition may only join states of the same layer.
        Assert.Throws<ArgumentException>(() => s.To(other.AddState("C")));
        // Once an Animator uses the controller, its set of parameters is closed, so adding another
        // one throws.
        new AnimationFixture().Animate(c);
        Assert.Throws<InvalidOperationException>(() => c.AddFloat("Pozde"));
    }

    [Fact]
    public void DestroyedAnimatorsAndLimbsLeaveQuietly()
    {
        var f = new AnimationFixture();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Kyvani", new AnimationClip("Kyvani", 1, loop: true).Swing("Telo/Noha", Vector3.UnitX, 30).Swing("Telo/Hlava", Vector3.UnitX, 30));
        f.Animate(c);
        var other = f.Host.Runtime.Instantiate(f.Root, Vector3.Zero, Quaternion.Identity);
        var system = f.Host.Runtime.GetSystem<AnimationSystem>()!;
        f.Frames(2);
        // The system counts the original and its copy.
        Assert.Equal(2, system.Count);

        // Destroys a limb that the running clip still swings. The Animator must go on with the
        // head and log no error.
        f.Host.Runtime.Destroy(f.Noha.GameObject);
        f.Frames(10);
        f.Host.Runtime.Destroy(other);
        f.Frames(1);
        Assert.Equal(1, system.Count);
        // The head is compared with itself five frames later, which shows that the remaining
        // Animator still writes poses after both removals.
        var head = f.Hlava.LocalRotation;
        f.Frames(5);
        Assert.NotEqual(head, f.Hlava.LocalRotation);
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// Receives clip events for the tests and keeps them in call order, with arguments written into the
/// text so that a single comparison covers name, value and order. Methods are found by name and
/// argument type, private ones included, so names and signatures here are part of what the tests
/// check.
/// </summary>
internal sealed class EventRecorder : Component
{
    public readonly List<(string Call, float Time)> Calls = new();
    private float Now => Runtime.Time.Time;
    /// <summary>
    /// Has no overload with an argument, so an event that carries an int falls back to this method
    /// and the value is dropped.
    /// </summary>
    private void Krok() => Calls.Add(("Krok", Now));
    private void Konec() => Calls.Add(("Konec", Now));
    public void Sila(float f) => Calls.Add(($"Sila {f}", Now));
    public void Kolik(int n) => Calls.Add(($"Kolik {n}", Now));
    public void Rekni(string s) => Calls.Add(($"Rekni {s}", Now));
    /// <summary>
    /// An event with a null argument doesn't select this overload and is reported as having no
    /// receiver, so g is set when this runs.
    /// </summary>
    public void Objekt(GameObject g) => Calls.Add(($"Objekt {g.Name}", Now));
}
