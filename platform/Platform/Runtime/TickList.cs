namespace Platform;

/// <summary>
/// The behaviours that receive one frame call, in registration order. Removal leaves a hole that the next
/// compaction closes, so a pass can iterate the backing array while callbacks add and remove entries.
/// </summary>
internal sealed class TickList
{
    private readonly int slot;
    private SceneBehaviour?[] items = new SceneBehaviour?[64];
    private int holes;

    public TickList(int slot) => this.slot = slot;

    public int Count { get; private set; }

    public SceneBehaviour?[] Items => items;

    public void Add(SceneBehaviour behaviour)
    {
        if (behaviour.tickSlots[slot] >= 0)
        {
            return;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        behaviour.tickSlots[slot] = Count;
        items[Count++] = behaviour;
    }

    public void Remove(SceneBehaviour behaviour)
    {
        var index = behaviour.tickSlots[slot];
        if (index < 0)
        {
            return;
        }

        items[index] = null;
        behaviour.tickSlots[slot] = -1;
        holes++;
    }

    /// <summary>Closes the holes left by removals; call only between passes.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }

            item.tickSlots[slot] = write;
            items[write++] = item;
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            if (items[i] is { } item)
            {
                item.tickSlots[slot] = -1;
            }
        }

        Array.Clear(items);
        Count = 0;
        holes = 0;
    }
}
