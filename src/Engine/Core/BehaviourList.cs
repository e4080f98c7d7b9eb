namespace Engine.Core;

/// <summary>
/// Behaviours registered for one callback. Removal leaves a hole that is compacted after the pass,
/// so a behaviour may disable itself or others while the list is walked, and the walk allocates nothing.
/// </summary>
internal sealed class BehaviourList
{
    Behaviour?[] items = new Behaviour?[64];
    int count;
    bool holes;
    readonly Func<Behaviour, int> getSlot;
    readonly Action<Behaviour, int> setSlot;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        setSlot(b, count++);
    }

    public void Remove(Behaviour b)
    {
        int s = getSlot(b);
        if (s < 0) return;
        items[s] = null;
        setSlot(b, -1);
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            setSlot(b, w++);
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
