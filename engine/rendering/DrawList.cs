namespace Tessaplex.Engine;

/// <summary>The frame's drawing in order, back to front, with the clear colour. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public Color clearColor;

    public int count { get; private set; }

    public ref readonly DrawItem this[int index] => ref items[index];

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);

    internal void Clear() => count = 0;

    internal ref DrawItem Add()
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref DrawItem item = ref items[count++];
        item = default;
        return ref item;
    }
}
