/*
 * Keeps delayed calls in a binary min-heap held in an array, so the next call due sits at index 0.
 * Both ways of scheduling go through Add, which turns the method name into a delegate and pushes
 * an entry; RunDue then pops entries until the top one lies in the future or was added during the
 * pass. Cancelling only marks entries dead, which leaves the heap order intact, and RunDue
 * discards them when they reach the top.
 */
using Bramble.Platform.Time;

namespace Bramble.Platform.Core;

/// <summary>
/// Calls a component's method by name after a delay, or repeatedly, on scaled game time. Calls on a
/// component whose object is inactive are skipped (a repeating one keeps its rhythm); destroying the
/// component cancels them. Due calls run in order of due time, then of scheduling; calls scheduled
/// while a pass runs wait for the next one.
/// </summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action<Component> Call;
        public double Due;
        public float Interval; // 0: once
        public long Order;
        public bool Dead;
    }

    private readonly GameTime time;
    private readonly Log log;
    private Entry[] heap = new Entry[32]; // min-heap on (Due, Order); cancelled entries die lazily
    /// <summary>
    /// count is the heap's size with dead entries included; live leaves them out, so each entry
    /// must lower it once, on cancelling or on its single run.
    /// </summary>
    private int count, live;
    private long nextOrder;
    private bool running;

    internal Scheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Pending calls, cancelled ones not counted.</summary>
    public int Count => live;

    public void Invoke(Component owner, string method, float delay) => Add(owner, method, delay, 0);

    public void InvokeRepeating(Component owner, string method, float delay, float interval)
    {
        // The negated test also refuses NaN, which interval <= 0 would let through.
        if (!(interval > 0) || !float.IsFinite(interval))
        {
            log.Error($"InvokeRepeating of {owner.GetType().Name}.{method}: the interval must be a positive number, not {interval}");
            return;
        }
        Add(owner, method, delay, interval);
    }

    public void Cancel(Component owner)
    {
        for (int i = 0; i < count; i++)
            if (!heap[i].Dead && ReferenceEquals(heap[i].Owner, owner)) { heap[i].Dead = true; live--; }
    }

    public void Cancel(Component owner, string method)
    {
        for (int i = 0; i < count; i++)
            if (!heap[i].Dead && ReferenceEquals(heap[i].Owner, owner) && heap[i].Name == method) { heap[i].Dead = true; live--; }
    }

    public bool IsInvoking(Component owner)
    {
        for (int i = 0; i < count; i++) if (!heap[i].Dead && ReferenceEquals(heap[i].Owner, owner)) return true;
        return false;
    }

    public bool IsInvoking(Component owner, string method)
    {
        for (int i = 0; i < count; i++)
            if (!heap[i].Dead && ReferenceEquals(heap[i].Owner, owner) && heap[i].Name == method) return true;
        return false;
    }

    private void Add(Component owner, string method, float delay, float interval)
    {
        var call = MethodCache.Get(owner.GetType(), method);
        if (call == null)
        {
            log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A NaN due time would compare false with everything and break the heap order.
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        Push(new Entry { Owner = owner, Name = method, Call = call, Due = time.TimeAsDouble + delay, Interval = interval, Order = nextOrder++ });
        live++;
    }

    /// <summary>Runs everything that is due now.</summary>
    internal void RunDue()
    {
        if (running) return;
        running = true;
        try
        {
            double now = time.TimeAsDouble;
            // Entries numbered from here on belong to the next pass. They are due at now or later
            // and lose ties to older ones, so stopping at one leaves no older due call behind.
            long firstNew = nextOrder;
            while (count > 0)
            {
                ref var top = ref heap[0];
                if (top.Dead) { Pop(); continue; }
                if (top.Due > now || top.Order >= firstNew) break;
                var e = Pop();
                // Queued again before the call runs, so the callback can cancel its own
                // repetition.
                if (e.Interval > 0)
                {
                    e.Due += e.Interval;
                    // With interval 0.5, due 1.0 and now 2.2, the next due time 1.5 has passed, so
                    // it becomes 2.7.
                    if (e.Due <= now) e.Due = now + e.Interval; // one late frame never fires a call twice
                    e.Order = nextOrder++;
                    Push(e);
                }
                else live--;
                // The repeating entry is already back in the heap and has to be cancelled there.
                if (e.Owner.IsDestroyed) { if (e.Interval > 0) Cancel(e.Owner); continue; }
                // A single call is already popped, so skipping it here loses it for good.
                if (!e.Owner.GameObject.ActiveInHierarchy) continue;
                try { e.Call(e.Owner); }
                catch (Exception ex) { log.Error($"{e.Owner.GetType().Name}.{e.Name} failed: {ex}"); }
            }
        }
        finally { running = false; }
    }

    private static bool Less(in Entry a, in Entry b) => a.Due < b.Due || a.Due == b.Due && a.Order < b.Order;

    private void Push(Entry e)
    {
        if (count == heap.Length) Array.Resize(ref heap, count * 2);
        int i = count++;
        // Moves later parents down until e fits; index 5 has its parent at 2.
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(e, heap[p])) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = e;
    }

    /// <summary>
    /// Needs count &gt; 0. The last entry fills the root's place and sinks below any earlier child.
    /// </summary>
    private Entry Pop()
    {
        var top = heap[0];
        var last = heap[--count];
        // Clears the freed slot so the array doesn't keep the owner and delegate alive.
        heap[count] = default;
        if (count > 0)
        {
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= count) break;
                int r = l + 1, m = r < count && Less(heap[r], heap[l]) ? r : l;
                if (!Less(heap[m], last)) break;
                heap[i] = heap[m];
                i = m;
            }
            heap[i] = last;
        }
        return top;
    }
}
