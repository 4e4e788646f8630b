/*
 * Checks the pose an Animator writes to the fixture's limbs when layers, blend trees and
 * procedural motions are combined. Most clips hold a constant angle or height, so the value read
 * back from a limb tells directly how much weight each clip had. A test sets parameters, triggers
 * or layer weights, runs a known number of frames at 60 a second, and reads the limb through
 * PitchOf or its local position.
 */
using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using static Bramble.Platform.Tests.Animation.AnimationFixture;

namespace Bramble.Platform.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// Both keys hold the same angle, so the sampled pitch doesn't depend on the time and a test
    /// needn't care where in the pass it looks.
    /// </summary>
    private static AnimationClip Pitch(string name, float degrees, params string[] paths)
    {
        var clip = new AnimationClip(name, 1, loop: true);
        foreach (var p in paths) clip.Euler(p, (0, new Vector3(degrees, 0, 0)), (1, new Vector3(degrees, 0, 0)));
        return clip;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 45f, 0f)]
    [InlineData(1f, 90f, 0f)]
    public void OverrideLayerMixesByWeightOnlyInsideItsMask(float weight, float headPitch, float legPitch)
    {
        var c = new AnimatorController().AddTrigger("TrknutiTrigger");
        c.BaseLayer.AddState("Chuze", Pitch("Chuze", 0, "Telo/Hlava", "Telo/Noha"));
        // The layer starts at weight 0 and its mask lets through the head alone. Its clip also
        // turns the leg to 90 degrees, so a leg that stays at 0 proves the mask works.
        var horni = c.AddLayer("Horni", 0, LayerBlending.Override, "Telo/Hlava");
        horni.AddState("Trknuti", Pitch("Trknuti", 90, "Telo/Hlava", "Telo/Noha"));
        var f = new AnimationFixture();
        var a = f.Animate(c);
        // Layer 0 is the base, so the first added layer has index 1. At weight 0.5 the head ends
        // half way between 0 and 90, at 45.
        a.SetLayerWeight(1, weight);
        f.Frames(2);
        Assert.Equal(headPitch, PitchOf(f.Hlava), 2);
        Assert.Equal(legPitch, PitchOf(f.Noha), 2);
    }

    [Fact]
    public void AnEmptyUpperStateLetsTheBaseShowAndFadesInTheOverlay()
    {
        var c = new AnimatorController().AddTrigger("TrknutiTrigger");
        c.BaseLayer.AddState("Chuze", Pitch("Chuze", 10, "Telo/Hlava"));
        var horni = c.AddLayer("Horni", 1, LayerBlending.Override, "Telo/Hlava");
        // Added first, so the layer starts in it. It has no motion, and the base pose must show
        // through even though the layer's weight is 1.
        var nic = horni.AddState("Nic");
        var trk = horni.AddState("Trknuti", Pitch("Trknuti", 70, "Telo/Hlava"));
        horni.AnyStateTo(trk).OnTrigger("TrknutiTrigger").Blend(0.2f);
        trk.To(nic).AfterExitTime(1).Blend(0.2f);
        var f = new AnimationFixture();
        var a = f.Animate(c);
        f.Frames(2);
        Assert.Equal(10, PitchOf(f.Hlava), 2);
        a.SetTrigger("TrknutiTrigger");
        // The first frame only starts the fade; the other six make 0.1 s of 0.2 s, so the head is
        // at 10 + 0.5 * (70 - 10) = 40.
        f.Frames(7); // half of the fade in
        Assert.Equal(40, PitchOf(f.Hlava), 1);
        f.Frames(12);
        Assert.Equal(70, PitchOf(f.Hlava), 2);
        Assert.Equal("Trknuti", a.GetCurrentStateName(1));
        // By now 78 frames, or 1.3 s, have passed since the fade in began; the way back starts at
        // 1 s and ends at 1.2 s.
        f.Frames(60); // the one-second butt is over and faded out
        Assert.Equal("Nic", a.GetCurrentStateName(1));
        Assert.Equal(10, PitchOf(f.Hlava), 2);
    }

    [Fact]
    public void AdditiveLayerAddsItsChangeOnTop()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Chuze", Height("Chuze", 1));
        // The clip sits around height 5 on purpose: only its change from the first key may be
        // added. That gives 1 + 0.5 * 0.2 = 1.1, whereas adding the absolute height would throw
        // the body far off.
        var dech = new AnimationClip("Dech", 1, loop: true)
            .Position("Telo", (0, new Vector3(0, 5, 0)), (0.5f, new Vector3(0, 5.2f, 0)), (1, new Vector3(0, 5, 0)));
        c.AddLayer("Dech", 0.5f, LayerBlending.Additive).AddState("Dech", dech);
        var f = new AnimationFixture();
        f.Animate(c);
        f.Frames(30); // half way: +0.2 over the clip's first frame, at half weight
        Assert.Equal(1.1f, f.Telo.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]     // idle
    [InlineData(0f, 1f, 30f)]    // forward walk only
    [InlineData(0f, 0.5f, 15f)]  // half way to walking
    [InlineData(1f, 0f, -40f)]   // turning right only
    [InlineData(1f, 1f, -5f)]    // both corners' clips share the point evenly with the turn
    public void TwoDimensionalTreeBlendsByBothParameters(float zataceni, float dopredu, float pitch)
    {
        var c = new AnimatorController().AddFloat("Dopredu dozadu").AddFloat("Zataceni");
        // The numbers given to Add follow the order of the parameter names, so (0, 1) is no turn
        // and full forward. The point (1, 1) is equally far from the walk and the turn, and gives
        // 0.5 * 30 + 0.5 * -40 = -5.
        c.BaseLayer.AddState("Pohyb", BlendTree.TwoD("Zataceni", "Dopredu dozadu")
            .Add(Pitch("Stoji", 0, "Telo"), 0, 0)
            .Add(Pitch("Jde", 30, "Telo"), 0, 1)
            .Add(Pitch("Doprava", -40, "Telo"), 1, 0));
        var f = new AnimationFixture();
        var a = f.Animate(c);
        a.SetFloat("Zataceni", zataceni);
        a.SetFloat("Dopredu dozadu", dopredu);
        f.Frames(1);
        Assert.Equal(pitch, PitchOf(f.Telo), 1);
    }

    [Fact]
    public void OneDimensionalTreeKeepsClipsOfDifferentLengthsInStep()
    {
        var c = new AnimatorController().AddFloat("Rychlost");
        // Both events sit half way through their clips, so they coincide once the clips are kept
        // in step. Two calls in two passes, not four, also means that equally weighted clips must
        // not both report the step.
        var walk = new AnimationClip("Chuze", 1, loop: true).Event(0.5f, "Krok");
        var run = new AnimationClip("Beh", 0.5f, loop: true).Event(0.25f, "Krok");
        c.BaseLayer.AddState("Pohyb", BlendTree.OneD("Rychlost").Add(walk, 0).Add(run, 1));
        var f = new AnimationFixture();
        var rec = f.Root.AddComponent<EventRecorder>();
        var a = f.Animate(c);
        a.SetFloat("Rychlost", 0.5f);
        f.Frames(90); // a pass lasts 0.75 s, the weighted length: two passes in 1.5 s
        Assert.Equal(2, rec.Calls.Count);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void SwingAndBobMoveLimbsFromTheirRestPose()
    {
        var c = new AnimatorController();
        // Both motions follow a sine. At a quarter pass the swing is at sin(90°), its full 30
        // degrees, and the bob, with its phase of 0.25, at sin(180°) = 0. The bob is an offset
        // from the rest pose, so the head keeps its height of 0.5 and its Z of 0.6.
        c.BaseLayer.AddState("Chuze", new AnimationClip("Chuze", 1, loop: true)
            .Swing("Telo/Noha", Vector3.UnitX, 30)
            .Bob("Telo/Hlava", new Vector3(0, 0.1f, 0), phase: 0.25f));
        var f = new AnimationFixture();
        f.Animate(c);
        f.Frames(15); // a quarter: the swing at its top, the bob (a quarter ahead) back at rest
        Assert.Equal(30, PitchOf(f.Noha), 0);
        Assert.Equal(0.5f, f.Hlava.LocalPosition.Y, 2);
        Assert.Equal(0.6f, f.Hlava.LocalPosition.Z, 5);
        // Brings the pass to 45 frames, or three quarters, where the swing is at its opposite end.
        f.Frames(30);
        Assert.Equal(-30, PitchOf(f.Noha), 0);
    }

    [Fact]
    public void MissingChildIsReportedOnceAndTheRestStillPlays()
    {
        var c = new AnimatorController();
        // The missing path comes first, so the body's pitch shows that the later path is still
        // applied. Three frames with a single log line show that the report isn't repeated each
        // frame.
        c.BaseLayer.AddState("A", Pitch("A", 20, "Telo/Ocas", "Telo"));
        var f = new AnimationFixture();
        f.Animate(c);
        f.Frames(3);
        Assert.Equal(20, PitchOf(f.Telo), 2);
        Assert.Single(f.Host.LogLines.Lines, l => l.Message.Contains("'Telo/Ocas', which is not below it"));
    }

    [Fact]
    public void ABlendTreeEnteredWithoutAFadeShowsInItsFirstFrame()
    {
        // The parameter starts at 1, which gives clip B the full weight, so 30 degrees is
        // expected.
        var c = new AnimatorController().AddFloat("Dopredu dozadu", 1).AddTrigger("Jdi");
        var stoji = c.BaseLayer.AddState("Stoji", Pitch("Stoji", 0, "Telo"));
        var pohyb = c.BaseLayer.AddState("Pohyb", BlendTree.OneD("Dopredu dozadu").Add(Pitch("A", 10, "Telo"), 0).Add(Pitch("B", 30, "Telo"), 1));
        stoji.To(pohyb).OnTrigger("Jdi");
        var f = new AnimationFixture();
        var a = f.Animate(c);
        f.Frames(1);
        a.SetTrigger("Jdi");
        // The transition has no blend, so the frame that takes it must already show the tree's
        // pose and not the old state's 0 or a rest pose.
        f.Frames(1);
        Assert.Equal(30, PitchOf(f.Telo), 2);
    }
}
