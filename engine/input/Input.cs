using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Touches with phases derived from contacts held frame to frame, and the keys that went down this frame.
/// A contact that appears is Began; it is Moved when its position changed, else Stationary; when it is gone it is
/// reported once more as Ended at its last position. <see cref="Cancel"/> ends every touch as Canceled.
/// </summary>
public sealed class Input
{
    private readonly List<Touch> touches = new();
    private readonly List<Touch> previous = new();
    private readonly List<Key> keys = new();
    private readonly List<Key> held = new();
    private readonly List<char> chars = new();
    private bool cancelAll;

    /// <summary>The authoring keys of the game exist only when this is set (command line).</summary>
    public bool authoringKeys { get; set; }

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKeyDown(Key key) => keys.Contains(key);

    /// <summary>Whether the key is held down now; the backend reports this for the keys a text field repeats.</summary>
    public bool GetKey(Key key) => held.Contains(key) || keys.Contains(key);

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> typedChars => chars;

    /// <summary>Ends all touches with the Canceled phase on the next poll (focus lost, window closing).</summary>
    public void Cancel() => cancelAll = true;

    internal void Poll(RawInput raw)
    {
        previous.Clear();
        foreach (Touch t in touches)
        {
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                previous.Add(t);
            }
        }

        touches.Clear();
        if (cancelAll)
        {
            cancelAll = false;
            foreach (Touch p in previous)
            {
                touches.Add(p with { phase = TouchPhase.Canceled });
            }

            previous.Clear();
            raw.contacts.Clear();
        }

        foreach ((int id, Vector2 pos) in raw.contacts)
        {
            int old = IndexOf(previous, id);
            if (old < 0)
            {
                touches.Add(new Touch(id, pos, TouchPhase.Began));
            }
            else
            {
                TouchPhase phase = previous[old].position == pos ? TouchPhase.Stationary : TouchPhase.Moved;
                touches.Add(new Touch(id, pos, phase));
            }
        }

        foreach (Touch p in previous)
        {
            if (IndexOf(touches, p.fingerId) < 0)
            {
                touches.Add(p with { phase = TouchPhase.Ended });
            }
        }

        // Touch 0 first, so "the first touch" is the mouse or the first finger.
        touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));

        keys.Clear();
        keys.AddRange(raw.keysPressed);
        held.Clear();
        held.AddRange(raw.keysHeld);
        chars.Clear();
        chars.AddRange(raw.typed);
    }

    private static int IndexOf(List<Touch> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].fingerId == id)
            {
                return i;
            }
        }

        return -1;
    }
}
