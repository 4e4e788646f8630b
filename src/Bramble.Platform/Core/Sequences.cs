using Bramble.Platform.Time;

namespace Bramble.Platform.Core;

/// <summary>Yield this from a sequence to wait for seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>A running timed sequence; yield one from another sequence to wait for it to finish.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<object?> routine) { Owner = owner; Routine = routine; }

    internal readonly Component Owner;
    internal readonly IEnumerator<object?> Routine;
    internal double ResumeAt;
    internal Sequence? Awaiting;
    internal long AdvancedFrame = -1;

    public bool IsDone { get; internal set; }
}

/// <summary>
/// Timed sequences (iterators) owned by components. A sequence runs at once up to its first yield;
/// <c>yield return null</c> waits a frame, <see cref="WaitForSeconds"/> waits scaled seconds (so it
/// stands still at a time scale of 0). Sequences stop when their component is destroyed or its object
/// goes inactive.
/// </summary>
public sealed class Sequences
{
    private readonly GameTime time;
    private readonly Log log;
    private readonly List<Sequence> running = new();
    private bool passing;

    internal Sequences(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => running.Count(s => !s.IsDone);

    public Sequence Start(Component owner, IEnumerator<object?> routine)
    {
        var s = new Sequence(owner, routine);
        running.Add(s);
        Advance(s);
        return s;
    }

    public void Stop(Sequence? s)
    {
        if (s is null || s.IsDone) return;
        s.IsDone = true;
        s.Routine.Dispose();
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running) if (ReferenceEquals(s.Owner, owner)) Stop(s);
    }

    internal void RunDue()
    {
        if (passing) return;
        passing = true;
        try
        {
            int n = running.Count;
            double now = time.TimeAsDouble;
            for (int i = 0; i < n; i++)
            {
                var s = running[i];
                if (s.IsDone) continue;
                if (s.Owner.IsDestroyed || !s.Owner.GameObject.ActiveInHierarchy) { Stop(s); continue; }
                if (s.AdvancedFrame == time.FrameCount) continue;
                if (s.Awaiting != null) { if (!s.Awaiting.IsDone) continue; s.Awaiting = null; }
                else if (s.ResumeAt > now) continue;
                Advance(s);
            }
            running.RemoveAll(static s => s.IsDone);
        }
        finally { passing = false; }
    }

    private void Advance(Sequence s)
    {
        bool more;
        s.AdvancedFrame = time.FrameCount;
        try { more = s.Routine.MoveNext(); }
        catch (Exception e)
        {
            log.Error($"A sequence of {s.Owner.GetType().Name} on '{s.Owner.GameObject.Name}' failed: {e}");
            more = false;
        }
        if (!more) { s.IsDone = true; return; }
        switch (s.Routine.Current)
        {
            case WaitForSeconds w: s.ResumeAt = time.TimeAsDouble + (float.IsFinite(w.Seconds) ? Math.Max(0, w.Seconds) : 0); break;
            case Sequence other: s.Awaiting = other; break;
            default: s.ResumeAt = double.NegativeInfinity; break;
        }
    }
}
