/*
 * Checks delayed calls (Invoke, InvokeRepeating, CancelInvoke) and sequences (StartSequence)
 * against a headless host whose frames the test runs by hand. Small private components record what
 * ran and when, and the tests compare those records after a known number of frames or seconds.
 * Both mechanisms follow scaled time, so setting TimeScale to 0 freezes them while frames go on.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests.Time;

public class SchedulerTests
{
    private sealed class Counter : Component
    {
        public readonly List<double> Hits = new();
        public void Tick() => Hits.Add(Runtime.Time.TimeAsDouble);
        /// <summary>
        /// Schedules itself again with no delay, which would loop without end if the scheduler ran
        /// new calls in the frame that added them. The -1 is a mark to be counted, not a time.
        /// </summary>
        public void Once() { Hits.Add(-1); Invoke(nameof(Once), 0); }
    }

    [Fact]
    public void RepeatingCallsKeepRhythmAndStopAtTimeScaleZero()
    {
        var host = TestWorld.Create();
        var c = host.Runtime.CreateObject("c").AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.Tick), 0.5f, 0.25f);
        host.RunSeconds(1.0f);
        Assert.Equal(3, c.Hits.Count); // 0.5, 0.75, 1.0
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));

        host.Runtime.Time.TimeScale = 0;
        host.RunSeconds(5);
        Assert.Equal(3, c.Hits.Count);

        // The rhythm picks up where it was frozen: half a second more brings the calls due at 1.25
        // and 1.5, so the count goes from 3 to 5.
        host.Runtime.Time.TimeScale = 1;
        host.RunSeconds(0.5f);
        Assert.Equal(5, c.Hits.Count);
        c.CancelInvoke(nameof(Counter.Tick));
        Assert.False(c.IsInvoking());
        host.RunSeconds(1);
        Assert.Equal(5, c.Hits.Count);
    }

    [Fact]
    public void CallScheduledFromACallWaitsForTheNextFrameAndDiesWithItsComponent()
    {
        var host = TestWorld.Create();
        var c = host.Runtime.CreateObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Once), 0);
        host.RunFrames(3);
        Assert.Equal(3, c.Hits.Count); // once per frame, never a runaway loop inside one frame
        host.Runtime.Destroy(c.GameObject);
        // Three more frames add a single hit, because the destroyed component drops out after the
        // first of them. The call it had queued must go too, hence the empty scheduler below.
        host.RunFrames(3);
        Assert.Equal(4, c.Hits.Count); // the frame of the destroy still ran it
        Assert.Equal(0, host.Runtime.Scheduler.Count);
    }

    [Fact]
    public void UnknownMethodIsLoggedNotThrown()
    {
        var host = TestWorld.Create();
        var c = host.Runtime.CreateObject("c").AddComponent<Counter>();
        // The name is looked up during Invoke itself: the error is there before any frame has run,
        // and nothing stays queued.
        c.Invoke("Nope", 1);
        Assert.True(host.LogLines.Contains("Trying to Invoke method: Counter.Nope couldn't be called.", LogLevel.Error));
        Assert.False(c.IsInvoking());
    }

    private sealed class Stepper : Component
    {
        public readonly List<string> Marks = new();
        public IEnumerator<object?> Run()
        {
            Marks.Add("start");
            yield return null;
            Marks.Add("frame");
            yield return new WaitForSeconds(1);
            Marks.Add("second");
        }
    }

    [Fact]
    public void SequencesWaitFramesAndScaledSeconds()
    {
        var host = TestWorld.Create();
        var s = host.Runtime.CreateObject("s").AddComponent<Stepper>();
        var seq = s.StartSequence(s.Run());
        Assert.Equal(new[] { "start" }, s.Marks); // runs at once up to its first yield
        host.Step();
        Assert.Equal(new[] { "start", "frame" }, s.Marks);
        host.Runtime.Time.TimeScale = 0;
        host.RunSeconds(3);
        Assert.Equal(2, s.Marks.Count);
        host.Runtime.Time.TimeScale = 1;
        // The one-second wait began in the frame that added "frame" and made no progress at scale
        // 0. The extra 0.05 s leaves room for the wait to end on a frame boundary.
        host.RunSeconds(1.05f);
        Assert.Equal("second", s.Marks[^1]);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void SequencesStopWhenTheirObjectGoesInactive()
    {
        var host = TestWorld.Create();
        var s = host.Runtime.CreateObject("s").AddComponent<Stepper>();
        var seq = s.StartSequence(s.Run());
        // Going inactive ends the sequence for good. Activating the object again does not resume
        // it, so "frame" is never added and the handle reports done.
        s.GameObject.SetActive(false);
        host.RunFrames(2);
        s.GameObject.SetActive(true);
        host.RunSeconds(2);
        Assert.Equal(new[] { "start" }, s.Marks);
        Assert.True(seq.IsDone);
    }
}
