namespace Tessaplex.Engine;

/// <summary>The frame's drawing in order, back to front, with the clear colour. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public Color clearColor;

    /// <summary>The window size the list was built for.</summary>
    public int width;

    public int height;

    public int count { get; private set; }

    public ref readonly DrawItem this[int index] => ref items[index];

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);

    /// <summary>Whether <paramref name="other"/> puts the same picture in a window of the same size.</summary>
    public bool SameLook(DrawList other)
    {
        if (count != other.count || width != other.width || height != other.height || clearColor != other.clearColor)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (!DrawItem.SameLook(in items[i], in other.items[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>, reusing its storage.</summary>
    public void CopyFrom(DrawList other)
    {
        if (items.Length < other.count)
        {
            Array.Resize(ref items, other.items.Length);
        }

        other.items.AsSpan(0, other.count).CopyTo(items);
        count = other.count;
        clearColor = other.clearColor;
        width = other.width;
        height = other.height;
    }

    /// <summary>Puts the items of <paramref name="front"/> in place of the first <paramref name="replaced"/> items.</summary>
    internal void ReplaceFront(int replaced, DrawList front)
    {
        int tail = count - replaced;
        int total = front.count + tail;
        if (items.Length < total)
        {
            Array.Resize(ref items, Math.Max(total, items.Length * 2));
        }

        Array.Copy(items, replaced, items, front.count, tail);
        front.items.AsSpan(0, front.count).CopyTo(items);
        count = total;
    }

    /// <summary>Keeps only the first <paramref name="keep"/> items.</summary>
    public void Truncate(int keep) => count = Math.Clamp(keep, 0, count);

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
