namespace Bramble.Platform.Core;

/// <summary>
/// Keeps each component's lifecycle consistent with its object's activity and runs the per-frame stages.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Runtime runtime;
    private readonly StageList updates = new(static c => ref c.UpdateSlot);
    private readonly StageList fixedUpdates = new(static c => ref c.FixedSlot);
    private readonly StageList lateUpdates = new(static c => ref c.LateSlot);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();

    internal ComponentRegistry(Runtime runtime) { this.runtime = runtime; }

    public int UpdateCount => updates.Count;

    /// <summary>The component whose callback is running, for errors that should name it.</summary>
    internal Component? Running { get; private set; }

    /// <summary>Brings the component's callbacks in line with whether it should now be live.</summary>
    internal void Sync(Component c)
    {
        // Nothing here records a component skipped while Constructing is set, so it needs another
        // Sync afterwards to wake.
        if (c.IsDestroyed || runtime.Constructing) return;
        var go = c.GameObject;
        if (go.ActiveInHierarchy && !c.Awoken)
        {
            // Set before the call, so a Sync triggered inside Awake does not run it again. Awake
            // needs an active object but not an enabled component.
            c.Awoken = true;
            if (c.TypeInfo.HasAwake) Call(c, Callback.Awake);
            if (c.IsDestroyed) return;
        }
        // Worked out after Awake, which may change the answer: if it sets Enabled to false, want
        // is false and OnEnable is not called.
        bool want = go.ActiveInHierarchy && c.Enabled && !go.IsDestroyed;
        if (want && !c.EnabledCalled)
        {
            // Flag and lists are settled before OnEnable runs, so if OnEnable disables its own
            // component, the nested Sync finds it enabled and takes it out again.
            c.EnabledCalled = true;
            if (c.TypeInfo.HasUpdate) updates.Add(c);
            if (c.TypeInfo.HasFixedUpdate) fixedUpdates.Add(c);
            if (c.TypeInfo.HasLateUpdate) lateUpdates.Add(c);
            if (!c.Started && !c.StartQueued) { c.StartQueued = true; startQueue.Add(c); }
            if (c.TypeInfo.HasOnEnable) Call(c, Callback.OnEnable);
        }
        else if (!want && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            updates.Remove(c);
            fixedUpdates.Remove(c);
            lateUpdates.Remove(c);
            if (c.TypeInfo.HasOnDisable) Call(c, Callback.OnDisable);
        }
    }

    /// <summary>Ends a component for good: disable, then OnDestroy if it ever woke.</summary>
    internal void Kill(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        if (c.Awoken && c.TypeInfo.HasOnDestroy) Call(c, Callback.OnDestroy);
        c.IsDestroyed = true;
        // Comes after the callbacks, so calls that OnDisable or OnDestroy schedule are dropped as
        // well.
        runtime.Scheduler.Cancel(c);
        runtime.Sequences.StopAll(c);
        runtime.NotifyComponentDestroyed(c);
    }

    /// <summary>OnDisable ahead of destruction, leaving the component's own enabled flag alone.</summary>
    internal void Deactivate(Component c)
    {
        // Keeps a Kill that follows Deactivate from calling OnDisable twice.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        if (c.TypeInfo.HasOnDisable) Call(c, Callback.OnDisable);
    }

    /// <summary>Start for everything that became live since the last pass, including what those Starts create.</summary>
    internal void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            // A Start may enqueue more, so the queue is emptied into a batch first. If A's Start
            // adds B, B lands in the queue and the while loop starts it in this same pass.
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                // Cleared even when the component is then skipped, so enabling it later can queue
                // it again.
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                if (c.TypeInfo.HasStart) Call(c, Callback.Start);
            }
            startBatch.Clear();
        }
    }

    internal void RunUpdates() => Run(updates, Callback.Update);
    internal void RunFixedUpdates() => Run(fixedUpdates, Callback.FixedUpdate);
    internal void RunLateUpdates() => Run(lateUpdates, Callback.LateUpdate);

    internal void RunQuit(GameObject root)
    {
        foreach (var c in root.ComponentList) if (!c.IsDestroyed && c.Awoken && c.TypeInfo.HasQuit) Call(c, Callback.Quit);
        for (int i = 0; i < root.Transform.ChildCount; i++) RunQuit(root.Transform.GetChild(i).GameObject);
    }

    private void Run(StageList list, Callback cb)
    {
        int n = list.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                // A component disabled earlier in this pass is skipped, even if it was live when
                // the pass began.
                if (c is null || !c.EnabledCalled) continue;
                Call(c, cb);
            }
        }
        finally { list.EndPass(); }
    }

    private enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy, Quit }

    // One misbehaving component must not stop the frame: log it and go on, as players would want.
    // A missing engine system is no misbehaviour but a world composed wrong, so it is not swallowed.
    private void Call(Component c, Callback cb)
    {
        var outer = Running;
        Running = c;
        try
        {
            switch (cb)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                case Callback.Quit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) when (e is not MissingSystemException)
        {
            runtime.Log.Error($"{cb} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
        finally { Running = outer; }
    }
}
