namespace Bramble.Platform.Core;

/// <summary>
/// The components of one per-frame stage. Removal leaves a hole that is compacted only when no pass
/// is running, and a pass only visits what was there when it began, so callbacks may add and remove freely.
/// </summary>
internal sealed class StageList
{
    public delegate ref int SlotOf(Component c);

    private Component?[] items = new Component?[64];
    private int count, holes, passes;
    private readonly SlotOf slot;

    public StageList(SlotOf slot) { this.slot = slot; }

    public int Count => count - holes;

    public void Add(Component c)
    {
        ref int s = ref slot(c);
        if (s >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = c;
        s = count++;
    }

    public void Remove(Component c)
    {
        ref int s = ref slot(c);
        if (s < 0) return;
        items[s] = null;
        s = -1;
        holes++;
    }

    public int BeginPass() { passes++; Compact(); return count; }
    public void EndPass() { passes--; }
    public Component? this[int i] => items[i];

    private void Compact()
    {
        if (holes == 0 || passes > 1) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            slot(c) = w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
